/*
 * Replays input by keeping the last known keys, buttons, axes and pointer and merging recorded
 * frames into them. Apply overwrites a held state only where the frame carries one, and keeps the
 * frame itself for values that last a single frame; Poll copies both into the snapshot. Apply must
 * come before the poll of its frame, or that poll repeats the previous frame's motion, touches and
 * text.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Runs;

/// <summary>
/// Feeds a recording's input to the engine in place of the devices: <see cref="Apply"/> before each
/// frame takes that frame's changes, the engine's poll then reads the whole state.
/// </summary>
internal sealed class RecordingPlayer : IInputBackend
{
    private readonly HashSet<KeyCode> _keys = new();
    private readonly bool[] _mouseButtons = new bool[InputSnapshot.MouseButtonCount];
    private readonly HashSet<GamepadButton> _padButtons = new();
    private readonly Dictionary<GamepadAxis, float> _padAxes = new();
    private (string Name, float Value)[] _namedAxes = [];
    private string[] _heldButtons = [];
    private Vector2 _mouse;
    /// <summary>
    /// An empty frame, so a poll before the first Apply finds zero motion and no touches or text
    /// instead of null.
    /// </summary>
    private RecordedFrame _frame = new();

    public void Apply(RecordedFrame frame)
    {
        _frame = frame;
        // The list replaces the whole set: a key missing from it is released, an empty list
        // releases all, and null leaves the set alone.
        if (frame.Keys is { } keys) { _keys.Clear(); _keys.UnionWith(keys); }
        if (frame.MousePosition is { } mouse) _mouse = mouse;
        if (frame.MouseButtons is { } buttons)
        {
            Array.Clear(_mouseButtons);
            // Indexes unchecked: RecordingReader admits only numbers from 0 to below
            // MouseButtonCount.
            foreach (int b in buttons) _mouseButtons[b] = true;
        }
        if (frame.PadButtons is { } pad) { _padButtons.Clear(); _padButtons.UnionWith(pad); }
        if (frame.PadAxes is { } axes)
        {
            _padAxes.Clear();
            foreach (var (axis, value) in axes) _padAxes[axis] = value;
        }
        if (frame.NamedAxes is { } named) _namedAxes = named;
        if (frame.HeldButtons is { } held) _heldButtons = held;
    }

    public void Poll(InputSnapshot s)
    {
        foreach (var k in _keys) s.SetKey(k, true);
        for (int b = 0; b < _mouseButtons.Length; b++) s.SetMouseButton(b, _mouseButtons[b]);
        foreach (var b in _padButtons) s.SetGamepadButton(b, true);
        foreach (var (axis, value) in _padAxes) s.SetGamepadAxis(axis, value);
        s.MousePosition = _mouse;
        s.MouseDelta = _frame.MouseDelta;
        s.ScrollDelta = _frame.Scroll;
        foreach (var (id, position) in _frame.Touches) s.AddTouch(id, position);
        foreach (char c in _frame.Typed) s.AddTypedChar(c);
        foreach (var (name, value) in _namedAxes) s.SetNamedAxis(name, value);
        foreach (var name in _heldButtons) s.HoldNamedButton(name);
        s.LookDelta = _frame.Look;
    }
}
