namespace Gearstorm.Desktop.Runs;

/// <summary>
/// The names of a recording file, one JSON object a line: a header, then a line per frame, a digest
/// line after each second of play, and an end line with the final digest when the run ended normally.
/// </summary>
internal static class RecordingFormat
{
    public const string Magic = "gearstorm-recording";
    public const int Version = 1;

    public const string Build = "build", Seed = "seed", Level = "level", Hero = "hero", Channel = "channel", Ads = "ads", SignedOut = "signedOut";
    public const string Screen = "screen", Bindings = "bindings", Save = "save", Settings = "settings";

    public const string Delta = "dt", Paused = "pause", Keys = "keys", Mouse = "mouse", MouseDelta = "md", Scroll = "scroll";
    public const string MouseButtons = "mb", PadButtons = "pad", PadAxes = "stick", Touches = "touch", Typed = "typed";
    public const string NamedAxes = "axes", HeldButtons = "buttons", Look = "look";

    public const string Second = "second", Frame = "frame", Digest = "digest", Parts = "objects", End = "end";

    /// <summary>Ten minutes at 60 frames a second with a busy hand on every device stays well below this.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;
}
