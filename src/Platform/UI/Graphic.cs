namespace Gearstorm.Platform;

/// <summary>A widget that draws: a colour over its rectangle, and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Off: the pointer passes through this widget.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set each layout by a selectable that uses this graphic, for its state colour.</summary>
    internal Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect.IsAlive()) return _rect;
            _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    protected internal override void Awake() => _ = RectTransform;
}
