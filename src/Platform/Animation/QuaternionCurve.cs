/*
 * Stores times and rotations in two parallel arrays that KeyIndex grows together, and blends
 * between the two keys around a time. An empty curve gives the identity.
 */
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Keyframed rotations, kept sorted by time.</summary>
public sealed class QuaternionCurve
{
    private float[] _times = Array.Empty<float>();
    private Quaternion[] _values = Array.Empty<Quaternion>();

    public int KeyCount => _times.Length;

    public float LastTime => _times.Length == 0 ? 0f : _times[^1];

    public void AddKey(float time, Quaternion value)
    {
        if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "key time must be finite");
        int i = KeyIndex.Insert(ref _times, time, out bool replaced);
        KeyIndex.Store(ref _values, i, Quaternion.Normalize(value), replaced);
    }

    public Quaternion Evaluate(float time, CurveInterpolation interpolation)
    {
        int n = _times.Length;
        if (n == 0) return Quaternion.Identity;
        // Times outside the keys hold the end values. This also keeps the time inside the range
        // Segment needs, so key i + 1 exists below.
        if (n == 1 || time <= _times[0]) return _values[0];
        if (time >= _times[n - 1]) return _values[n - 1];
        int i = KeyIndex.Segment(_times, time);
        float t = (time - _times[i]) / (_times[i + 1] - _times[i]);
        // Eases in and out, so the turn slows to rest at each key: 0.25 becomes 0.15625.
        if (interpolation == CurveInterpolation.Smooth) t = t * t * (3f - 2f * t);
        return Quaternion.Slerp(_values[i], _values[i + 1], t);
    }
}
