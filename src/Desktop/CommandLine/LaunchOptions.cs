namespace Gearstorm.Desktop.CommandLine;

/// <summary>What the command line asked for; unset values keep the game's own defaults.</summary>
internal sealed record LaunchOptions
{
    public int? Level { get; init; }
    public int? Hero { get; init; }
    public string? Channel { get; init; }
    /// <summary>How the test ad service answers; the setting decides when unset.</summary>
    public Services.AdAnswer? Ads { get; init; }
    /// <summary>Ad slot key asked for a second after the start, to look at a test ad.</summary>
    public string? RequestAd { get; init; }
    /// <summary>Play as a player signed out of the game services.</summary>
    public bool SignedOut { get; init; }
    /// <summary>A screen opened a second after the start, to look at it: achievements, leaderboard or revive.</summary>
    public string? Open { get; init; }
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>PNG file the last frame is written to before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    /// <summary>Input script played as if from the devices.</summary>
    public string? InputPath { get; init; }
    /// <summary>File the game's events are written to.</summary>
    public string? TracePath { get; init; }
    public string? RecordPath { get; init; }
    public string? ReplayPath { get; init; }
    /// <summary>Print the final state digest before the summary.</summary>
    public bool Digest { get; init; }
    /// <summary>The built-in bot plays, with the input a player has.</summary>
    public bool Bot { get; init; }
    /// <summary>With <see cref="Bot"/>: minutes of game time to play level after level through the menus.</summary>
    public int? SoakMinutes { get; init; }
    /// <summary>Check every level file and let the bot play each one.</summary>
    public bool CheckLevels { get; init; }
    /// <summary>Open the interface test screen instead of the game.</summary>
    public bool UiTest { get; init; }
    /// <summary>Keep the consent panel up until it is answered (it passes at once otherwise).</summary>
    public bool HoldConsent { get; init; }
    /// <summary>Hold the level's loading bar at this share (0..1), the level never starting.</summary>
    public float? HoldLoading { get; init; }
    /// <summary>Quality for this run, over the settings file's.</summary>
    public Graphics.ShadowQuality? Shadows { get; init; }
    public bool? Bloom { get; init; }
    public int? ResolutionPercent { get; init; }
    /// <summary>Folder to write every sound to as WAV, instead of playing.</summary>
    public string? ExportSoundsTo { get; init; }
    /// <summary>Headless: WAV file the mixer's output is written to, as a player would hear the run.</summary>
    public string? MixPath { get; init; }
}
