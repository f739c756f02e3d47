using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Walks its object over the walkable grid to a destination. Paths are served by the navigation pass
/// after the request (see <see cref="NavigationSystem"/>); the agent keeps its old path meanwhile. The
/// agent moves in each physics step, before the physics: a rigid body on its object (kinematic, as a
/// character's is) is driven with <see cref="Rigidbody.MovePosition"/> and <see cref="Rigidbody.MoveRotation"/>
/// and drawn interpolated; without one the transform is placed. With <see cref="UpdatePosition"/> off only
/// <see cref="NextPosition"/> moves, and the game moves the object itself (root motion).
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private const int FieldLookahead = 8;
    private readonly List<Vector3> _corners = new(32);
    private NavPathRequest? _request;
    private NavigationSystem? _system;
    private Vector3 _destination;
    private Vector3 _pathGoal;
    private bool _hasPath;
    private NavFlowField? _field;
    private bool _waitingForField;
    private int _corner;
    private float _remaining;
    private Vector3 _next;
    private bool _placed;
    private Quaternion _nextRotation = Quaternion.Identity;
    private Vector3 _velocity;
    private Rigidbody? _body;
    private int _fieldCell = -1, _fieldVersion = -1;
    private Vector3 _fieldTarget;
    private Vector3 _seenGoal;
    private bool _seesGoal;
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

    /// <summary>Off: the agent only moves <see cref="NextPosition"/>; the game places the object (root motion).</summary>
    public bool UpdatePosition { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>Slows down when nearing the destination instead of overshooting it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Holds the agent where it is; the path is kept and followed again when cleared.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The agent's current velocity; setting it overrides the steering for the next step.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) _velocity = value; }
    }

    /// <summary>The velocity the agent steers toward: along its path at up to <see cref="Speed"/>.</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>Where the agent is in its own simulation (object space, base offset included); setting it keeps it on the grid.</summary>
    public Vector3 NextPosition
    {
        get => (_placed ? _next : Transform.Position - Lift) + Lift;
        set
        {
            var grid = _system?.Grid;
            var ground = value - Lift;
            if (grid is not null && grid.SamplePosition(ground, grid.CellSize * 4f, out var hit)) ground = hit;
            _next = ground;
            _placed = true;
        }
    }

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool PathPending => (_request is { Queued: true, Cancelled: false }) || _waitingForField;

    public bool HasPath => _hasPath;

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>Along the path to its end; infinite while the first path is pending, 0 without a path.</summary>
    public float RemainingDistance => _hasPath ? _remaining : PathPending ? float.PositiveInfinity : 0f;

    /// <summary>The path's start, corners and end, for drawing and tests (empty while following a shared field).</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The point being walked to.</summary>
    public Vector3 SteeringTarget => !_hasPath ? Transform.Position : FollowsSharedField ? _fieldTarget : _corners[Math.Min(_corner, _corners.Count - 1)];

    public bool IsOnGrid => _system?.Grid?.IsWalkable(Transform.Position - Lift) ?? false;

    /// <summary>True while the agent follows a flow field shared with others chasing the same goal.</summary>
    public bool FollowsSharedField => _field is not null && !_waitingForField;

    internal NavFlowField? Field => _field;

    /// <summary>Following a shared field, but with the goal in straight sight (as of its last cell change).</summary>
    internal bool SeesFieldGoal => FollowsSharedField && _seesGoal;

    private Vector3 Lift => new(0f, BaseOffset, 0f);

    /// <summary>
    /// Asks for a path, served in a coming navigation pass. A destination less than a cell from the one the
    /// current path was made for keeps that path. False on a disabled agent or a non-finite point.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"NavMeshAgent on {GameObject.Name}: refused destination {target}");
            return false;
        }
        if (!IsActiveAndEnabled || _system is null)
        {
            Log.Warning($"NavMeshAgent on {GameObject.Name}: SetDestination needs an active, enabled agent");
            return false;
        }
        _destination = target;
        var grid = _system.Grid;
        if (grid is null)
        {
            if (!_warnedNoGrid) { _warnedNoGrid = true; Log.Warning($"NavMeshAgent on {GameObject.Name}: no walkable grid has been baked"); }
            return true;
        }
        if (_field is not null)
        {
            if (_system.KeepsField(_field, target)) return true;
            LeaveField();
        }
        if (_hasPath && !PathPending && FlatDistance(target, _pathGoal) < grid.CellSize) return true;
        _system.Request(this, CurrentGround(), target);
        return true;
    }

    public void ResetPath()
    {
        _system?.Cancel(this);
        LeaveField();
        _hasPath = false;
        _corners.Clear();
        _remaining = 0f;
        PathStatus = NavPathStatus.Invalid;
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        var grid = _system?.Grid ?? GameObject.Engine.GetSystem<NavigationSystem>().Grid;
        var ground = position - Lift;
        bool onGrid = grid is not null && grid.SamplePosition(ground, grid.CellSize * 4f, out ground);
        ResetPath();
        _next = ground;
        _placed = true;
        _velocity = Vector3.Zero;
        DesiredVelocity = Vector3.Zero;
        // A warp is a jump, not a move: the body is placed, not swept.
        Transform.Position = ground + Lift;
        return onGrid;
    }

    internal NavPathRequest RequestJob => _request ??= new NavPathRequest(this);

    internal override void EngineEnabled()
    {
        _system = GameObject.Engine.GetSystem<NavigationSystem>();
        _system.Add(this);
        _body = null;
        _placed = false;
    }

    internal override void EngineDisabled()
    {
        ResetPath();
        _system?.Remove(this);
        _velocity = Vector3.Zero;
        DesiredVelocity = Vector3.Zero;
        _placed = false;
    }

    /// <summary>The grid was replaced: an agent with a path or a request asks again on the new one.</summary>
    internal void GridChanged(bool wasPending)
    {
        _warnedNoGrid = false;
        LeaveField();
        if (_hasPath || wasPending) _system?.Request(this, CurrentGround(), _destination);
    }

    /// <summary>A served search: the new path replaces the old one; if the destination moved on meanwhile, it is asked for again.</summary>
    internal void PathFound(NavPathStatus status, List<Vector3>? corners, Vector3 goal)
    {
        _corners.Clear();
        if (corners is not null) _corners.AddRange(corners);
        PathStatus = status;
        _hasPath = status != NavPathStatus.Invalid && _corners.Count > 0;
        _pathGoal = goal;
        _corner = 1;
        _remaining = _hasPath ? Remaining(CurrentGround()) : 0f;
        if (_system?.Grid is { } grid && FlatDistance(goal, _destination) >= grid.CellSize) _system.Request(this, CurrentGround(), _destination);
    }

    /// <summary>A straight walkable line needs no search.</summary>
    internal void StraightPath(Vector3 start, Vector3 goal)
    {
        _corners.Clear();
        _corners.Add(start);
        _corners.Add(goal);
        PathStatus = NavPathStatus.Complete;
        _hasPath = true;
        _pathGoal = _destination;
        _corner = 1;
        _remaining = FlatDistance(start, goal);
    }

    internal void JoinField(NavFlowField field)
    {
        LeaveField();
        _field = field;
        field.Followers++;
        _fieldVersion = -1;
        _seesGoal = false;
        _waitingForField = !field.IsReady;
        if (!_waitingForField) TakeField();
    }

    /// <summary>The shared field finished a build; a waiting follower takes it as its path.</summary>
    internal void FieldReady()
    {
        if (_field is null || !_field.IsReady) return;
        if (_waitingForField) { _waitingForField = false; TakeField(); }
    }

    private void TakeField()
    {
        _corners.Clear();
        _hasPath = true;
        PathStatus = NavPathStatus.Complete;
        _pathGoal = _field!.WantedGoal;
        _fieldVersion = -1;
    }

    private void LeaveField()
    {
        if (_field is null) return;
        var field = _field;
        _field = null;
        _waitingForField = false;
        _system?.LeftField(field);
        if (_hasPath && _corners.Count == 0) { _hasPath = false; PathStatus = NavPathStatus.Invalid; }
    }

    /// <summary>First half of a physics step: works out where the agent goes, without moving anything yet.</summary>
    internal void Plan(NavGrid grid, float dt)
    {
        if (!_placed || UpdatePosition) _next = CurrentGround();
        _placed = true;
        if (!_hasPath || dt <= 0f)
        {
            DesiredVelocity = Vector3.Zero;
            _velocity = Vector3.Zero;
            return;
        }
        var position = _next;
        var target = Steer(grid, position);
        var toTarget = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
        float gap = toTarget.Length();
        float desiredSpeed = Speed;
        float brakeRoom = _remaining - StoppingDistance;
        if (brakeRoom <= 0f) desiredSpeed = 0f;
        else if (AutoBraking && Acceleration > 0f) desiredSpeed = MathF.Min(desiredSpeed, MathF.Sqrt(2f * Acceleration * brakeRoom));
        DesiredVelocity = gap > 1e-5f ? toTarget / gap * desiredSpeed : Vector3.Zero;
        if (IsStopped)
        {
            _velocity = Vector3.Zero;
            return;
        }
        _velocity = MoveTowards(_velocity, DesiredVelocity, MathF.Max(Acceleration, 0f) * dt);
        var step = _velocity * dt;
        // Never step past the point being walked to: that is what keeps the agent on its path.
        if (step.LengthSquared() > gap * gap && gap > 1e-5f) step = toTarget;
        _next = Clamp(grid, position, position + step);
        if (UpdateRotation && _velocity.LengthSquared() > 1e-4f) _nextRotation = TurnToward(_velocity, dt);
        else _nextRotation = Transform.Rotation;
    }

    /// <summary>Separation between agents: pushes the planned point, staying on walkable ground.</summary>
    internal void Nudge(NavGrid grid, Vector3 push) => _next = Clamp(grid, _next, _next + push);

    internal Vector3 PlannedGround => _next;

    /// <summary>Second half: hands the planned move to the body (or transform) before the physics step.</summary>
    internal void Commit(NavGrid grid)
    {
        if (_hasPath) Progress(grid, _next);
        if (!UpdatePosition) return;
        var place = _next + Lift;
        bool turn = UpdateRotation && _hasPath && !IsStopped && _velocity.LengthSquared() > 1e-4f;
        if (Body() is { Body: not null } body)
        {
            if (place != Transform.Position) body.MovePosition(place);
            if (turn) body.MoveRotation(_nextRotation);
            return;
        }
        if (place != Transform.Position) Transform.Position = place;
        if (turn) Transform.Rotation = _nextRotation;
    }

    private Vector3 CurrentGround() => Transform.Position - Lift;

    // Looked up when first needed, so a body added after the agent is still the one driven.
    private Rigidbody? Body()
    {
        if (_body is not null && !_body.IsDestroyed) return _body;
        _body = GetComponent<Rigidbody>();
        if (_body is not null && _body.Interpolation == RigidbodyInterpolation.None) _body.Interpolation = RigidbodyInterpolation.Interpolate;
        return _body;
    }

    private Vector3 Steer(NavGrid grid, Vector3 position)
    {
        // Until a shared field is ready, the old path is walked on.
        if (_field is null || _waitingForField) return _corners[Math.Min(_corner, _corners.Count - 1)];
        var field = _field;
        int cell = grid.CellIndex(position);
        bool goalMoved = FlatDistance(field.WantedGoal, _seenGoal) >= grid.CellSize;
        if (cell == _fieldCell && field.Version == _fieldVersion && !goalMoved) return _fieldTarget;
        _fieldCell = cell;
        _fieldVersion = field.Version;
        _seenGoal = field.WantedGoal;
        // In plain sight of the goal the field is not needed: straight at it (see NavigationSystem's refresh).
        _seesGoal = grid.SamplePosition(_seenGoal, grid.CellSize * 4f, out var inSight) && grid.LineWalkable(position, inSight);
        if (_seesGoal)
        {
            _fieldTarget = inSight;
            return inSight;
        }
        if (!field.TryStep(cell, out _, out float cost))
        {
            // Out of the field's reach: a search of its own gives at least a partial path.
            LeaveField();
            _system!.Request(this, position, _destination);
            _fieldTarget = position;
            return position;
        }
        var goal = field.Goal;
        if (cost <= FieldLookahead && grid.LineWalkable(position, goal)) _fieldTarget = goal;
        else
        {
            // Walk the field a few cells ahead and aim at the furthest one in straight sight.
            int c = cell;
            _fieldTarget = grid.CellCenter(cell);
            for (int i = 0; i < FieldLookahead; i++)
            {
                if (!field.TryStep(c, out int next, out _) || next == c) break;
                c = next;
                var p = grid.CellCenter(c);
                if (!grid.LineWalkable(position, p)) break;
                _fieldTarget = p;
            }
        }
        return _fieldTarget;
    }

    private void Progress(NavGrid grid, Vector3 position)
    {
        if (_field is not null && !_waitingForField)
        {
            if (_seesGoal)
            {
                _remaining = FlatDistance(position, _fieldTarget);
                return;
            }
            int cell = grid.CellIndex(position);
            _remaining = _field.TryStep(cell, out _, out float cost) && cost > FieldLookahead
                ? cost * grid.CellSize
                : FlatDistance(position, _field.Goal);
            return;
        }
        AdvanceCorner(position);
        _remaining = Remaining(position);
    }

    private static Vector3 Clamp(NavGrid grid, Vector3 current, Vector3 wanted)
    {
        if (!grid.IsWalkable(wanted))
        {
            // Slide along the blocked edge on whichever axis is still free.
            var alongX = new Vector3(wanted.X, current.Y, current.Z);
            var alongZ = new Vector3(current.X, current.Y, wanted.Z);
            if (grid.IsWalkable(alongX)) wanted = alongX;
            else if (grid.IsWalkable(alongZ)) wanted = alongZ;
            else return current;
        }
        wanted.Y = grid.GroundHeight(wanted, current.Y);
        return wanted;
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

    private Quaternion TurnToward(Vector3 direction, float dt)
    {
        float wanted = MathF.Atan2(direction.X, direction.Z);
        var forward = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        float current = MathF.Atan2(forward.X, forward.Z);
        float diff = MathF.IEEERemainder(wanted - current, 2f * MathF.PI);
        float maxTurn = AngularSpeed * MathF.PI / 180f * dt;
        float turn = Math.Clamp(diff, -maxTurn, maxTurn);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, current + turn);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }
}
