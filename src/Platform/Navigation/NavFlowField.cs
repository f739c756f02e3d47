using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Distances to one goal from every reachable cell, shared by the agents that chase that goal. It is
/// rebuilt (a Dijkstra search out from the goal, a budget of cells at a time) into a second buffer
/// while the agents keep following the last finished one, which is swapped in when the build ends. A buffer
/// costs six bytes a cell (a distance, the step toward the goal, a mark); the build's heap is the grid's queued
/// search's, as the queue runs one job at a time.
/// </summary>
internal sealed class NavFlowField : NavJob
{
    private const float Diagonal = 1.41421356f;
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>The step stored for the goal cell itself.</summary>
    private const byte AtGoal = 8;

    private readonly NavGrid _grid;
    private readonly int[] _offset = new int[8];
    private readonly int[] _heap;
    private readonly int[] _heapIndex;
    private Layer _ready;
    private Layer _building;
    private int _heapCount;
    private bool _started;
    private Vector3 _buildGoal;

    public NavFlowField(NavGrid grid)
    {
        _grid = grid;
        int n = grid.Width * grid.Depth;
        for (int k = 0; k < 8; k++) _offset[k] = StepZ[k] * grid.Width + StepX[k];
        var search = grid.JobSearch;
        _heap = search.Heap;
        _heapIndex = search.HeapIndex;
        _ready = new Layer(n);
        _building = new Layer(n);
    }

    public NavGrid Grid => _grid;

    /// <summary>What a field of <paramref name="grid"/> holds: two buffers of a distance, a step and a mark a cell.</summary>
    public static long BytesFor(NavGrid grid) => 2L * grid.Width * grid.Depth * (sizeof(float) + 2 * sizeof(byte));

    /// <summary>The goal the agents ask for now; the next build aims there.</summary>
    public Vector3 WantedGoal { get; set; }

    /// <summary>The goal of the finished field the agents follow.</summary>
    public Vector3 Goal => _ready.Goal;

    public int GoalCell => _ready.GoalCell;

    public bool IsReady => _ready.Valid;

    /// <summary>Counts finished builds, so followers know when their way may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>Scaled time the last build began.</summary>
    public double BuildStartedAt { get; set; } = double.NegativeInfinity;

    public int Followers { get; set; }

    /// <summary>The build stops at this distance from the goal, in cells (the followers' reach and a margin).</summary>
    public float CostLimit { get; set; } = float.PositiveInfinity;

    public void Reset(Vector3 goal)
    {
        WantedGoal = goal;
        _ready.Valid = false;
        _started = false;
        Followers = 0;
        Cancelled = false;
        BuildStartedAt = double.NegativeInfinity;
    }

    /// <summary>Distance in cells from <paramref name="cell"/> to the goal, and the neighbour to walk to; false where the goal is out of reach.</summary>
    public bool TryStep(int cell, out int next, out float cost)
    {
        var layer = _ready;
        next = -1;
        cost = float.PositiveInfinity;
        if (!layer.Valid || layer.Stamp[cell] != layer.Run) return false;
        byte step = layer.Step[cell];
        next = step == AtGoal ? cell : cell - _offset[step];
        cost = layer.Cost[cell];
        return true;
    }

    public override void Restart() => _started = false;

    public override bool Work(NavGrid grid, ref int budget)
    {
        if (!_started) Begin();
        var layer = _building;
        int w = _grid.Width;
        float maxClimb = _grid.Settings.MaxClimb;
        while (_heapCount > 0)
        {
            if (budget <= 0) return false;
            budget--;
            int current = Pop(layer);
            if (layer.Cost[current] > CostLimit)
            {
                // Beyond every follower's reach: leave the rest of the grid out of this field.
                layer.Stamp[current] = 0;
                while (_heapCount > 0) layer.Stamp[Pop(layer)] = 0;
                break;
            }
            int cx = current % w, cz = current / w;
            float height = _grid.Height(current);
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + StepX[k], nz = cz + StepZ[k];
                if (!_grid.IsWalkable(nx, nz)) continue;
                if (k >= 4 && (!_grid.IsWalkable(cx + StepX[k], cz) || !_grid.IsWalkable(cx, cz + StepZ[k]))) continue;
                int n = nz * w + nx;
                if (MathF.Abs(_grid.Height(n) - height) > maxClimb) continue;
                bool seen = layer.Stamp[n] == layer.Run;
                // Closed: popped, so out of the heap.
                if (seen && _heapIndex[n] < 0) continue;
                float cost = layer.Cost[current] + (k >= 4 ? Diagonal : 1f);
                if (seen && cost >= layer.Cost[n]) continue;
                if (!seen) { layer.Stamp[n] = (byte)layer.Run; _heapIndex[n] = -1; }
                layer.Cost[n] = cost;
                // The way on from n is back along step k, to current.
                layer.Step[n] = (byte)k;
                if (_heapIndex[n] >= 0) SiftUp(layer, _heapIndex[n]);
                else Push(layer, n);
            }
        }
        layer.Goal = _buildGoal;
        layer.Valid = true;
        (_ready, _building) = (_building, _ready);
        _started = false;
        Version++;
        return true;
    }

    private void Begin()
    {
        _started = true;
        var layer = _building;
        if (++layer.Run > byte.MaxValue) { Array.Clear(layer.Stamp); layer.Run = 1; }
        layer.Valid = false;
        _grid.SamplePosition(WantedGoal, _grid.CellSize * 4f, out _buildGoal);
        int goal = _grid.CellIndex(_buildGoal);
        layer.GoalCell = goal;
        _heapCount = 0;
        layer.Stamp[goal] = (byte)layer.Run;
        layer.Cost[goal] = 0f;
        layer.Step[goal] = AtGoal;
        _heapIndex[goal] = -1;
        if (_grid.Walkable(goal)) Push(layer, goal);
    }

    private void Push(Layer layer, int cell)
    {
        int i = _heapCount++;
        _heap[i] = cell;
        _heapIndex[cell] = i;
        SiftUp(layer, i);
    }

    private int Pop(Layer layer)
    {
        int top = _heap[0];
        _heapIndex[top] = -1;
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapIndex[last] = 0;
            SiftDown(layer, 0);
        }
        return top;
    }

    private void SiftUp(Layer layer, int i)
    {
        int cell = _heap[i];
        float p = layer.Cost[cell];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (layer.Cost[_heap[parent]] <= p) break;
            _heap[i] = _heap[parent];
            _heapIndex[_heap[i]] = i;
            i = parent;
        }
        _heap[i] = cell;
        _heapIndex[cell] = i;
    }

    private void SiftDown(Layer layer, int i)
    {
        int cell = _heap[i];
        float p = layer.Cost[cell];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && layer.Cost[_heap[child + 1]] < layer.Cost[_heap[child]]) child++;
            if (layer.Cost[_heap[child]] >= p) break;
            _heap[i] = _heap[child];
            _heapIndex[_heap[i]] = i;
            i = child;
        }
        _heap[i] = cell;
        _heapIndex[cell] = i;
    }

    /// <summary>One buffer of the field; a cell belongs to it when its stamp is the buffer's run.</summary>
    private sealed class Layer(int cells)
    {
        public readonly float[] Cost = new float[cells];
        /// <summary>The step (0-7) that led the build to a cell: its way on to the goal is back along it.</summary>
        public readonly byte[] Step = new byte[cells];
        public readonly byte[] Stamp = new byte[cells];
        public int Run;
        public bool Valid;
        public Vector3 Goal;
        public int GoalCell;
    }
}
