using Gearstorm.Content;
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Desktop.Runs;
using Gearstorm.Desktop.Services;
using Gearstorm.Game.Bot;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>A shipped level played headless by the bot at 60 frames a second, in a data folder of its own; the level benches measure on it.</summary>
internal sealed class BotLevelRun : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly RunSession _session;
    private readonly DesktopProviders _providers;

    public HeadlessHost Host { get; }
    public LevelBot Bot { get; }

    private BotLevelRun(int level)
    {
        var options = new LaunchOptions { Headless = true, Bot = true, CheckLevels = true, Level = level, Seed = 1 };
        _session = RunSession.Open(options);
        _providers = DesktopProviders.Register();
        Host = new HeadlessHost(1, FrameTime);
        GameContent.RegisterScenes(Host.Scenes);
        _session.Begin(Host.Engine, devices: null);
        GameContent.StartAds(null);
        Bot = _session.Bot!;
    }

    /// <summary>Runs <paramref name="measure"/> on fresh process state in a temporary data folder, removed afterwards.</summary>
    public static void InTempFolder(string name, Action measure)
    {
        ProcessState.Reset();
        Log.ConsoleEnabled = false;
        string folder = Directory.CreateTempSubdirectory($"gearstorm-{name}-").FullName;
        try
        {
            DataFolder.Override(folder);
            measure();
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>Level <paramref name="level"/> ready to start: call <c>Host.Start</c> with its first scene.</summary>
    public static BotLevelRun Open(int level) => new(level);

    /// <summary>The bot is playing: a level of its own, not yet over, its objectives open and time running.</summary>
    public static bool InPlay(LevelBot bot)
    {
        var gm = GameManager.Instance;
        return bot.Summary.Level > 0 && bot.Summary.Won is null && gm.GameStatus != GameManager.LostStatus && gm.Objectives > 0 && Time.TimeScale > 0f;
    }

    public void Dispose()
    {
        Host.Dispose();
        _providers.Dispose();
        _session.Dispose();
    }
}
