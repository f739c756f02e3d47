using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Walks its object over the walkable grid to a destination: the path is computed in the navigation
/// pass after the request, then followed corner to corner with acceleration, braking into the stopping
/// distance and turning toward the way it moves.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private readonly List<Vector3> _corners = new(32);
    private Vector3 _destination;
    private bool _pending;
    private bool _hasPath;
    private int _corner;
    private float _remaining;
    private bool _warnedNoGrid;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float Acceleration { get; set; } = 8f;

    public float StoppingDistance { get; set; }

    /// <summary>Agents closer than the sum of their radii are pushed apart.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset { get; set; }

    public bool UpdatePosition { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>Slows down when nearing the destination instead of overshooting it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Holds the agent where it is; the path is kept and followed again when cleared.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity { get; private set; }

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool PathPending => _pending;

    public bool HasPath => _hasPath;

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>Along the path to its end; infinite while a path is pending, 0 without a path.</summary>
    public float RemainingDistance => _pending ? float.PositiveInfinity : _hasPath ? _remaining : 0f;

    /// <summary>The path's start, corners and end, for drawing and tests.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The corner being walked to.</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _corners.Count ? _corners[_corner] : Transform.Position;

    public bool IsOnGrid => Engine.Current.GetSystem<NavigationSystem>().Grid?.IsWalkable(Transform.Position) ?? false;

    /// <summary>Asks for a path; it is computed in this frame's navigation pass. False on a disabled agent.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"NavMeshAgent on {GameObject.Name}: refused destination {target}");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"NavMeshAgent on {GameObject.Name}: SetDestination needs an active, enabled agent");
            return false;
        }
        _destination = target;
        _pending = true;
        return true;
    }

    public void ResetPath()
    {
        _pending = false;
        _hasPath = false;
        _corners.Clear();
        _remaining = 0f;
        PathStatus = NavPathStatus.Invalid;
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        var grid = GameObject.Engine.GetSystem<NavigationSystem>().Grid;
        bool onGrid = grid is not null && grid.SamplePosition(position, grid.CellSize * 4f, out position);
        Transform.Position = position + new Vector3(0f, BaseOffset, 0f);
        Velocity = Vector3.Zero;
        ResetPath();
        return onGrid;
    }

    internal override void EngineEnabled() => GameObject.Engine.GetSystem<NavigationSystem>().Add(this);

    internal override void EngineDisabled()
    {
        GameObject.Engine.GetSystem<NavigationSystem>().Remove(this);
        Velocity = Vector3.Zero;
        ResetPath();
    }

    internal void GridChanged()
    {
        if (_hasPath) _pending = true;
        _warnedNoGrid = false;
    }

    internal void Step(NavGrid? grid, float dt)
    {
        if (grid is null)
        {
            if (_pending && !_warnedNoGrid) { _warnedNoGrid = true; Log.Warning($"NavMeshAgent on {GameObject.Name}: no walkable grid has been baked"); }
            return;
        }
        if (_pending)
        {
            _pending = false;
            PathStatus = GameObject.Engine.GetSystem<NavigationSystem>().FindPath(Transform.Position, _destination, _corners);
            _hasPath = PathStatus != NavPathStatus.Invalid && _corners.Count > 0;
            _corner = 1;
        }
        if (!_hasPath || dt <= 0f) return;

        var position = Transform.Position;
        AdvanceCorner(position);
        _remaining = Remaining(position);
        if (IsStopped || !UpdatePosition)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var target = _corners[Math.Min(_corner, _corners.Count - 1)];
        var toTarget = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
        float gap = toTarget.Length();
        float desiredSpeed = Speed;
        float brakeRoom = _remaining - StoppingDistance;
        if (brakeRoom <= 0f) desiredSpeed = 0f;
        else if (AutoBraking && Acceleration > 0f) desiredSpeed = MathF.Min(desiredSpeed, MathF.Sqrt(2f * Acceleration * brakeRoom));
        var desired = gap > 1e-5f ? toTarget / gap * desiredSpeed : Vector3.Zero;
        Velocity = MoveTowards(Velocity, desired, MathF.Max(Acceleration, 0f) * dt);
        var step = Velocity * dt;
        // Never step past the corner being walked to: that is what keeps the agent on its path.
        if (step.Length() > gap && gap > 1e-5f) step = toTarget;
        Place(grid, position + step);

        if (UpdateRotation && Velocity.LengthSquared() > 1e-4f) TurnToward(Velocity, dt);
        position = Transform.Position;
        AdvanceCorner(position);
        _remaining = Remaining(position);
    }

    internal void Nudge(NavGrid grid, Vector3 push) => Place(grid, Transform.Position + push);

    private void Place(NavGrid grid, Vector3 wanted)
    {
        var current = Transform.Position;
        if (!grid.IsWalkable(wanted))
        {
            // Slide along the blocked edge on whichever axis is still free.
            var alongX = new Vector3(wanted.X, current.Y, current.Z);
            var alongZ = new Vector3(current.X, current.Y, wanted.Z);
            if (grid.IsWalkable(alongX)) wanted = alongX;
            else if (grid.IsWalkable(alongZ)) wanted = alongZ;
            else return;
        }
        wanted.Y = grid.GroundHeight(wanted, current.Y - BaseOffset) + BaseOffset;
        Transform.Position = wanted;
    }

    private void AdvanceCorner(Vector3 position)
    {
        while (_corner < _corners.Count - 1)
        {
            var c = _corners[_corner];
            if (new Vector2(c.X - position.X, c.Z - position.Z).LengthSquared() > 0.01f) break;
            _corner++;
        }
    }

    private float Remaining(Vector3 position)
    {
        if (_corner >= _corners.Count) return 0f;
        var c = _corners[_corner];
        float total = new Vector2(c.X - position.X, c.Z - position.Z).Length();
        for (int i = _corner; i < _corners.Count - 1; i++)
            total += new Vector2(_corners[i + 1].X - _corners[i].X, _corners[i + 1].Z - _corners[i].Z).Length();
        return total;
    }

    private void TurnToward(Vector3 direction, float dt)
    {
        float wanted = MathF.Atan2(direction.X, direction.Z);
        var forward = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        float current = MathF.Atan2(forward.X, forward.Z);
        float diff = MathF.IEEERemainder(wanted - current, 2f * MathF.PI);
        float maxTurn = AngularSpeed * MathF.PI / 180f * dt;
        float turn = Math.Clamp(diff, -maxTurn, maxTurn);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, current + turn);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }
}
