using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Scales a screen-space canvas so that a layout made for <see cref="ReferenceResolution"/> fits any
/// window: <see cref="MatchWidthOrHeight"/> 0 keeps the reference width, 1 the reference height, and
/// values between blend the two on a logarithmic scale (so 0.5 treats doubling and halving alike).
/// With <see cref="FitInside"/> the reference layout is scaled to fit the window both ways instead.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private float _match;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>
    /// Scales by the narrower of the window's two ratios to the reference, so nothing of a layout held to the
    /// canvas's edges moves inward on a window squarer or wider than the reference.
    /// </summary>
    public bool FitInside { get; set; }

    /// <summary>
    /// Never scales past the window's height ratio to the reference, so on a window wider than the reference
    /// (21:9) the layout keeps the reference height instead of growing with the width and closing in from
    /// top and bottom; squarer windows scale as <see cref="MatchWidthOrHeight"/> says.
    /// </summary>
    public bool KeepHeightInside { get; set; }

    /// <summary>Pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        if (FitInside) return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        float logW = MathF.Log2(screen.X / ReferenceResolution.X);
        float logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        float scale = MathF.Pow(2f, logW + (logH - logW) * _match);
        return KeepHeightInside ? MathF.Min(scale, screen.Y / ReferenceResolution.Y) : scale;
    }
}
