using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// A closed route through points (fixed points or live waypoint objects); positions along it are
/// measured as distance from the first point, wrapping round after <see cref="Length"/>.
/// </summary>
public sealed class WaypointCircuit : Behaviour
{
    private readonly List<Transform> _waypoints = new();
    private readonly List<Vector3> _fixed = new();
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _distances = Array.Empty<float>();
    private int _versionSum = int.MinValue;
    private int _shape;

    public int Count => _waypoints.Count > 0 ? _waypoints.Count : _fixed.Count;

    /// <summary>Total length of the closed route.</summary>
    public float Length
    {
        get { Refresh(); return _distances.Length == 0 ? 0f : _distances[^1]; }
    }

    /// <summary>Follows live objects: the route moves when they move.</summary>
    public void SetWaypoints(IEnumerable<Transform> waypoints)
    {
        _waypoints.Clear();
        _waypoints.AddRange(waypoints);
        _fixed.Clear();
        _shape++;
    }

    /// <summary>Uses this object's children, in hierarchy order, as the waypoints.</summary>
    public void UseChildren() => SetWaypoints(Transform.Children);

    public void SetPoints(IEnumerable<Vector3> points)
    {
        _fixed.Clear();
        _fixed.AddRange(points);
        _waypoints.Clear();
        _shape++;
    }

    public Vector3 GetPoint(int index)
    {
        Refresh();
        return _points.Length == 0 ? Vector3.Zero : _points[((index % _points.Length) + _points.Length) % _points.Length];
    }

    /// <summary>Distance along the route at which point <paramref name="index"/> lies.</summary>
    public float DistanceOfPoint(int index)
    {
        Refresh();
        return _points.Length == 0 ? 0f : _distances[((index % _points.Length) + _points.Length) % _points.Length];
    }

    public Vector3 GetRoutePosition(float distance)
    {
        if (!Locate(distance, out int i, out float t)) return _points.Length == 1 ? _points[0] : Vector3.Zero;
        return Vector3.Lerp(_points[i], _points[(i + 1) % _points.Length], t);
    }

    /// <summary>Unit direction of the route at <paramref name="distance"/>.</summary>
    public Vector3 GetRouteDirection(float distance)
    {
        if (!Locate(distance, out int i, out _)) return Vector3.UnitZ;
        var d = _points[(i + 1) % _points.Length] - _points[i];
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>
    /// The route distance, at most <paramref name="window"/> ahead of <paramref name="from"/>, of the
    /// point of the route nearest to <paramref name="position"/>; never behind <paramref name="from"/>.
    /// </summary>
    public float ProjectAhead(Vector3 position, float from, float window)
    {
        Refresh();
        int n = _points.Length;
        float length = Length;
        if (n < 2 || length <= 0f) return from;
        float best = float.MaxValue, bestAhead = 0f;
        float start = Wrap(from, length);
        for (int i = 0; i < n; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % n];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-10f ? Math.Clamp(Vector3.Dot(position - a, ab) / len2, 0f, 1f) : 0f;
            float along = _distances[i] + t * MathF.Sqrt(len2);
            float ahead = Wrap(along - start, length);
            if (ahead > window) continue;
            float d = Vector3.DistanceSquared(position, a + ab * t);
            if (d < best) { best = d; bestAhead = ahead; }
        }
        return from + bestAhead;
    }

    private bool Locate(float distance, out int segment, out float t)
    {
        Refresh();
        segment = 0;
        t = 0f;
        int n = _points.Length;
        float length = n < 2 ? 0f : _distances[^1];
        if (n < 2 || length <= 0f) return false;
        float d = Wrap(distance, length);
        int lo = 0, hi = n - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_distances[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        segment = lo;
        float span = _distances[lo + 1] - _distances[lo];
        t = span > 1e-6f ? (d - _distances[lo]) / span : 0f;
        return true;
    }

    private static float Wrap(float d, float length) => d - MathF.Floor(d / length) * length;

    // Cheap change check: moving any waypoint bumps its transform's version.
    private void Refresh()
    {
        int sum = _shape * 7919;
        foreach (var w in _waypoints) sum = unchecked(sum * 31 + (w.IsDestroyed ? -1 : w.Version));
        if (sum == _versionSum) return;
        _versionSum = sum;
        int n = Count;
        if (_points.Length != n)
        {
            _points = new Vector3[n];
            _distances = new float[n + 1];
        }
        for (int i = 0; i < n; i++)
            _points[i] = _waypoints.Count > 0 ? (_waypoints[i].IsDestroyed ? (i > 0 ? _points[i - 1] : Vector3.Zero) : _waypoints[i].Position) : _fixed[i];
        if (n == 0) return;
        _distances[0] = 0f;
        for (int i = 0; i < n; i++) _distances[i + 1] = _distances[i] + Vector3.Distance(_points[i], _points[(i + 1) % n]);
    }
}
