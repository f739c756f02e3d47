namespace Gearstorm.Platform;

/// <summary>
/// A widget the player works: it can be switched off (<see cref="Interactable"/>, or by a group above),
/// and it tints its target graphic and shrinks slightly while pressed.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _target;
    private bool _targetSet;

    public bool Interactable { get; set; } = true;

    /// <summary>Reached by keyboard and pad navigation; off for on-screen controls that play the game.</summary>
    public bool Navigable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Scale of the widget while pressed.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>The graphic tinted by state; the first graphic on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetSet ? _target : GetComponent<Graphic>();
        set { _target = value; _targetSet = true; }
    }

    public bool IsPointerDown { get; private set; }

    public bool IsPointerInside { get; private set; }

    /// <summary>Interactable itself and allowed by every group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && UiGroups.AllowInteraction(GameObject);

    public SelectionState CurrentState(bool groupsAllow)
    {
        if (!Interactable || !groupsAllow) return SelectionState.Disabled;
        if (IsPointerDown) return SelectionState.Pressed;
        return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
    }

    internal Color TintFor(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Colors.Highlighted,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Disabled => Colors.Disabled,
        _ => Colors.Normal,
    };

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    /// <summary>The event system moved the selection to or away from this widget.</summary>
    internal virtual void SelectionChanged(bool selected) { }

    /// <summary>A navigation step while it has the focus; true when the widget used it (a slider's left and right).</summary>
    internal virtual bool Move(MoveDirection direction) => false;

    internal override void EngineEnabled() => GameObject.Engine.GetSystem<UiSystem>().Events.Navigator.Add(this);

    internal override void EngineDisabled() => GameObject.Engine.FindSystem<UiSystem>()?.Events.Navigator.Remove(this);

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        var g = TargetGraphic;
        if (g is not null) g.StateTint = Color.White;
    }
}
