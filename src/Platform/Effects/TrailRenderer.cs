using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// A ribbon of the recent positions of its object: a point is added each time the object has moved
/// <see cref="MinVertexDistance"/>, and points older than <see cref="Time"/> seconds drop off.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private Vector3[] _positions = new Vector3[256];
    private float[] _born = new float[256];
    private int _head;
    private int _count;

    /// <summary>Adds new points while set; existing points still fade when cleared.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Seconds a point stays.</summary>
    public float Time { get; set; } = 0.5f;

    public float MinVertexDistance { get; set; } = 0.1f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Oldest points are dropped beyond this many.</summary>
    public int MaxPoints
    {
        get => _positions.Length;
        set
        {
            int n = Math.Max(2, value);
            if (n == _positions.Length) return;
            var positions = new Vector3[n];
            var born = new float[n];
            int keep = Math.Min(_count, n);
            for (int i = 0; i < keep; i++)
            {
                int from = Slot(_count - keep + i);
                positions[i] = _positions[from];
                born[i] = _born[from];
            }
            (_positions, _born, _head, _count) = (positions, born, 0, keep);
        }
    }

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>: 0 is the oldest, the last is at the object.</summary>
    public Vector3 GetPosition(int index) => _positions[Slot(index)];

    /// <summary>Seconds since point <paramref name="index"/> was laid.</summary>
    public float GetAge(int index) => Now - _born[Slot(index)];

    /// <summary>Width at <paramref name="t"/> along the ribbon: 0 at the object, 1 at the tail.</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    internal override void EngineEnabled() => GameObject.Engine.GetSystem<EffectsSystem>().Add(this);

    internal override void EngineDisabled()
    {
        GameObject.Engine.GetSystem<EffectsSystem>().Remove(this);
        Clear();
    }

    internal void Sample()
    {
        float now = Now;
        while (_count > 0 && now - _born[_head] > Time)
        {
            _head = (_head + 1) % _positions.Length;
            _count--;
        }
        if (!Emitting) return;
        var position = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(_positions[Slot(_count - 1)], position) < MinVertexDistance * MinVertexDistance) return;
        if (_count == _positions.Length)
        {
            _head = (_head + 1) % _positions.Length;
            _count--;
        }
        int slot = Slot(_count);
        _positions[slot] = position;
        _born[slot] = now;
        _count++;
    }

    private static float Now => Platform.Time.Elapsed;

    private int Slot(int index) => (_head + index) % _positions.Length;
}
