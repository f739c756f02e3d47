using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// A* over one grid with scratch arrays kept between searches: one search at a time on the main thread,
/// run whole or a budget of cells at a time. A cell costs 18 bytes of scratch: its way back is the step it
/// came by and its visit mark a byte, and it is closed when visited and no longer in the heap.
/// </summary>
internal sealed class NavGridSearch
{
    private const float Diagonal = 1.41421356f;
    private const int SmoothingReach = 48;
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private const byte NoStep = byte.MaxValue;

    private readonly NavGrid _grid;
    private readonly int[] _offset = new int[8];
    private readonly float[] _cost;
    // The step (0-7) by which each visited cell was reached; the start has none.
    private readonly byte[] _cameBy;
    private readonly byte[] _stamp;
    private readonly int[] _heap;
    private readonly int[] _heapIndex;
    private readonly float[] _priority;
    private readonly List<int> _cells;
    private int _heapCount;
    private int _run;
    private int _goal, _gx, _gz, _nearest;
    private float _nearestH;

    public NavGridSearch(NavGrid grid)
    {
        _grid = grid;
        int n = grid.Width * grid.Depth;
        for (int k = 0; k < 8; k++) _offset[k] = StepZ[k] * grid.Width + StepX[k];
        _cost = new float[n];
        _cameBy = new byte[n];
        _stamp = new byte[n];
        _heap = new int[n];
        _heapIndex = new int[n];
        _priority = new float[n];
        _cells = new List<int>(2 * (grid.Width + grid.Depth));
    }

    /// <summary>Whole search at once: true when the goal was reached; <paramref name="endCell"/> is the goal, or the reached cell nearest to it.</summary>
    public bool Run(int sx, int sz, int gx, int gz, out int endCell)
    {
        Begin(sx, sz, gx, gz);
        int budget = int.MaxValue;
        Continue(ref budget);
        endCell = EndCell;
        return Found;
    }

    /// <summary>
    /// The heap and each cell's place in it, lent to the flow-field builds of the navigation queue: the queue
    /// works one job at a time to its end, and every search marks the cells it meets before it reads their place.
    /// </summary>
    internal int[] Heap => _heap;

    internal int[] HeapIndex => _heapIndex;

    /// <summary>True once the search has ended, found or not.</summary>
    public bool Done { get; private set; }

    /// <summary>Cells along the last shortened path.</summary>
    public int PathCellCount => _cells.Count;

    public bool Found { get; private set; }

    /// <summary>The goal, or the reached cell nearest to it; valid once <see cref="Done"/>.</summary>
    public int EndCell { get; private set; }

    /// <summary>Cells expanded by the current search so far.</summary>
    public int Expanded { get; private set; }

    public void Begin(int sx, int sz, int gx, int gz)
    {
        int w = _grid.Width;
        int start = sz * w + sx;
        _goal = gz * w + gx;
        _gx = gx;
        _gz = gz;
        if (++_run > byte.MaxValue) { Array.Clear(_stamp); _run = 1; }
        _heapCount = 0;
        Visit(start, NoStep, 0f);
        Push(start, Heuristic(sx, sz, gx, gz));
        _nearest = start;
        _nearestH = float.MaxValue;
        Done = false;
        Found = false;
        Expanded = 0;
    }

