using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Reads the backend at the start of every frame, keeps this and last frame's device state for
/// went-down / went-up tests, feeds the bindings into the virtual input, and latches the virtual
/// buttons at the end of the frame.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private InputSnapshot _current = new();
    private InputSnapshot _previous = new();
    private readonly Touch[] _touches = new Touch[InputSnapshot.MaxTouches * 2];
    private int _touchCount;
    private uint _claimedMouse;

    public override int Order => -100;

    /// <summary>The devices; with none, nothing is ever pressed.</summary>
    public IInputBackend? Backend { get; set; }

    public InputBindings Bindings { get; set; } = InputBindings.CreateDefault();

    public VirtualInputState Virtual { get; } = new();

    /// <summary>The pointer capture the game asks for (<see cref="Cursor.LockState"/>).</summary>
    public CursorLockMode CursorLock { get; set; }

    /// <summary>
    /// Whether the interface catches the pointer at a window position. A mouse press that starts
    /// there belongs to the interface until released, so clicking an on-screen button does not also
    /// fire what the same mouse button is bound to.
    /// </summary>
    public Func<Vector2, bool>? PointerOverInterface { get; set; }

    public InputSnapshot Current => _current;

    public InputSnapshot Previous => _previous;

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"{_touchCount} touches this frame");
        return _touches[index];
    }

    public override void EarlyFrame()
    {
        (_previous, _current) = (_current, _previous);
        _current.ClearKeepingPointer();
        _current.MousePosition = _previous.MousePosition;
        if (Backend is not null)
        {
            try { Backend.Poll(_current); }
            catch (Exception e) { Log.Error($"Input backend failed: {e}"); }
        }
        BuildTouches();
        ClaimMousePresses();
        NoteDevice();
        FeedBindings();
    }

    /// <summary>
    /// The pad was the last device used: a pad button pressed or a stick pushed since the last key, mouse
    /// button or mouse move. Words that name controls name the pad's while it is.
    /// </summary>
    public bool PadInUse { get; set; }

    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();
    // Sticks only: some pads' triggers rest at -1.
    private static readonly GamepadAxis[] Sticks = [GamepadAxis.LeftStickX, GamepadAxis.LeftStickY, GamepadAxis.RightStickX, GamepadAxis.RightStickY];

    private void NoteDevice()
    {
        var s = _current;
        if (s.MouseDelta.LengthSquared() > 4f) { PadInUse = false; return; }
        for (int i = 0; i < InputSnapshot.MouseButtonCount; i++)
            if (s.IsMouseButtonHeld(i)) { PadInUse = false; return; }
        for (int i = 1; i < AllKeys.Length; i++)
            if (s.IsKeyHeld(AllKeys[i])) { PadInUse = false; return; }
        for (int i = 1; i < AllPadButtons.Length; i++)
            if (s.IsGamepadButtonHeld(AllPadButtons[i])) { PadInUse = true; return; }
        foreach (var stick in Sticks)
            if (MathF.Abs(s.GetGamepadAxis(stick)) > 0.5f) { PadInUse = true; return; }
    }

    public override void EndFrame() => Virtual.LatchFrame();

    private void FeedBindings()
    {
        var b = Bindings;
        Virtual.BeginDeviceFeed();
        foreach (var a in b.Axes) Virtual.FeedDeviceAxis(a.Axis, a.Read(_current));
        foreach (var btn in b.Buttons) Virtual.FeedDeviceButton(btn.Button, btn.Read(_current, _claimedMouse));
        for (int i = 0; i < _current.NamedAxisCount; i++) Virtual.FeedDeviceAxis(_current.NamedAxisAt(i), _current.NamedAxisValueAt(i));
        for (int i = 0; i < _current.HeldNamedButtonCount; i++) Virtual.FeedDeviceButton(_current.HeldNamedButtonAt(i), true);
        Virtual.LookDelta = _current.LookDelta;
        Virtual.EndDeviceFeed();
    }

    private void ClaimMousePresses()
    {
        for (int button = 0; button < InputSnapshot.MouseButtonCount; button++)
        {
            uint bit = 1u << button;
            if (!_current.IsMouseButtonHeld(button)) _claimedMouse &= ~bit;
            else if (!_previous.IsMouseButtonHeld(button) && PointerOverInterface?.Invoke(_current.MousePosition) == true) _claimedMouse |= bit;
        }
    }

    // Phases come from comparing with last frame, so a backend only reports where fingers are.
    private void BuildTouches()
    {
        _touchCount = 0;
        for (int i = 0; i < _current.TouchCount; i++)
        {
            int id = _current.TouchIdAt(i);
            var pos = _current.TouchPositionAt(i);
            if (_previous.TryGetTouch(id, out var before))
                _touches[_touchCount++] = new Touch(id, pos, pos - before, pos == before ? TouchPhase.Stationary : TouchPhase.Moved);
            else
                _touches[_touchCount++] = new Touch(id, pos, Vector2.Zero, TouchPhase.Began);
        }
        for (int i = 0; i < _previous.TouchCount; i++)
        {
            int id = _previous.TouchIdAt(i);
            if (!_current.TryGetTouch(id, out _))
                _touches[_touchCount++] = new Touch(id, _previous.TouchPositionAt(i), Vector2.Zero, TouchPhase.Ended);
        }
    }
}
