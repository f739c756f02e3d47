namespace Gearstorm.Desktop.Graphics;

/// <summary>What the renderer spends on a frame: the sun's shadow map, bloom on bright things, and the share of the window's pixels drawn.</summary>
internal sealed record RenderQuality(ShadowQuality Shadows, bool Bloom, int ResolutionPercent)
{
    public const int MinResolutionPercent = 50;
    public const int MaxResolutionPercent = 100;

    /// <summary>Holds 60 frames a second at 1280x720 under software rendering.</summary>
    public static RenderQuality Default { get; } = new(ShadowQuality.Low, false, 100);

    /// <summary>The scene's pixels for a window of the given size, never below one.</summary>
    public (int Width, int Height) SceneSize(int windowWidth, int windowHeight)
    {
        int percent = Math.Clamp(ResolutionPercent, MinResolutionPercent, MaxResolutionPercent);
        return (Math.Max(1, windowWidth * percent / 100), Math.Max(1, windowHeight * percent / 100));
    }
}