    /// <summary>Expands cells until the search ends or <paramref name="budget"/> (cells) runs out; takes what it used from it.</summary>
    public void Continue(ref int budget)
    {
        int w = _grid.Width;
        int gx = _gx, gz = _gz, goal = _goal;
        float maxClimb = _grid.Settings.MaxClimb;
        while (_heapCount > 0)
        {
            if (budget <= 0) return;
            budget--;
            Expanded++;
            int current = Pop();
            int cx = current % w, cz = current / w;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < _nearestH) { _nearestH = h; _nearest = current; }
            if (current == goal) { Finish(goal, true); return; }
            float currentHeight = _grid.Height(current);
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + StepX[k], nz = cz + StepZ[k];
                if (!_grid.IsWalkable(nx, nz)) continue;
                // Diagonals need both side cells free, so paths never clip a corner.
                if (k >= 4 && (!_grid.IsWalkable(cx + StepX[k], cz) || !_grid.IsWalkable(cx, cz + StepZ[k]))) continue;
                int next = nz * w + nx;
                if (MathF.Abs(_grid.Height(next) - currentHeight) > maxClimb) continue;
                bool seen = _stamp[next] == _run;
                // Closed: popped, so out of the heap.
                if (seen && _heapIndex[next] < 0) continue;
                float cost = _cost[current] + (k >= 4 ? Diagonal : 1f);
                if (seen && cost >= _cost[next]) continue;
                Visit(next, (byte)k, cost);
                float f = cost + Heuristic(nx, nz, gx, gz);
                if (seen && _heapIndex[next] >= 0) Decrease(next, f);
                else Push(next, f);
            }
        }
        Finish(_nearest, false);
    }

    private void Finish(int endCell, bool found)
    {
        EndCell = endCell;
        Found = found;
        Done = true;
    }

    /// <summary>Writes the start, the corners where the straight line breaks, and the goal.</summary>
    public void Smooth(Vector3 start, Vector3 goal, int endCell, List<Vector3> corners)
    {
        _cells.Clear();
        for (int c = endCell; ; c -= _offset[_cameBy[c]])
        {
            _cells.Add(c);
            if (_cameBy[c] == NoStep) break;
        }
        _cells.Reverse();
        corners.Add(start);
        var anchor = start;
        int w = _grid.Width;
        int i = 1;
        while (i < _cells.Count)
        {
            // Go as far along the cells as a straight line allows, then turn at the last visible one.
            int furthest = i;
            // Looking at most a stretch ahead keeps long straight runs linear in their length, at the price of
            // a corner now and then on a straight line.
            int end = Math.Min(_cells.Count, i + SmoothingReach);
            for (int j = i; j < end; j++)
            {
                var p = j == _cells.Count - 1 ? goal : _grid.CellCenter(_cells[j] % w, _cells[j] / w);
                if (!_grid.LineWalkable(anchor, p)) break;
                furthest = j;
            }
            if (furthest == _cells.Count - 1) break;
            anchor = _grid.CellCenter(_cells[furthest] % w, _cells[furthest] / w);
            corners.Add(anchor);
            i = furthest + 1;
        }
        corners.Add(goal);
        DropStraightCorners(corners);
    }

    // A corner left on a straight run by the limited reach goes where its neighbours see each other.
    private void DropStraightCorners(List<Vector3> corners)
    {
        int kept = 1;
        for (int k = 1; k < corners.Count - 1; k++)
        {
            if (_grid.LineWalkable(corners[kept - 1], corners[k + 1])) continue;
            corners[kept++] = corners[k];
        }
        corners[kept++] = corners[^1];
        corners.RemoveRange(kept, corners.Count - kept);
    }

    private void Visit(int cell, byte cameBy, float cost)
    {
        if (_stamp[cell] != _run)
        {
            _stamp[cell] = (byte)_run;
            _heapIndex[cell] = -1;
        }
        _cameBy[cell] = cameBy;
        _cost[cell] = cost;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    private void Push(int cell, float priority)
    {
        _priority[cell] = priority;
        int i = _heapCount++;
        _heap[i] = cell;
        _heapIndex[cell] = i;
        SiftUp(i);
    }

    private void Decrease(int cell, float priority)
    {
        _priority[cell] = priority;
        SiftUp(_heapIndex[cell]);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapIndex[top] = -1;
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapIndex[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int cell = _heap[i];
        float p = _priority[cell];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_priority[_heap[parent]] <= p) break;
            _heap[i] = _heap[parent];
            _heapIndex[_heap[i]] = i;
            i = parent;
        }
        _heap[i] = cell;
        _heapIndex[cell] = i;
    }

    private void SiftDown(int i)
    {
        int cell = _heap[i];
        float p = _priority[cell];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _priority[_heap[child + 1]] < _priority[_heap[child]]) child++;
            if (_priority[_heap[child]] >= p) break;
            _heap[i] = _heap[child];
            _heapIndex[_heap[i]] = i;
            i = child;
        }
        _heap[i] = cell;
        _heapIndex[cell] = i;
    }
}
