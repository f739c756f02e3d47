namespace Gearstorm.Platform;

/// <summary>A picture (or a plain colour without one), whole or partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;
    private float _cornerRadius;
    private float _borderWidth;

    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>0 to 1; only used by <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _fill;
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units; drawing caps it at half the shorter side, so a large value makes a pill.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = float.IsFinite(value) ? MathF.Max(0f, value) : _cornerRadius;
    }

    /// <summary>Outline drawn inside the edge, in canvas units; 0 draws none.</summary>
    public float BorderWidth
    {
        get => _borderWidth;
        set => _borderWidth = float.IsFinite(value) ? MathF.Max(0f, value) : _borderWidth;
    }

    /// <summary>Colour of the outline; the selectable's tint and the group alpha apply to it as to <see cref="Graphic.Color"/>.</summary>
    public Color BorderColor { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Sizes the rectangle to the picture's pixels (one canvas unit per pixel).</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s is null) return;
        RectTransform.SizeDelta = new System.Numerics.Vector2(s.Width, s.Height);
    }

    /// <summary>
    /// The part of <paramref name="full"/> (a top-left-origin rectangle) a horizontal or vertical fill shows;
    /// the whole rectangle for other fills.
    /// </summary>
    public UiRect VisibleRect(UiRect full)
    {
        if (Type != ImageType.Filled) return full;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                float w = full.Width * _fill;
                return FillOrigin == 1 ? full with { X = full.X + full.Width - w, Width = w } : full with { Width = w };
            case FillMethod.Vertical:
                float h = full.Height * _fill;
                return FillOrigin == 1 ? full with { Height = h } : full with { Y = full.Y + full.Height - h, Height = h };
            default:
                return full;
        }
    }

    /// <summary>
    /// The sector a radial fill shows, in degrees on screen: 0 points up, angles grow clockwise.
    /// A simple image, or another fill, shows the whole turn.
    /// </summary>
    public (float StartDegrees, float SweepDegrees) RadialSector()
    {
        if (Type != ImageType.Filled || FillMethod != FillMethod.Radial360) return (0f, 360f);
        float start = (FillOrigin & 3) switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
        float sweep = 360f * _fill;
        return FillClockwise ? (start, sweep) : ((start - sweep + 360f) % 360f, sweep);
    }
}
