using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Keyframed 3-vectors, kept sorted by time.</summary>
public sealed class Vector3Curve
{
    private float[] _times = Array.Empty<float>();
    private Vector3[] _values = Array.Empty<Vector3>();

    public int KeyCount => _times.Length;

    public float FirstTime => _times.Length == 0 ? 0f : _times[0];

    public float LastTime => _times.Length == 0 ? 0f : _times[^1];

    /// <summary>Adds a key, replacing one at the same time.</summary>
    public void AddKey(float time, Vector3 value)
    {
        if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "key time must be finite");
        int i = KeyIndex.Insert(ref _times, time, out bool replaced);
        KeyIndex.Store(ref _values, i, value, replaced);
    }

    public Vector3 Evaluate(float time, CurveInterpolation interpolation)
    {
        int n = _times.Length;
        if (n == 0) return Vector3.Zero;
        if (n == 1 || time <= _times[0]) return _values[0];
        if (time >= _times[n - 1]) return _values[n - 1];
        int i = KeyIndex.Segment(_times, time);
        float t = (time - _times[i]) / (_times[i + 1] - _times[i]);
        var a = _values[i];
        var b = _values[i + 1];
        if (interpolation == CurveInterpolation.Linear) return Vector3.Lerp(a, b, t);
        // Catmull-Rom with the end keys repeated, so the curve stays inside the keyed range at the ends.
        var p0 = i > 0 ? _values[i - 1] : a;
        var p3 = i + 2 < n ? _values[i + 2] : b;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * a + (b - p0) * t + (2f * p0 - 5f * a + 4f * b - p3) * t2 + (3f * a - p0 - 3f * b + p3) * t3);
    }
}
