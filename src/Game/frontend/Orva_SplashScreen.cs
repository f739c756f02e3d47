/*
 * Startup work runs in order in Start: clock and audio are set running, the game is initialized if
 * needed, and a coroutine then waits before asking the menu controller for the main menu.
 */
using System.Collections;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>Applies the display settings, loads the save file and after <see cref="WaitTime"/> shows the main menu.</summary>
public sealed class Orva_SplashScreen : Behaviour
{
    public const int SplashFrameRate = 300;

    public float WaitTime = 2f;

    protected override void Start()
    {
        AppInfo.TargetFrameRate = SplashFrameRate;
        AppInfo.VSyncCount = 0;
        AppInfo.SleepTimeout = AppInfo.SleepTimeoutNeverSleep;
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        // Skipped once the game manager reports itself initialized, so returning to this screen
        // does not repeat it.
        if (!GameManager.Instance.Initialized) InitializeGame.Run();
        StartCoroutine(WaitThenMainMenu());
    }

    private IEnumerator WaitThenMainMenu()
    {
        yield return new WaitForSeconds(WaitTime);
        MenusController.Instance?.GotoMainMenu();
    }
}
