using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging along
/// it, or by left and right while it has the focus. It stretches <see cref="FillRect"/> from the left edge
/// to the value and keeps <see cref="HandleRect"/> on it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min, _max = 1f, _value;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public bool WholeNumbers { get; set; }

    public EngineEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set { if (float.IsFinite(value)) { _min = value; Set(_value, notify: true); } }
    }

    public float MaxValue
    {
        get => _max;
        set { if (float.IsFinite(value)) { _max = value; Set(_value, notify: true); } }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>0 at the minimum, 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f) * (_max - _min);
    }

    /// <summary>How far one press of left or right moves it: 1 for whole numbers, else a tenth of the range.</summary>
    public float KeyStep => WholeNumbers ? 1f : (_max - _min) / 10f;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) FollowPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) FollowPointer(eventData.Position);
    }

    internal override bool Move(MoveDirection direction)
    {
        if (direction is not (MoveDirection.Left or MoveDirection.Right)) return false;
        if (IsInteractable()) Value = _value + (direction == MoveDirection.Right ? KeyStep : -KeyStep);
        return true;
    }

    protected internal override void Awake() => ShowValue();

    private void FollowPointer(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null || rt.ScreenRect.Width <= 0f) return;
        NormalizedValue = (screen.X - rt.ScreenRect.X) / rt.ScreenRect.Width;
    }

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value)) return;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = Math.Clamp(WholeNumbers ? MathF.Round(value) : value, lo, hi);
        if (v == _value) { ShowValue(); return; }
        _value = v;
        ShowValue();
        if (notify) OnValueChanged.Invoke(_value);
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        if (FillRect.IsAlive())
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(t, 1f);
            FillRect.OffsetMin = Vector2.Zero;
            FillRect.OffsetMax = Vector2.Zero;
        }
        if (HandleRect.IsAlive())
        {
            HandleRect.AnchorMin = HandleRect.AnchorMax = new Vector2(t, 0.5f);
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }
}
