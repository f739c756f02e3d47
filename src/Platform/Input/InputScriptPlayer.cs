using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Plays an input script into the device snapshot, after the real devices (if any) were read, so the
/// game sees it exactly as it sees devices: keys and clicks go through the bindings and the interface,
/// axes and buttons straight into the virtual input. Script time is real seconds since the player was
/// made, which the host does right after the first scene loaded; pausing does not stop it, so a script
/// can press the pause menu's buttons. A line with "for" holds from its time for that long (at least
/// one frame); without, it acts in the first frame at or after its time. A pointer the script moved
/// stays where it was put, over a real mouse that reports its own resting place each frame, until that mouse moves.
/// </summary>
public sealed class InputScriptPlayer : IInputBackend
{
    // Frame times are sums of floats; a line due at 0.5 s must not slip a frame for a rounding error.
    private const double Slack = 1e-6;

    private readonly IReadOnlyList<InputScriptEntry> _entries;
    private readonly bool[] _started;
    private readonly IInputBackend? _devices;
    private readonly double _origin;
    private int _firstLive;
    // Where the script last put the pointer; it stays there until the real mouse moves.
    private Vector2? _pointer;

    public InputScriptPlayer(InputScript script, IInputBackend? devices = null)
    {
        _entries = script.Entries;
        _started = new bool[_entries.Count];
        _devices = devices;
        _origin = Engine.Current.Clock.UnscaledTime;
    }

    /// <summary>True once every line has acted and every hold has ended.</summary>
    public bool Finished => _firstLive == _entries.Count;

    public void Poll(InputSnapshot snapshot)
    {
        _devices?.Poll(snapshot);
        if (snapshot.MouseDelta != Vector2.Zero) _pointer = null;
        else if (_pointer is { } held) snapshot.MousePosition = held;
        double t = Engine.Current.Clock.UnscaledTime - _origin + Slack;
        for (int i = _firstLive; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.At > t) break;
            bool first = !_started[i];
            if (!first && t >= e.At + e.For) continue;
            _started[i] = true;
            Apply(e, first, snapshot);
        }
        while (_firstLive < _entries.Count && _started[_firstLive] && t >= _entries[_firstLive].At + _entries[_firstLive].For) _firstLive++;
    }

    private void Apply(in InputScriptEntry e, bool first, InputSnapshot snapshot)
    {
        switch (e.Action)
        {
            case InputScriptAction.Axis: snapshot.SetNamedAxis(e.Name, e.Value); break;
            case InputScriptAction.Button: snapshot.HoldNamedButton(e.Name); break;
            case InputScriptAction.Key: snapshot.SetKey(e.Key, true); break;
            case InputScriptAction.Pad: snapshot.SetGamepadButton(e.Pad, true); break;
            case InputScriptAction.Stick: snapshot.SetGamepadAxis(e.Stick, e.Value); break;
            case InputScriptAction.Move: if (first) MovePointer(snapshot, e.Point); break;
            case InputScriptAction.Click:
                if (first) MovePointer(snapshot, e.Point);
                snapshot.SetMouseButton(0, true);
                break;
            case InputScriptAction.Look: snapshot.LookDelta += e.Point; break;
        }
    }

    private void MovePointer(InputSnapshot snapshot, Vector2 fraction)
    {
        var screen = Engine.Current.FindSystem<UiSystem>()?.ScreenSize ?? new Vector2(AppInfo.ScreenWidth, AppInfo.ScreenHeight);
        var position = fraction * screen;
        snapshot.MouseDelta += position - snapshot.MousePosition;
        snapshot.MousePosition = position;
        _pointer = position;
    }
}
