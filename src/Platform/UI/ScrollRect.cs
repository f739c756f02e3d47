using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// A scroll view: moves <see cref="Content"/> inside <see cref="Viewport"/> (put a <see cref="Mask"/> on
/// the viewport to clip it) by dragging, the mouse wheel and a pad's right stick while the focus is
/// inside, and scrolls a focused child into view. The content is anchored to the viewport's top-left:
/// at rest its anchored position is zero, and scrolling down raises it. Positions are kept within the
/// content's size, so the view never runs past either end.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's rectangle unless set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport.IsAlive() ? _viewport : GetComponent<RectTransform>();
        set => _viewport = value;
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units one notch of the wheel moves.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>Canvas units a second at full right-stick deflection.</summary>
    public float PadScrollSpeed { get; set; } = 1400f;

    /// <summary>Room kept between a focused child and the viewport's edge when it is scrolled into view.</summary>
    public float FocusMargin { get; set; } = 16f;

    public bool IsDragging { get; private set; }

    /// <summary>Raised with the new scroll offset whenever the content moves.</summary>
    public EngineEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>How far the content is scrolled, in canvas units: X to the right, Y downward.</summary>
    public Vector2 Offset => Content.IsAlive() ? new Vector2(-Content.AnchoredPosition.X, Content.AnchoredPosition.Y) : Vector2.Zero;

    /// <summary>The furthest offset the content's size allows.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            var view = Viewport;
            if (!Content.IsAlive() || view is null) return Vector2.Zero;
            return Vector2.Max(Vector2.Zero, Content.Size - view.Size);
        }
    }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxOffset.Y > 0f ? Offset.Y / MaxOffset.Y : 0f;
        set => ScrollTo(Offset with { Y = (float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f) * MaxOffset.Y });
    }

    /// <summary>Moves the content to an offset, kept within range.</summary>
    public void ScrollTo(Vector2 offset)
    {
        if (!Content.IsAlive()) return;
        var max = MaxOffset;
        var now = Offset;
        var next = new Vector2(
            Horizontal ? Math.Clamp(offset.X, 0f, max.X) : now.X,
            Vertical ? Math.Clamp(offset.Y, 0f, max.Y) : now.Y);
        if (next == now) return;
        Content.AnchoredPosition = new Vector2(-next.X, next.Y);
        OnValueChanged.Invoke(next);
    }

    /// <summary>Scrolls the least distance that brings a child of the content wholly into view, as last laid out.</summary>
    public void ScrollIntoView(RectTransform child)
    {
        var view = Viewport;
        if (view is null || !child.IsAlive()) return;
        var v = view.ScreenRect;
        var c = child.ScreenRect;
        float px = view.PixelScale > 0f ? view.PixelScale : 1f;
        float m = FocusMargin * px;
        var shift = Vector2.Zero;
        if (c.Y < v.Y + m) shift.Y = (c.Y - v.Y - m) / px;
        else if (c.Y + c.Height > v.Y + v.Height - m) shift.Y = (c.Y + c.Height - v.Y - v.Height + m) / px;
        if (c.X < v.X + m) shift.X = (c.X - v.X - m) / px;
        else if (c.X + c.Width > v.X + v.Width - m) shift.X = (c.X + c.Width - v.X - v.Width + m) / px;
        ScrollTo(Offset + shift);
    }

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    /// <summary>The content follows the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        var view = Viewport;
        float px = view is { PixelScale: > 0f } ? view.PixelScale : 1f;
        ScrollTo(Offset - eventData.Delta / px);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        float amount = eventData.ScrollDelta * ScrollSensitivity;
        ScrollTo(Vertical ? Offset with { Y = Offset.Y - amount } : Offset with { X = Offset.X - amount });
    }

    protected internal override void Update()
    {
        if (!Content.IsAlive()) return;
        var selected = GameObject.Engine.FindSystem<UiSystem>()?.Events.Selected;
        if (selected is null || !selected.Transform.IsChildOf(Content.Transform)) return;
        var stick = new Vector2(Input.GetGamepadAxis(GamepadAxis.RightStickX), Input.GetGamepadAxis(GamepadAxis.RightStickY));
        if (stick.LengthSquared() < 0.04f) return;
        // Stick up shows what lies above.
        ScrollTo(Offset + new Vector2(stick.X, -stick.Y) * PadScrollSpeed * Time.UnscaledDeltaTime);
    }

    protected internal override void OnDisable() => IsDragging = false;
}
