using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Walkable ground as a grid of square cells on the XZ plane, each with a ground height, baked from
/// walkable areas minus obstacles grown by the agent radius. Paths are A* over the 8 neighbours
/// (no corner cutting), then shortened to the corners that need turning. The search scratch is made at the
/// first search: a copy made for another walker (<see cref="CopyWalkable"/>) costs only its walkable cells
/// until it searches.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] _walkable;
    private readonly float[] _height;
    private NavGridSearch? _search;
    private NavGridSearch? _jobSearch;

    private NavGrid(Vector2 origin, int width, int depth, NavMeshBakeSettings settings)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        Settings = settings;
        _walkable = new bool[width * depth];
        _height = new float[width * depth];
    }

    private NavGrid(NavGrid source)
    {
        Origin = source.Origin;
        Width = source.Width;
        Depth = source.Depth;
        Settings = source.Settings;
        WalkableCellCount = source.WalkableCellCount;
        _walkable = (bool[])source._walkable.Clone();
        // Heights never change after the bake, so the copy reads the same ones.
        _height = source._height;
    }

    /// <summary>World (x, z) of the grid's minimum corner.</summary>
    public Vector2 Origin { get; }

    public int Width { get; }

    public int Depth { get; }

    public NavMeshBakeSettings Settings { get; }

    public float CellSize => Settings.CellSize;

    public int WalkableCellCount { get; private set; }

    public static NavGrid Bake(INavMeshSource source, NavMeshBakeSettings? settings = null)
    {
        var input = new NavMeshBakeInput();
        source.Collect(input);
        return Bake(input, settings);
    }

    public static NavGrid Bake(NavMeshBakeInput input, NavMeshBakeSettings? settings = null)
    {
        settings ??= new NavMeshBakeSettings();
        if (!(settings.CellSize > 0f) || !float.IsFinite(settings.CellSize)) throw new ArgumentException($"cell size must be positive, not {settings.CellSize}");
        if (input.Walkable.Count == 0) throw new ArgumentException("nothing to walk on: the bake input has no walkable area");
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var area in input.Walkable)
        {
            var (lo, hi) = area.Bounds();
            min = Vector2.Min(min, new Vector2(lo.X, lo.Z));
            max = Vector2.Max(max, new Vector2(hi.X, hi.Z));
        }
        float cell = settings.CellSize;
        long width = Math.Max(1, (long)MathF.Ceiling((max.X - min.X) / cell));
        long depth = Math.Max(1, (long)MathF.Ceiling((max.Y - min.Y) / cell));
        if (width * depth > settings.MaxCells)
            throw new ArgumentException($"a {width} x {depth} grid is larger than the limit of {settings.MaxCells} cells; use larger cells");
        var grid = new NavGrid(min, (int)width, (int)depth, settings);
        grid.Fill(input);
        return grid;
    }

    private void Fill(NavMeshBakeInput input)
    {
        // Each area is tried only on the cells under its bounds (and a cell around, for rounding), so a level
        // of many floors and ramps bakes in the time of its ground rather than its ground times its floors.
        Array.Fill(_height, float.MinValue);
        // Indexed: a foreach over the read-only list would box an enumerator.
        var walkable = input.Walkable;
        for (int a = 0; a < walkable.Count; a++)
        {
            var area = walkable[a];
            var (lo, hi) = area.Bounds();
            CellRange(lo.X - CellSize, lo.Z - CellSize, hi.X + CellSize, hi.Z + CellSize, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    var c = CellCenterXZ(x, z);
                    int i = z * Width + x;
                    if (area.TryTopHeight(c.X, c.Y, out float h) && h > _height[i]) _height[i] = h;
                }
        }
        for (int i = 0; i < _height.Length; i++)
        {
            _walkable[i] = _height[i] > float.MinValue;
            if (!_walkable[i]) _height[i] = 0f;
        }

        float r = Settings.AgentRadius;
        foreach (var box in input.Obstacles)
        {
            var (lo, hi) = box.Bounds();
            CellRange(lo.X - r, lo.Z - r, hi.X + r, hi.Z + r, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * Width + x;
                    if (_walkable[i] && Blocks(box, x, z, _height[i])) _walkable[i] = false;
                }
        }
        int count = 0;
        foreach (bool w in _walkable) if (w) count++;
        WalkableCellCount = count;
    }

    // The agent's body is a vertical line from just above its step height to its head, grown by its radius.
    private bool Blocks(NavBox box, int x, int z, float ground)
    {
        var c = CellCenterXZ(x, z);
        float bottom = ground + Settings.MaxClimb, top = ground + Settings.AgentHeight;
        for (int s = 0; s <= 4; s++)
        {
            float y = bottom + (top - bottom) * s / 4f;
            if (box.DistanceTo(new Vector3(c.X, y, c.Y)) <= Settings.AgentRadius) return true;
        }
        return false;
    }

    /// <summary>
    /// A grid over the same ground (cells, heights, settings) whose walkable cells start as this one's and
    /// change on their own: a walker more careful than the agents cuts cells from it without a second bake.
    /// </summary>
    public NavGrid CopyWalkable() => new(this);

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _walkable[z * Width + x];

    public bool IsWalkable(Vector3 position) => TryCell(position, out int x, out int z) && _walkable[z * Width + x];

    /// <summary>Marks a cell walkable or blocked after baking (doors, destroyed walls).</summary>
    public void SetWalkable(int x, int z, bool walkable)
    {
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return;
        int i = z * Width + x;
        if (_walkable[i] == walkable) return;
        _walkable[i] = walkable;
        WalkableCellCount += walkable ? 1 : -1;
    }

    public float HeightAt(int x, int z) => _height[z * Width + x];

    public bool TryCell(Vector3 position, out int x, out int z)
    {
        x = (int)MathF.Floor((position.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((position.Z - Origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    public Vector3 CellCenter(int x, int z)
    {
        var c = CellCenterXZ(x, z);
        return new Vector3(c.X, _height[z * Width + x], c.Y);
    }

    /// <summary>The ground height under a walkable position, else <paramref name="fallback"/>.</summary>
    public float GroundHeight(Vector3 position, float fallback)
        => TryCell(position, out int x, out int z) && _walkable[z * Width + x] ? _height[z * Width + x] : fallback;

    /// <summary>The walkable point nearest to <paramref name="position"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        hit = position;
        int cx = (int)MathF.Floor((position.X - Origin.X) / CellSize);
        int cz = (int)MathF.Floor((position.Z - Origin.Y) / CellSize);
        if (IsWalkable(cx, cz))
        {
            hit = new Vector3(position.X, _height[cz * Width + cx], position.Z);
            return true;
        }
        int rings = (int)MathF.Ceiling(maxDistance / CellSize);
        float best = float.MaxValue;
        for (int ring = 1; ring <= rings; ring++)
        {
            for (int dz = -ring; dz <= ring; dz++)
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Abs(dx) != ring && Math.Abs(dz) != ring) continue;
                    int x = cx + dx, z = cz + dz;
                    if (!IsWalkable(x, z)) continue;
                    var c = CellCenter(x, z);
                    float d = new Vector2(c.X - position.X, c.Z - position.Z).LengthSquared();
                    if (d < best) { best = d; hit = c; }
                }
            // A nearer cell can only lie one ring further out than the first hit.
            if (best < float.MaxValue && ring * CellSize >= MathF.Sqrt(best)) break;
        }
        return best <= maxDistance * maxDistance + CellSize * CellSize;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the path from <paramref name="from"/> to <paramref name="to"/>:
    /// the start, the turning corners, and the destination (or the reachable point nearest to it).
    /// Allocates nothing once <paramref name="corners"/> has grown to the path's size.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!TryEndpoints(from, to, out var ends)) return NavPathStatus.Invalid;
        var search = _search ??= new NavGridSearch(this);
        search.Begin(ends.StartX, ends.StartZ, ends.GoalX, ends.GoalZ);
        int budget = int.MaxValue;
        search.Continue(ref budget);
        return FinishPath(search, ends, corners);
    }

    /// <summary>
    /// The search of the navigation queue, apart from <see cref="FindPath"/>'s: a path asked for at once never
    /// breaks into a queued search that is halfway. Its heap also serves the queue's flow-field builds.
    /// </summary>
    internal NavGridSearch JobSearch => _jobSearch ??= new NavGridSearch(this);

    /// <summary>The walkable start and goal nearest to the asked points, and their cells; false when the start is off the grid.</summary>
    internal bool TryEndpoints(Vector3 from, Vector3 to, out NavEndpoints ends)
    {
        ends = default;
        if (!SamplePosition(from, CellSize * 4f, out var start)) return false;
        bool reachable = SamplePosition(to, CellSize * 4f, out var goal);
        if (!reachable) goal = to;
        TryClampedCell(start, out int sx, out int sz);
        TryClampedCell(goal, out int gx, out int gz);
        ends = new NavEndpoints(start, goal, reachable, sx, sz, gx, gz);
        return true;
    }

    /// <summary>Turns the finished search into corners.</summary>
    internal NavPathStatus FinishPath(NavGridSearch search, in NavEndpoints ends, List<Vector3> corners)
    {
        corners.Clear();
        bool complete = search.Found;
        int endCell = search.EndCell;
        var goal = ends.Goal;
        if (!complete || !ends.Reachable) goal = CellCenter(endCell % Width, endCell / Width);
        search.Smooth(ends.Start, goal, endCell, corners);
        return complete && ends.Reachable ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    internal int CellIndex(Vector3 position)
    {
        TryClampedCell(position, out int x, out int z);
        return z * Width + x;
    }

    internal Vector3 CellCenter(int index) => CellCenter(index % Width, index / Width);

    /// <summary>True when a straight walk from <paramref name="a"/> to <paramref name="b"/> stays on walkable cells.</summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        float length = new Vector2(b.X - a.X, b.Z - a.Z).Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.25f)));
        int lastX = int.MinValue, lastZ = int.MinValue;
        float lastHeight = 0f;
        for (int s = 0; s <= steps; s++)
        {
            float t = (float)s / steps;
            float px = a.X + (b.X - a.X) * t, pz = a.Z + (b.Z - a.Z) * t;
            int x = (int)MathF.Floor((px - Origin.X) / CellSize);
            int z = (int)MathF.Floor((pz - Origin.Y) / CellSize);
            if (x == lastX && z == lastZ) continue;
            if (!IsWalkable(x, z)) return false;
            float h = _height[z * Width + x];
            if (lastX != int.MinValue && MathF.Abs(h - lastHeight) > Settings.MaxClimb) return false;
            lastX = x;
            lastZ = z;
            lastHeight = h;
        }
        return true;
    }

    internal bool Walkable(int index) => _walkable[index];

    internal float Height(int index) => _height[index];

    private void TryClampedCell(Vector3 p, out int x, out int z)
    {
        TryCell(p, out x, out z);
        x = Math.Clamp(x, 0, Width - 1);
        z = Math.Clamp(z, 0, Depth - 1);
    }

    private Vector2 CellCenterXZ(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y + (z + 0.5f) * CellSize);

    private void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - Origin.X) / CellSize), 0, Width - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - Origin.Y) / CellSize), 0, Depth - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - Origin.X) / CellSize), 0, Width - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - Origin.Y) / CellSize), 0, Depth - 1);
    }
}
