namespace Gearstorm.Desktop.Settings;

/// <summary>Display, sound and control settings kept between runs.</summary>
internal sealed record DesktopSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int WindowWidth { get; init; } = DefaultWidth;
    public int WindowHeight { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    /// <summary>Wait for the display's refresh; when off, <see cref="TargetFrameRate"/> paces frames.</summary>
    public bool VerticalSync { get; init; } = true;
    /// <summary>Frames per second to aim for; 0 runs as fast as possible.</summary>
    public int TargetFrameRate { get; init; } = 60;
    public float MasterVolume { get; init; } = 1f;
    public float EffectsVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 0.6f;
    /// <summary>Action name to device control names; filled in when remappable controls arrive.</summary>
    public Dictionary<string, string[]> Bindings { get; init; } = new(StringComparer.Ordinal);
}
