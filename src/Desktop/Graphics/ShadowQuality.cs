namespace Gearstorm.Desktop.Graphics;

/// <summary>The sun's shadows: blob shadows only, a 1024 map with a small filter, or a 2048 map with a soft one.</summary>
internal enum ShadowQuality
{
    Off = 0,
    Low = 1,
    High = 2,
}
