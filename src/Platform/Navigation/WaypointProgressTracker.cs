using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Keeps a target point ahead of its owner on a waypoint circuit: as the owner approaches, the target
/// moves on, round and round the loop. Its owner steers toward <see cref="Target"/>; switching the
/// tracker off freezes the target.
/// </summary>
public sealed class WaypointProgressTracker : Behaviour
{
    private WaypointCircuit? _circuit;
    private bool _ownsTarget;
    private int _pointIndex;

    public WaypointCircuit? Circuit
    {
        get => _circuit;
        set
        {
            _circuit = value;
            ResetProgress();
        }
    }

    /// <summary>The moving target; made at start when none was given.</summary>
    public Transform? Target { get; set; }

    public Vector3 TargetPoint => Target?.Position ?? Transform.Position;

    public WaypointProgressStyle ProgressStyle { get; set; } = WaypointProgressStyle.SmoothAlongRoute;

    /// <summary>How far ahead of the owner's progress the target runs (smooth style).</summary>
    public float LookAhead { get; set; } = 5f;

    /// <summary>Within this distance of its waypoint the target moves to the next (point-to-point style).</summary>
    public float PointToPointThreshold { get; set; } = 4f;

    /// <summary>Route distance covered by the owner; grows past the circuit length on later laps.</summary>
    public float ProgressDistance { get; private set; }

    public int Laps => _circuit is { Length: > 0f } c ? (int)MathF.Floor(ProgressDistance / c.Length) : 0;

    protected internal override void Start()
    {
        if (Target is null) MakeTarget();
        ResetProgress();
    }

    // A copy built ahead makes its target with it, so its start makes nothing.
    internal override void EngineWarmUp()
    {
        if (Target is null) MakeTarget();
    }

    private void MakeTarget()
    {
        Target = new GameObject(GameObject.Name + " Waypoint Target").Transform;
        _ownsTarget = true;
    }

    protected internal override void Update()
    {
        var circuit = _circuit;
        if (circuit is null || Target is null || circuit.Count < 2) return;
        var owner = Transform.Position;
        if (ProgressStyle == WaypointProgressStyle.SmoothAlongRoute)
        {
            ProgressDistance = circuit.ProjectAhead(owner, ProgressDistance, LookAhead + circuit.Length * 0.25f);
            Target.Position = circuit.GetRoutePosition(ProgressDistance + LookAhead);
            Target.Rotation = Yaw(circuit.GetRouteDirection(ProgressDistance + LookAhead));
            return;
        }
        var point = circuit.GetPoint(_pointIndex);
        if (Vector3.Distance(owner, point) < PointToPointThreshold)
        {
            _pointIndex = (_pointIndex + 1) % circuit.Count;
            ProgressDistance += Wrap(circuit.DistanceOfPoint(_pointIndex) - circuit.DistanceOfPoint(_pointIndex - 1), circuit.Length);
            point = circuit.GetPoint(_pointIndex);
        }
        Target.Position = point;
        Target.Rotation = Yaw(circuit.GetRouteDirection(circuit.DistanceOfPoint(_pointIndex)));
    }

    protected internal override void OnDestroy()
    {
        if (_ownsTarget && Target is not null) Destroy(Target.GameObject);
    }

    /// <summary>Starts again from the route point nearest the owner.</summary>
    public void ResetProgress()
    {
        ProgressDistance = 0f;
        _pointIndex = 0;
        if (_circuit is null || _circuit.Count < 2 || !IsAttached) return;
        ProgressDistance = _circuit.ProjectAhead(Transform.Position, 0f, float.MaxValue);
        float best = float.MaxValue;
        for (int i = 0; i < _circuit.Count; i++)
        {
            float d = Vector3.DistanceSquared(_circuit.GetPoint(i), Transform.Position);
            if (d < best) { best = d; _pointIndex = i; }
        }
        if (Target is not null)
        {
            Target.Position = ProgressStyle == WaypointProgressStyle.SmoothAlongRoute ? _circuit.GetRoutePosition(ProgressDistance + LookAhead) : _circuit.GetPoint(_pointIndex);
        }
    }

    private static float Wrap(float d, float length) => length <= 0f ? 0f : d - MathF.Floor(d / length) * length;

    private static Quaternion Yaw(Vector3 direction) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
}
