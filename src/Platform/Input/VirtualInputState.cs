using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Named axes and buttons fed by several sources. An axis reads the non-zero value of the source that
/// changed it most recently; a button is held while any source holds it. Edges (went down / went up)
/// compare with what was held at the end of the previous frame. A press is latched until the end of
/// the frame that sees it, so a press and release between two frames still counts once.
/// </summary>
public sealed class VirtualInputState
{
    private const int SourceCount = 3;

    private readonly Dictionary<string, int> _axisIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _buttonIndex = new(StringComparer.Ordinal);
    private readonly List<AxisSlot> _axes = new();
    private readonly List<ButtonSlot> _buttons = new();
    private long _stamp;

    private sealed class AxisSlot
    {
        public readonly float[] Values = new float[SourceCount];
        public readonly long[] Stamps = new long[SourceCount];
        public float DeviceScratch;
    }

    private sealed class ButtonSlot
    {
        public readonly bool[] Held = new bool[SourceCount];
        public bool WasHeld;
        /// <summary>Went from released to held since the last latch.</summary>
        public bool Pressed;
        public bool DeviceScratch;

        public bool IsHeld => Held[0] || Held[1] || Held[2];

        /// <summary>Held now, or pressed this frame and already let go.</summary>
        public bool HeldThisFrame => IsHeld || Pressed;

        public void Set(InputSource source, bool held)
        {
            if (held && !IsHeld) Pressed = true;
            Held[(int)source] = held;
        }
    }

    /// <summary>Degrees the devices turned the look camera this frame: X yaw rightward, Y pitch upward.</summary>
    public Vector2 LookDelta { get; internal set; }

    public void SetAxis(string name, float value, InputSource source)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"axis {name} needs a finite value");
        SetAxisSlot(AxisSlotOf(name), Math.Clamp(value, -1f, 1f), source);
    }

    public float GetAxis(string name)
    {
        if (!_axisIndex.TryGetValue(name, out int i)) return 0f;
        var slot = _axes[i];
        float value = 0f;
        long newest = -1;
        for (int s = 0; s < SourceCount; s++)
            if (slot.Values[s] != 0f && slot.Stamps[s] > newest) { newest = slot.Stamps[s]; value = slot.Values[s]; }
        return value;
    }

    public float GetAxisFrom(string name, InputSource source)
        => _axisIndex.TryGetValue(name, out int i) ? _axes[i].Values[(int)source] : 0f;

    public void SetButton(string name, bool held, InputSource source) => ButtonSlotOf(name).Set(source, held);

    public bool GetButton(string name) => _buttonIndex.TryGetValue(name, out int i) && _buttons[i].HeldThisFrame;

    public bool GetButtonDown(string name) => _buttonIndex.TryGetValue(name, out int i) && _buttons[i].Pressed;

    public bool GetButtonUp(string name)
    {
        if (!_buttonIndex.TryGetValue(name, out int i)) return false;
        var b = _buttons[i];
        return !b.HeldThisFrame && b.WasHeld;
    }

    /// <summary>Drops every source's values, e.g. when the window loses focus.</summary>
    public void ReleaseAll(InputSource source)
    {
        foreach (var a in _axes) SetAxisSlot(a, 0f, source);
        foreach (var b in _buttons) b.Set(source, false);
    }

    internal void BeginDeviceFeed()
    {
        foreach (var a in _axes) a.DeviceScratch = 0f;
        foreach (var b in _buttons) b.DeviceScratch = false;
    }

    /// <summary>Several bindings of one axis: the strongest wins.</summary>
    internal void FeedDeviceAxis(string name, float value)
    {
        var slot = AxisSlotOf(name);
        if (MathF.Abs(value) > MathF.Abs(slot.DeviceScratch)) slot.DeviceScratch = value;
    }

    internal void FeedDeviceButton(string name, bool held)
    {
        // The slot is made at the first feed, held or not, so a bound button first pressed in play makes nothing.
        var slot = ButtonSlotOf(name);
        if (held) slot.DeviceScratch = true;
    }

    internal void EndDeviceFeed()
    {
        foreach (var a in _axes) SetAxisSlot(a, a.DeviceScratch, InputSource.Devices);
        foreach (var b in _buttons) b.Set(InputSource.Devices, b.DeviceScratch);
    }

    /// <summary>Called once at the end of every frame.</summary>
    internal void LatchFrame()
    {
        foreach (var b in _buttons)
        {
            b.WasHeld = b.HeldThisFrame;
            b.Pressed = false;
        }
    }

    private void SetAxisSlot(AxisSlot slot, float value, InputSource source)
    {
        int s = (int)source;
        if (slot.Values[s] == value) return;
        slot.Values[s] = value;
        slot.Stamps[s] = ++_stamp;
    }

    private AxisSlot AxisSlotOf(string name)
    {
        if (_axisIndex.TryGetValue(name, out int i)) return _axes[i];
        _axisIndex[name] = _axes.Count;
        var slot = new AxisSlot();
        _axes.Add(slot);
        return slot;
    }

    private ButtonSlot ButtonSlotOf(string name)
    {
        if (_buttonIndex.TryGetValue(name, out int i)) return _buttons[i];
        _buttonIndex[name] = _buttons.Count;
        var slot = new ButtonSlot();
        _buttons.Add(slot);
        return slot;
    }
}
