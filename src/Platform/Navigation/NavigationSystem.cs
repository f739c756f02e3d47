using System.Diagnostics;
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Serves the agents' path requests and moves the agents.
/// Once a frame, after Update: requests that need no search are answered at once (a straight walkable
/// line; a flow field already shared by agents chasing the same goal), the rest queue for a search, and
/// the queue (searches and flow-field rebuilds) is served first come, first served until
/// <see cref="WorkBudget"/> cells have been expanded; unfinished work carries over to the next frame.
/// In each physics step, before the physics: every agent plans its move, agents closer than their radii
/// are pushed apart, and the moves go to their bodies.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly MemberList<NavMeshAgent> _agents = new();
    private readonly Queue<NavJob> _jobs = new();
    private readonly List<NavFlowField> _fields = new();
    private readonly Stack<NavFlowField> _spareFields = new();
    private readonly List<NavPathRequest> _fresh = new();
    private NavGrid? _grid;
    private long _ticks;

    // Before the physics (order 0), so the agents' moves go into the same step.
    public override int Order => -10;

    public NavGrid? Grid
    {
        get => _grid;
        set
        {
            _grid = value;
            foreach (var job in _jobs) job.Restart();
            _jobs.Clear();
            _fresh.Clear();
            foreach (var f in _fields) f.Queued = false;
            for (int i = 0; i < _agents.SlotCount; i++)
            {
                var a = _agents.At(i);
                if (a is null) continue;
                bool pending = a.PathPending;
                a.RequestJob.Queued = false;
                a.RequestJob.Cancelled = false;
                a.GridChanged(pending);
            }
            _fields.Clear();
            _spareFields.Clear();
            FlowFieldsMade = 0;
            if (value is not null)
            {
                // The queue's search is made with the grid, at load time, rather than in the middle of play; so are
                // the fields while they fit the budget. On a big open level they are made when first wanted and
                // then kept with the grid: a crowd may never gather there.
                _ = value.JobSearch;
                int made = Math.Min(MaxFlowFields, (int)Math.Min(int.MaxValue, FlowFieldPrewarmBytes / Math.Max(1L, NavFlowField.BytesFor(value))));
                for (int i = 0; i < made; i++) _spareFields.Push(NewField(value));
            }
            _fields.Capacity = Math.Max(_fields.Capacity, MaxFlowFields);
        }
    }

    private NavFlowField NewField(NavGrid grid)
    {
        FlowFieldsMade++;
        return new NavFlowField(grid);
    }

    /// <summary>
    /// Cells a frame's path work may expand. Counted in cells rather than milliseconds so that the same
    /// game gives the same paths on every machine and in every replay; sized so that a frame's share
    /// stays under a millisecond on the machines we measure.
    /// </summary>
    public int WorkBudget { get; set; } = 4096;

    /// <summary>Shortest time between two rebuilds of a shared flow field.</summary>
    public float FlowFieldRefreshInterval { get; set; } = 0.25f;

    /// <summary>Destinations this close to a shared field's goal join that field.</summary>
    public float FlowFieldShareDistance { get; set; } = 2f;

    /// <summary>Agents that must head for one goal before they share a field (fewer search on their own).</summary>
    public int FlowFieldMinimumChasers { get; set; } = 3;

    /// <summary>Fields kept at most; each holds two distances per cell. Chasers of further goals search on their own.</summary>
    public int MaxFlowFields { get; set; } = 4;

    /// <summary>
    /// Memory the fields made with a new grid may take, in bytes (a field costs 12 bytes a cell); the rest of
    /// <see cref="MaxFlowFields"/> are made when first wanted.
    /// </summary>
    public long FlowFieldPrewarmBytes { get; set; } = 8L << 20;

    /// <summary>Fields made for the current grid so far.</summary>
    public int FlowFieldsMade { get; private set; }

    /// <summary>A rebuilt field reaches this much further than its furthest follower.</summary>
    public float FlowFieldMargin { get; set; } = 12f;

    public int AgentCount => _agents.Count;

    /// <summary>Searches finished since the engine started.</summary>
    public int PathsComputed { get; private set; }

    /// <summary>Requests answered by a straight line, with no search.</summary>
    public int StraightPaths { get; private set; }

    public int FlowFieldBuilds { get; private set; }

    public int ActiveFlowFields => _fields.Count;

    /// <summary>Searches and field builds waiting or under way.</summary>
    public int QueuedJobs => _jobs.Count;

    /// <summary>Cells of path work done in the last navigation pass.</summary>
    public int WorkLastFrame { get; private set; }

    /// <summary>Wall-clock time of navigation in the last frame (path work and agent steps), for benchmarks only.</summary>
    public double LastFrameMilliseconds { get; private set; }

    internal void Add(NavMeshAgent a)
    {
        _agents.Add(a);
        // Each agent has at most one request waiting: room for all of them now, not when the queue fills in play.
        _jobs.EnsureCapacity(_agents.Count + MaxFlowFields);
        _fresh.EnsureCapacity(_agents.Count);
    }

    internal void Remove(NavMeshAgent a) => _agents.Remove(a);

    internal void Request(NavMeshAgent agent, Vector3 from, Vector3 to)
    {
        var job = agent.RequestJob;
        job.Cancelled = false;
        // A search under way runs to its end (the agent asks again if its goal moved meanwhile), so one that
        // keeps being asked for still finishes; a waiting one takes the new goal and keeps its place.
        if (job.Started) return;
        job.From = from;
        job.To = to;
        if (job.Queued) return;
        job.Queued = true;
        _fresh.Add(job);
    }

    internal void Cancel(NavMeshAgent agent)
    {
        var job = agent.RequestJob;
        if (!job.Queued) return;
        job.Cancelled = true;
        int i = _fresh.IndexOf(job);
        if (i >= 0) { _fresh.RemoveAt(i); job.Queued = false; }
    }

    /// <summary>Whether a follower asking for <paramref name="target"/> stays on the field; it also moves the field's goal.</summary>
    internal bool KeepsField(NavFlowField field, Vector3 target)
    {
        if (Flat(target - field.WantedGoal) > FlowFieldShareDistance) return false;
        field.WantedGoal = target;
        return true;
    }

    internal void LeftField(NavFlowField field)
    {
        if (--field.Followers > 0) return;
        _fields.Remove(field);
        if (field.Queued) field.Cancelled = true;
        else _spareFields.Push(field);
    }

    public override void FixedStep(float dt)
    {
        var grid = _grid;
        if (grid is null || _agents.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        _agents.BeginPass();
        try
        {
            for (int i = 0; i < _agents.SlotCount; i++)
            {
                var a = _agents.At(i);
                if (a is null) continue;
                try { a.Plan(grid, dt); }
                catch (Exception e) { Engine.ReportException(a, e); }
            }
            Separate(grid);
            for (int i = 0; i < _agents.SlotCount; i++)
            {
                var a = _agents.At(i);
                if (a is null) continue;
                try { a.Commit(grid); }
                catch (Exception e) { Engine.ReportException(a, e); }
            }
        }
        finally { _agents.EndPass(); }
        _ticks += Stopwatch.GetTimestamp() - start;
    }

    public override void AfterUpdate(float dt)
    {
        long start = Stopwatch.GetTimestamp();
        WorkLastFrame = 0;
        if (_grid is { } grid)
        {
            int budget = WorkBudget;
            Answer(grid, ref budget);
            RefreshFields();
            Serve(grid, budget);
        }
        _ticks += Stopwatch.GetTimestamp() - start;
        LastFrameMilliseconds = _ticks * 1000.0 / Stopwatch.Frequency;
        _ticks = 0;
    }

    /// <summary>New requests in the order they came: a straight line or a shared field answers at once; the rest queue.</summary>
    private void Answer(NavGrid grid, ref int budget)
    {
        for (int i = 0; i < _fresh.Count; i++)
        {
            var job = _fresh[i];
            var agent = job.Agent;
            if (job.Cancelled || !agent.IsActiveAndEnabled) { job.Queued = false; continue; }
            if (grid.TryEndpoints(job.From, job.To, out var ends) && ends.Reachable)
            {
                // The check walks the cells under the line once: that is its cost.
                int cells = (int)(Flat(ends.Goal - ends.Start) / grid.CellSize) + 1;
                WorkLastFrame += cells;
                budget -= cells;
                if (grid.LineWalkable(ends.Start, ends.Goal))
                {
                    job.Queued = false;
                    StraightPaths++;
                    agent.StraightPath(ends.Start, ends.Goal);
                    continue;
                }
                if (SharedField(grid, agent, job.To) is { } field)
                {
                    job.Queued = false;
                    agent.JoinField(field);
                    continue;
                }
            }
            _jobs.Enqueue(job);
        }
        _fresh.Clear();
    }

    /// <summary>
    /// The field for a goal that others chase too: an existing one, or a new one once
    /// <see cref="FlowFieldMinimumChasers"/> agents head for it (while fewer than <see cref="MaxFlowFields"/> exist).
    /// </summary>
    private NavFlowField? SharedField(NavGrid grid, NavMeshAgent agent, Vector3 goal)
    {
        foreach (var f in _fields)
            if (KeepsField(f, goal)) return f;
        if (_fields.Count >= MaxFlowFields) return null;
        int others = 0;
        for (int i = 0; i < _agents.SlotCount; i++)
            if (_agents.At(i) is { } other && Chases(other, agent, goal)) others++;
        if (others + 1 < FlowFieldMinimumChasers) return null;
        var field = _spareFields.Count > 0 ? _spareFields.Pop() : NewField(grid);
        field.Reset(goal);
        _fields.Add(field);
        Enqueue(field);
        // The other chasers move to the field too, so the work is shared from now on.
        for (int i = 0; i < _agents.SlotCount; i++)
        {
            if (_agents.At(i) is not { } other || !Chases(other, agent, goal)) continue;
            other.RequestJob.Cancelled = other.RequestJob.Queued;
            other.JoinField(field);
        }
        return field;
    }

    private bool Chases(NavMeshAgent other, NavMeshAgent agent, Vector3 goal)
        => other != agent && other.IsActiveAndEnabled && (other.HasPath || other.PathPending) && other.Field is null
           && Flat(other.Destination - goal) <= FlowFieldShareDistance;

    private void RefreshFields()
    {
        double now = Time.Elapsed;
        foreach (var f in _fields)
        {
            if (f.Queued || !f.IsReady || now - f.BuildStartedAt < FlowFieldRefreshInterval) continue;
            if (f.Grid.CellIndex(f.WantedGoal) == f.GoalCell || AllSeeGoal(f)) continue;
            Enqueue(f);
        }
    }

    // Followers in straight sight of the goal walk at it directly: rebuilding for them would be wasted.
    private bool AllSeeGoal(NavFlowField field)
    {
        for (int i = 0; i < _agents.SlotCount; i++)
            if (_agents.At(i) is { } a && a.Field == field && !a.SeesFieldGoal) return false;
        return true;
    }

    private void Enqueue(NavFlowField field)
    {
        field.CostLimit = Reach(field);
        field.Queued = true;
        field.Cancelled = false;
        field.BuildStartedAt = Time.Elapsed;
        _jobs.Enqueue(field);
    }

    /// <summary>
    /// How far from the goal the next build must reach: the furthest follower on the last field, plus room for
    /// the goal and the followers to move before the build after. The whole grid when that is unknown.
    /// </summary>
    private float Reach(NavFlowField field)
    {
        if (!field.IsReady) return float.PositiveInfinity;
        var grid = field.Grid;
        float furthest = 0f;
        for (int i = 0; i < _agents.SlotCount; i++)
        {
            if (_agents.At(i) is not { } a || a.Field != field) continue;
            if (!field.TryStep(grid.CellIndex(a.PlannedGround), out _, out float cost)) return float.PositiveInfinity;
            furthest = MathF.Max(furthest, cost);
        }
        return furthest + FlowFieldMargin / grid.CellSize;
    }

    private void Serve(NavGrid grid, int budget)
    {
        while (_jobs.Count > 0 && budget > 0)
        {
            var job = _jobs.Peek();
            if (job.Cancelled || (job is NavPathRequest r && !r.Agent.IsActiveAndEnabled))
            {
                Drop(job);
                continue;
            }
            int before = budget;
            bool done = job.Work(grid, ref budget);
            WorkLastFrame += before - budget;
            if (!done) break;
            _jobs.Dequeue();
            if (job is NavPathRequest) PathsComputed++;
            else if (job is NavFlowField field)
            {
                field.Queued = false;
                FieldBuilt(field);
            }
        }
    }

    private void Drop(NavJob job)
    {
        _jobs.Dequeue();
        job.Queued = false;
        job.Restart();
        if (job.Cancelled && job is NavFlowField f && !_fields.Contains(f)) _spareFields.Push(f);
        job.Cancelled = false;
    }

    private void FieldBuilt(NavFlowField field)
    {
        FlowFieldBuilds++;
        for (int i = 0; i < _agents.SlotCount; i++)
            if (_agents.At(i) is { } a && a.Field == field) a.FieldReady();
    }

    // Pairwise push of half the overlap each: cheap for the few dozen agents a level has.
    private void Separate(NavGrid grid)
    {
        int n = _agents.SlotCount;
        for (int i = 0; i < n; i++)
        {
            var a = _agents.At(i);
            if (a is null || !a.IsActiveAndEnabled) continue;
            for (int j = i + 1; j < n; j++)
            {
                var b = _agents.At(j);
                if (b is null || !b.IsActiveAndEnabled || a.GameObject.Scene != b.GameObject.Scene) continue;
                var pa = a.PlannedGround;
                var pb = b.PlannedGround;
                var d = new Vector3(pa.X - pb.X, 0f, pa.Z - pb.Z);
                float reach = a.Radius + b.Radius;
                float dist2 = d.LengthSquared();
                if (dist2 >= reach * reach) continue;
                float dist = MathF.Sqrt(dist2);
                var away = dist > 1e-4f ? d / dist : new Vector3(1f, 0f, 0f);
                var push = away * ((reach - dist) * 0.5f);
                a.Nudge(grid, push);
                b.Nudge(grid, -push);
            }
        }
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
