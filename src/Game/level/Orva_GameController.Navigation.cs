/*
 * Halts, resumes or leaves play. Pause and resume change the time scale and audio in place, while
 * the other commands load a scene. Retry and next level rely on GameManager outliving the scene,
 * because Start reads CurrentLevel from it again.
 */
using Gearstorm.Game.Ads;
using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>Pause, resume, retry, next level and main menu, each handing the transition to the ads.</summary>
public sealed partial class Orva_GameController
{
    public const string MenusScene = "Menus";

    public void PauseGame()
    {
        InterstitialHandOff.Request(AdSlotKeys.Ci);
        VoxaGlobal.CancelSchedule(AdSlotKeys.Si);
        InterstitialHandOff.Request(AdSlotKeys.Ins1, () =>
        {
            InterstitialHandOff.RequestAndRepeatSi();
            VoxaGlobal.StartAds().CallRefreshBanner(AdSlotKeys.Banner, false);
            InterstitialHandOff.Request(AdSlotKeys.Sp, () => { });
        });
        // Kept out of the callback, so play freezes whether or not the ad completes.
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
    }

    public void ResumeGame()
    {
        VoxaGlobal.StartAds().CallRefreshBanner(AdSlotKeys.Banner, true);
        InterstitialHandOff.Request(AdSlotKeys.Cp);
        InterstitialHandOff.Run();
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
    }

    public void RetryLevel()
    {
        Game_Elements.LoadingScreen?.SetActive(true);
        InterstitialHandOff.Run();
        InterstitialHandOff.Request(AdSlotKeys.Cp);
        // Time may be frozen at this point; Start sets the scale back to 1 in the reloaded scene.
        SceneManager.Current.LoadScene(SceneManager.Current.ActiveScene.BuildIndex);
    }

    public void NextLevel()
    {
        if (currentLevel == PlayableLevels) return;
        // Set before the load, as the new scene's controller takes its level from here.
        GameManager.Instance.CurrentLevel = NextPlayableLevel(currentLevel);
        Game_Elements.LoadingScreen?.SetActive(true);
        InterstitialHandOff.Run();
        InterstitialHandOff.Request(AdSlotKeys.Cp);
        SceneManager.Current.LoadScene(NextScene.ToString());
    }

    /// <summary>The first playable level after <paramref name="level"/>, or simply the one after it when none is known to be playable.</summary>
    public int NextPlayableLevel(int level)
    {
        // From level 3 with level 4 unplayable, n = 4 is passed over and 5 is returned; the
        // smaller bound keeps n - 1 inside Levels.
        for (int n = level + 1; n <= Math.Min(PlayableLevels, Levels.Length); n++)
            if (Levels[n - 1].Playable) return n;
        return level + 1;
    }

    public void MainMenu()
    {
        InterstitialHandOff.Request(AdSlotKeys.Cp);
        VoxaGlobal.StartAds().CallRefreshBanner(AdSlotKeys.Banner, false);
        InterstitialHandOff.Run();
        Game_Elements.LoadingScreen?.SetActive(true);
        SceneManager.Current.LoadScene(MenusScene);
    }
}
