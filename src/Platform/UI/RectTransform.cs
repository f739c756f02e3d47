using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// The rectangle of a UI object, beside its Transform. Canvas units with Y up: anchors (0, 0) are the
/// parent's bottom-left corner and (1, 1) its top-right. The layout pass fills the computed rectangles;
/// the Transform's local scale scales the rectangle and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the point the anchors give it.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The bottom-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var shift = value - OffsetMin;
            SizeDelta -= shift;
            AnchoredPosition += shift * (Vector2.One - Pivot);
        }
    }

    /// <summary>The top-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var shift = value - OffsetMax;
            SizeDelta += shift;
            AnchoredPosition += shift * Pivot;
        }
    }

    /// <summary>Local rectangle in the parent's space (canvas units, Y up), from the last layout.</summary>
    public UiRect LocalRect { get; private set; }

    /// <summary>Final rectangle in pixels from the window's top-left corner (canvas units for world-space canvases).</summary>
    public UiRect ScreenRect { get; private set; }

    /// <summary>Pixels per canvas unit, including the scales of this object and its parents.</summary>
    public float PixelScale { get; private set; } = 1f;

    /// <summary>Window pixels the masks above it let through, from the last layout; null when nothing clips it.</summary>
    public UiRect? ClipRect { get; private set; }

    public Vector2 Size => LocalRect.Size;

    /// <summary>A new UI object under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform? parent)
        => new GameObject(name, parent).AddComponent<RectTransform>();

    /// <summary>Stretches over the parent, inset from its edges by the given canvas units.</summary>
    public void SetInsets(float left, float bottom, float right, float top)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>The local rectangle for a parent rectangle, in the same space.</summary>
    public UiRect Place(UiRect parent)
    {
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivot = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var min = pivot - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    internal void SetComputed(UiRect local, UiRect screen, float pixelScale, UiRect? clip)
    {
        ClipRect = clip;
        LocalRect = local;
        ScreenRect = screen;
        PixelScale = pixelScale;
    }
}
