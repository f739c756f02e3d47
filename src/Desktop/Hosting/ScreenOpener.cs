using Gearstorm.Game.Ads;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Services;

namespace Gearstorm.Desktop.Hosting;

/// <summary>Opens a screen a second after the start, as its button would, so it can be looked at (<c>--open</c>).</summary>
internal static class ScreenOpener
{
    public static void OpenLater(string screen) => VoxaGlobal.ScheduleOnce("open-screen", () => Open(screen), 1f, 0f);

    private static void Open(string screen)
    {
        switch (screen)
        {
            case "achievements": GPG_Manager.Instance?.ShowAchievementsUI(); break;
            case "leaderboard": GPG_Manager.Instance?.ShowAllLeaderBoards(); break;
            case "privacy": Platform.GameObject.Find(VoxaTools.ObjectName)?.SendMessage("ShowPrivacyPolicy"); break;
            case "test-ads": Platform.SceneManager.Current.LoadScene(Content.AdsTestScene.Name); break;
            case "age-rating": Platform.GameObject.Find(VoxaTools.ObjectName)?.SendMessage("ShowAgeAppropriateTips"); break;
            // The offer comes with a death: the hero is struck down.
            case "revive" when HealthManager.instance is { } health: health.ReducePlayerHealth(health.playerHealth); break;
        }
    }
}
