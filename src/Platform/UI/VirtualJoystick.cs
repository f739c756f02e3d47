using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// An on-screen stick: the pointer's offset from the widget's centre, divided by <see cref="Radius"/>
/// and kept within the unit circle, feeds two virtual axes (up is positive). It returns to zero on release.
/// </summary>
public sealed class VirtualJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public string HorizontalAxis { get; set; } = InputNames.Horizontal;
    public string VerticalAxis { get; set; } = InputNames.Vertical;

    /// <summary>Moved with the stick to show it; optional.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Full deflection distance in canvas units; 0 uses half the widget's smaller side.</summary>
    public float Radius { get; set; }

    public Vector2 Value { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (UiGroups.AllowInteraction(GameObject)) MoveTo(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (UiGroups.AllowInteraction(GameObject)) MoveTo(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => ResetStick();

    protected internal override void OnDisable() => ResetStick();

    private float EffectiveRadius(RectTransform rt)
        => Radius > 0f ? Radius : MathF.Max(1f, MathF.Min(rt.Size.X, rt.Size.Y) * 0.5f);

    private void MoveTo(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        float radius = EffectiveRadius(rt);
        var d = (screen - rt.ScreenRect.Center) / (radius * rt.PixelScale);
        d.Y = -d.Y;
        float len = d.Length();
        if (len > 1f) d /= len;
        Feed(d, radius);
    }

    private void ResetStick()
    {
        if (Value == Vector2.Zero) return;
        var rt = GetComponent<RectTransform>();
        Feed(Vector2.Zero, rt is null ? 0f : EffectiveRadius(rt));
    }

    private void Feed(Vector2 value, float radius)
    {
        Value = value;
        VirtualInput.SetAxis(HorizontalAxis, value.X, InputSource.OnScreen);
        VirtualInput.SetAxis(VerticalAxis, value.Y, InputSource.OnScreen);
        if (Handle.IsAlive()) Handle.AnchoredPosition = value * radius;
    }
}
