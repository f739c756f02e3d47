using Gearstorm.Content.Heroes;
using Gearstorm.Game.Ads;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>What the program needs of the game's content: its scenes, how a run starts, how it ended.</summary>
public static class GameContent
{
    public static void RegisterScenes(SceneManager scenes)
    {
        SceneTable.Register(scenes);
        PromoIcons.Register();
        Orva_SaveLoad.LastLevel = LevelFileReader.LoadAll().Count;
    }

    /// <summary>Creates the ad layer for the channel named on the command line, or the settings record's when none is.</summary>
    public static void StartAds(string? channelName)
    {
        if (!AdTemplates.TryParseChannel(channelName, out var channel, out var error)) Log.Error(error + "; the settings record's channel is used");
        AdTemplates.Start(channel);
    }

    /// <summary>Asks for the ad of <paramref name="key"/> a second of play after now; a granted reward is told by a toast.</summary>
    public static void RequestAdLater(string key)
        => VoxaGlobal.ScheduleOnce("request-ad", () => VoxaGlobal.StartAds().CallAds(key, () => VoxaGlobal.ShowToast($"Ad {key} done")), 1f, 0f);

    /// <summary>
    /// Null when the level and hero asked for on the command line can be played; otherwise what is
    /// wrong, naming what there is (refused levels are not counted as there).
    /// </summary>
    public static string? CheckStart(int? level, int? hero)
    {
        if (level is { } l)
        {
            var levels = LevelFileReader.LoadAll();
            bool allPlayable = levels.TrueForAll(f => f is not null);
            if (l < 1 || l > levels.Count || levels[l - 1] is null)
            {
                string why = l >= 1 && l <= levels.Count ? $"level {l} cannot be played (its file was refused, see the log)" : $"there is no level {l}";
                return allPlayable ? $"--level {l}: {why}; there are {levels.Count} levels" : $"--level {l}: {why}; the playable ones are {LevelFileReader.DescribePlayable(levels)}";
            }
        }
        int heroes = RobotLooks.Heroes.Count;
        if (hero is { } h && (h < 1 || h > heroes)) return $"--hero {h}: there is no hero {h}; there are {heroes} heroes";
        return null;
    }

    /// <summary>The scene to open first: a given level goes straight into play, otherwise the menus.</summary>
    public static string FirstScene(int? level, int? hero)
    {
        var gm = GameManager.Instance;
        if (hero is { } h)
        {
            gm.CurrentPlayer = h;
            gm.SessionStatus = 1; // as if chosen on the selection screen: the chosen hero starts
        }
        if (level is not { } l) return MenusScene.Name;
        var levels = LevelFileReader.LoadAll();
        if (l < 1 || l > levels.Count || levels[l - 1] is null)
        {
            Log.Error($"There is no playable level {l} ({LevelFileReader.DescribePlayable(levels)}); opening the menus");
            return MenusScene.Name;
        }
        gm.CurrentLevel = l;
        return GameplayScene.Name;
    }

    /// <summary>The outcome of the level being played: "won", "lost (reason)", "still playing", or "no level".</summary>
    public static string DescribeOutcome()
    {
        var controller = Engine.HasCurrent ? EngineObject.FindObjectOfType<Orva_GameController>() : null;
        if (controller is null) return "no level";
        var gm = GameManager.Instance;
        // A won level stays won: a hero who drives off the map after the beacon still reports the loss to the hub.
        if (controller.Decided == "won") return "won";
        if (gm.GameStatus == GameManager.LostStatus)
            return $"lost ({controller.Game_Elements.GameOverText?.Content ?? "no reason shown"})";
        return gm.Objectives == 0 && controller.FinishCount > 0 ? "won" : "still playing";
    }
}
