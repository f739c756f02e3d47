using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// An input backend driven by a test: what it holds stays held until released; motion and typed
/// characters are reported once, on the next poll.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly HashSet<KeyCode> _keys = new();
    private readonly HashSet<KeyCode> _taps = new();
    private readonly bool[] _mouse = new bool[InputSnapshot.MouseButtonCount];
    private readonly HashSet<GamepadButton> _padButtons = new();
    private readonly Dictionary<GamepadAxis, float> _padAxes = new();
    private readonly List<(int Id, Vector2 Position)> _touches = new();
    private readonly List<char> _typed = new();
    private Vector2 _mousePosition;
    private Vector2 _mouseDelta;
    private float _scroll;

    public void Press(KeyCode key) => _keys.Add(key);

    public void Release(KeyCode key) => _keys.Remove(key);

    /// <summary>A press and release before the next poll, as a quick tap between two frames.</summary>
    public void Tap(KeyCode key) => _taps.Add(key);

    public void PressMouse(int button = 0) => _mouse[button] = true;

    public void ReleaseMouse(int button = 0) => _mouse[button] = false;

    /// <summary>Puts the pointer at <paramref name="position"/>; the jump counts as this frame's motion.</summary>
    public void MoveMouseTo(Vector2 position)
    {
        _mouseDelta += position - _mousePosition;
        _mousePosition = position;
    }

    /// <summary>Raw motion without moving the reported position (a captured mouse).</summary>
    public void MoveMouseBy(Vector2 delta) => _mouseDelta += delta;

    public void Scroll(float amount) => _scroll += amount;

    public void PressGamepad(GamepadButton button) => _padButtons.Add(button);

    public void ReleaseGamepad(GamepadButton button) => _padButtons.Remove(button);

    public void SetGamepadAxis(GamepadAxis axis, float value) => _padAxes[axis] = value;

    public void Touch(int fingerId, Vector2 position)
    {
        int i = _touches.FindIndex(t => t.Id == fingerId);
        if (i >= 0) _touches[i] = (fingerId, position);
        else _touches.Add((fingerId, position));
    }

    public void Lift(int fingerId) => _touches.RemoveAll(t => t.Id == fingerId);

    public void Type(string text) => _typed.AddRange(text);

    /// <summary>Releases everything held.</summary>
    public void ReleaseAll()
    {
        _keys.Clear();
        Array.Clear(_mouse);
        _padButtons.Clear();
        _padAxes.Clear();
        _touches.Clear();
    }

    public void Poll(InputSnapshot snapshot)
    {
        foreach (var k in _keys) snapshot.SetKey(k, true);
        foreach (var k in _taps) snapshot.SetKey(k, true);
        _taps.Clear();
        for (int i = 0; i < _mouse.Length; i++) snapshot.SetMouseButton(i, _mouse[i]);
        foreach (var b in _padButtons) snapshot.SetGamepadButton(b, true);
        foreach (var (axis, value) in _padAxes) snapshot.SetGamepadAxis(axis, value);
        foreach (var (id, pos) in _touches) snapshot.AddTouch(id, pos);
        foreach (var c in _typed) snapshot.AddTypedChar(c);
        snapshot.MousePosition = _mousePosition;
        snapshot.MouseDelta = _mouseDelta;
        snapshot.ScrollDelta = _scroll;
        _typed.Clear();
        _mouseDelta = Vector2.Zero;
        _scroll = 0f;
    }
}
