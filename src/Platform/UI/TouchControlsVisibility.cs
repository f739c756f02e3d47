namespace Gearstorm.Platform;

/// <summary>
/// Shows the on-screen controls of its group while the player last used touch or the mouse on them (on any
/// such group's), and hides them once a key or pad is used. Hidden controls still catch the pointer, so a press on one
/// brings them back. A group switched off by the game (not blocking the pointer) is left alone.
/// </summary>
public sealed class TouchControlsVisibility : Behaviour
{
    private const float StickMoved = 0.5f;
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    private CanvasGroup? _group;
    private InputSystem? _input;
    private UiSystem? _ui;

    public bool Hidden { get; private set; }

    protected internal override void Awake() => _group = GetComponent<CanvasGroup>();

    protected internal override void LateUpdate()
    {
        _input ??= Engine.Current.GetSystem<InputSystem>();
        _ui ??= Engine.Current.FindSystem<UiSystem>();
        var now = _input.Current;
        var before = _input.Previous;
        if (now.TouchCount > 0 || MousePressedOnControls(now, before)) Hidden = false;
        else if (KeyOrPadUsed(now, before)) Hidden = true;
        if (_group is null || !_group.BlocksRaycasts) return;
        _group.Alpha = Hidden ? 0f : 1f;
    }

    private bool MousePressedOnControls(InputSnapshot now, InputSnapshot before)
    {
        bool pressed = false;
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++) pressed |= now.IsMouseButtonHeld(b) && !before.IsMouseButtonHeld(b);
        // A press on any group's controls brings every group back, so they all show or hide together.
        return pressed && _ui?.Events.Raycast(now.MousePosition) is { } hit && hit.GetComponentInParent<TouchControlsVisibility>(includeInactive: true) is not null;
    }

    private static bool KeyOrPadUsed(InputSnapshot now, InputSnapshot before)
    {
        foreach (var k in Keys)
            if (k != KeyCode.None && now.IsKeyHeld(k) && !before.IsKeyHeld(k)) return true;
        foreach (var p in PadButtons)
            if (p != GamepadButton.None && now.IsGamepadButtonHeld(p) && !before.IsGamepadButtonHeld(p)) return true;
        return MathF.Abs(now.GetGamepadAxis(GamepadAxis.LeftStickX)) > StickMoved || MathF.Abs(now.GetGamepadAxis(GamepadAxis.LeftStickY)) > StickMoved
            || MathF.Abs(now.GetGamepadAxis(GamepadAxis.RightStickX)) > StickMoved || MathF.Abs(now.GetGamepadAxis(GamepadAxis.RightStickY)) > StickMoved;
    }
}
