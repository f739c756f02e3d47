using Gearstorm.Game.Ads;
using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>Pause, resume, retry, next level and main menu, each handing the transition to the ads.</summary>
public sealed partial class Orva_GameController
{
    public const string MenusScene = "Menus";

    public void PauseGame()
    {
        InterstitialHandOff.Request("ci");
        VoxaGlobal.CancelSchedule("si");
        InterstitialHandOff.Request("ins1", () =>
        {
            InterstitialHandOff.RequestAndRepeatSi();
            VoxaGlobal.StartAds().CallRefreshBanner("banner", false);
            InterstitialHandOff.Request("sp", () => { });
        });
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
    }

    public void ResumeGame()
    {
        VoxaGlobal.StartAds().CallRefreshBanner("banner", true);
        InterstitialHandOff.Request("cp");
        InterstitialHandOff.Run();
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
    }

    public void RetryLevel()
    {
        Game_Elements.LoadingScreen?.SetActive(true);
        InterstitialHandOff.Run();
        InterstitialHandOff.Request("cp");
        SceneManager.Current.LoadScene(SceneManager.Current.ActiveScene.BuildIndex);
    }

    public void NextLevel()
    {
        if (currentLevel == PlayableLevels) return;
        GameManager.Instance.CurrentLevel = NextPlayableLevel(currentLevel);
        Game_Elements.LoadingScreen?.SetActive(true);
        InterstitialHandOff.Run();
        InterstitialHandOff.Request("cp");
        SceneManager.Current.LoadScene(NextScene.ToString());
    }

    /// <summary>The first playable level after <paramref name="level"/>, or simply the one after it when none is known to be playable.</summary>
    public int NextPlayableLevel(int level)
    {
        for (int n = level + 1; n <= Math.Min(PlayableLevels, Levels.Length); n++)
            if (Levels[n - 1].Playable) return n;
        return level + 1;
    }

    public void MainMenu()
    {
        InterstitialHandOff.Request("cp");
        VoxaGlobal.StartAds().CallRefreshBanner("banner", false);
        InterstitialHandOff.Run();
        Game_Elements.LoadingScreen?.SetActive(true);
        SceneManager.Current.LoadScene(MenusScene);
    }
}
