namespace Gearstorm.Desktop.Runs;

/// <summary>
/// What a recording starts with: the build, everything that chose how the run played (seed, level,
/// hero, channel, the key bindings, the interface's screen size) and the save and settings files as
/// they were, so a replay starts from the same progress without touching the player's own files.
/// </summary>
internal sealed record RecordingHeader(
    string Build, int Seed, int? Level, int? Hero, string? Channel, int ScreenWidth, int ScreenHeight,
    string Bindings, string? SaveText, string? SettingsText)
{
    /// <summary>How the test ads answered; it decides whether a video or an offer played out.</summary>
    public Services.AdAnswer? Ads { get; init; }
    public bool SignedOut { get; init; }
}
