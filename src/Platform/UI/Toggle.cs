/*
 * Clicks, submits and code that sets IsOn share one private setter, which updates the checkmark
 * before listeners hear of the change.
 */
namespace Gearstorm.Platform;

/// <summary>An on/off switch: a click or a submit flips it; <see cref="Checkmark"/> shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;

    public Graphic? Checkmark { get; set; }

    public EngineEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData) => OnSubmit();

    public void OnSubmit()
    {
        // Only user input is gated here; code can still set IsOn while the toggle is not
        // interactable.
        if (IsInteractable()) IsOn = !_isOn;
    }

    protected internal override void Awake() => ShowState();

    private void Set(bool value, bool notify)
    {
        // Stopping on an equal value keeps a listener that writes the same state back from
        // looping.
        if (value == _isOn) return;
        _isOn = value;
        ShowState();
        if (notify) OnValueChanged.Invoke(_isOn);
    }

    private void ShowState()
    {
        if (Checkmark.IsAlive()) Checkmark.Enabled = _isOn;
    }
}
