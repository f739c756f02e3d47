using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Bot;

/// <summary>
/// Follows paths over the level's walkable grid: plans again when the goal moves or every
/// <see cref="ReplanSeconds"/>, and hands out the next corner to steer at. Without a grid (or off it) it
/// steers straight at the goal. Allocates nothing once its corner list has grown to a path's size.
/// </summary>
public sealed class BotNavigator
{
    /// <summary>
    /// The highest step the bot's own grid keeps between neighbouring cells: the level's grid lets enemies
    /// step up a ramp's side, where a hero's feet catch on the edge.
    /// </summary>
    public const float CarefulClimb = 0.28f;

    public const float ReplanSeconds = 2f;
    public const float CornerReach = 0.9f;
    private const float GoalMovedFar = 1.5f;
    /// <summary>Off the planned line by this much (pushed, knocked, detoured), the plan is made again at once.</summary>
    private const float OffPathFar = 2f;

    private readonly List<Vector3> _corners = new();
    private Vector3 _goal;
    private int _next;
    private double _plannedAt = double.NegativeInfinity;
    private bool _planned;
    private Vector3 _legStart;
    private NavMeshSurface? _surface;
    private NavGrid? _grid;

    /// <summary>Length of what is left of the planned path, in metres along the ground.</summary>
    public float Remaining { get; private set; }

    /// <summary>Metres to the corner being steered at.</summary>
    public float StraightAhead { get; private set; }

    /// <summary>Degrees a turn at a corner may have and still count as the same straight run, for a car.</summary>
    public const float GentleTurn = 35f;
    private const float ShortLeg = 3f;
    private int _runEnd;

    /// <summary>Metres along the path before its first turn sharper than <see cref="GentleTurn"/>, or to its end.</summary>
    public float StraightRun { get; private set; }

    /// <summary>The straight run ahead is clear this far to either side of each of its legs: room for a car.</summary>
    public bool WideAhead(Vector3 from, float halfWidth)
    {
        var grid = Grid();
        if (grid is null || _corners.Count == 0) return false;
        var a = from;
        for (int i = _next; i <= _runEnd && i < _corners.Count; i++)
        {
            var b = _corners[i];
            var along = VectorMath.SafeNormalize(Flat(b - a));
            var side = new Vector3(along.Z, 0f, -along.X) * halfWidth;
            if (!grid.LineWalkable(a, b) || !grid.LineWalkable(a + side, b + side) || !grid.LineWalkable(a - side, b - side)) return false;
            a = b;
        }
        return true;
    }

    /// <summary>The last plan reached the goal (not only the nearest reachable point).</summary>
    public bool Complete { get; private set; } = true;

    /// <summary>Forgets the plan, e.g. after a scene load or a change of form.</summary>
    public void Reset()
    {
        _planned = false;
        _corners.Clear();
        Remaining = 0f;
    }

    /// <summary>The point to steer at on the way from <paramref name="from"/> to <paramref name="goal"/>.</summary>
    public Vector3 Steer(Vector3 from, Vector3 goal, double now)
    {
        var grid = Grid();
        if (grid is null) return Straight(from, goal);
        // A goal that moves (an enemy hunted) is planned for no more often than twice a second: a search can cross the whole level.
        bool moved = Flat(goal - _goal).Length() > GoalMovedFar && now - _plannedAt >= 0.5;
        if (!_planned || now - _plannedAt >= ReplanSeconds || moved || OffPath(from)) Plan(grid, from, goal, now);
        int was = _next;
        while (_next < _corners.Count - 1 && Flat(_corners[_next] - from).Length() < CornerReach) _next++;
        if (_corners.Count == 0) return Straight(from, goal);
        // A later corner in plain reach is taken at once: fewer zig-zags around cell edges.
        while (_next < _corners.Count - 1 && grid.LineWalkable(from, _corners[_next + 1])) _next++;
        if (_next != was) _legStart = from;
        Remaining = StraightAhead = StraightRun = Flat(_corners[_next] - from).Length();
        var heading = Flat(_corners[_next] - from);
        _runEnd = _next;
        bool straight = true;
        for (int i = _next; i < _corners.Count - 1; i++)
        {
            var leg = Flat(_corners[i + 1] - _corners[i]);
            Remaining += leg.Length();
            if (!straight) continue;
            // A leg of a step or two (where the search started off its cell) says nothing of the way's direction.
            if (heading.Length() >= ShortLeg && Angle(heading, leg) > GentleTurn) straight = false;
            else
            {
                StraightRun += leg.Length();
                _runEnd = i + 1;
                heading = leg;
            }
        }
        return _corners[_next];
    }

    /// <summary>Drops the grid of a level that is gone.</summary>
    public void Forget()
    {
        _surface = null;
        _grid = null;
    }

    /// <summary>The bot's grid of the level's walkable surface, made once the level has baked its own.</summary>
    public NavGrid? Grid()
    {
        if (_surface is not null && _surface.IsAlive() && _grid is not null) return _grid;
        _grid = null;
        _surface = null;
        var surface = EngineObject.FindObjectOfType<NavMeshSurface>();
        if (surface?.Baked is not { } baked) return Engine.Current.FindSystem<NavigationSystem>()?.Grid;
        _surface = surface;
        // The level's own cells and heights, less what the bot keeps away from: one byte a cell, and no second bake.
        _grid = baked.CopyWalkable();
        KeepOffLedges(_grid, CarefulClimb);
        KeepOutOfDanger(_grid);
        _planned = false;
        return _grid;
    }

    /// <summary>
    /// Takes the cells on both sides of every step too high to climb out of the grid, so the way onto a
    /// ramp or a floor is only where it meets the ground gently, never along its side.
    /// </summary>
    public static void KeepOffLedges(NavGrid grid, float climb)
    {
        var ledge = new bool[grid.Width * grid.Depth];
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
            {
                if (!grid.IsWalkable(x, z)) continue;
                float h = grid.HeightAt(x, z);
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, nz = z + dz;
                        if ((dx | dz) == 0 || !grid.IsWalkable(nx, nz) || MathF.Abs(grid.HeightAt(nx, nz) - h) <= climb) continue;
                        ledge[z * grid.Width + x] = true;
                    }
            }
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
                if (ledge[z * grid.Width + x]) grid.SetWalkable(x, z, false);
    }

    /// <summary>
    /// Takes the cells under kill zones that reach the ground (water, a pit's mouth) and hazard zones out
    /// of the grid, with a cell's margin: walking there loses the level or hurts.
    /// </summary>
    public static void KeepOutOfDanger(NavGrid grid)
    {
        foreach (var zone in EngineObject.FindObjectsOfType<Hero.LevelFailedOutOfBoundry>()) KeepOut(grid, zone.GetComponent<Collider>());
        foreach (var zone in EngineObject.FindObjectsOfType<Hero.HazardZone>()) KeepOut(grid, zone.GetComponent<Collider>());
    }

    /// <summary>Marks the cells whose ground lies inside <paramref name="zone"/>'s bounds (grown by a cell) unwalkable.</summary>
    public static void KeepOut(NavGrid grid, Collider? zone)
    {
        if (zone is null || !zone.IsAlive()) return;
        var b = zone.Bounds;
        float margin = grid.CellSize;
        int x0 = (int)MathF.Floor((b.Min.X - margin - grid.Origin.X) / grid.CellSize), x1 = (int)MathF.Floor((b.Max.X + margin - grid.Origin.X) / grid.CellSize);
        int z0 = (int)MathF.Floor((b.Min.Z - margin - grid.Origin.Y) / grid.CellSize), z1 = (int)MathF.Floor((b.Max.Z + margin - grid.Origin.Y) / grid.CellSize);
        for (int z = Math.Max(z0, 0); z <= Math.Min(z1, grid.Depth - 1); z++)
            for (int x = Math.Max(x0, 0); x <= Math.Min(x1, grid.Width - 1); x++)
            {
                if (!grid.IsWalkable(x, z)) continue;
                // A zone deep under the ground (the fall below the map) leaves the ground above it alone.
                float ground = grid.HeightAt(x, z);
                if (b.Max.Y >= ground - 0.3f && b.Min.Y <= ground + 2f) grid.SetWalkable(x, z, false);
            }
    }

    /// <summary>Away from the leg being walked, from where it was taken up to its corner.</summary>
    private bool OffPath(Vector3 from)
    {
        if (_corners.Count < 2 || _next >= _corners.Count) return false;
        var a = Flat(_legStart);
        var b = Flat(_corners[_next]);
        var p = Flat(from);
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t) > OffPathFar;
    }

    private void Plan(NavGrid grid, Vector3 from, Vector3 goal, double now)
    {
        _planned = true;
        _plannedAt = now;
        _goal = goal;
        var status = grid.FindPath(from, goal, _corners);
        Complete = status == NavPathStatus.Complete;
        // The first corner is where the hero stands.
        _next = _corners.Count > 1 ? 1 : 0;
        _legStart = from;
        if (status == NavPathStatus.Invalid) _corners.Clear();
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        float d = a.Length() * b.Length();
        return d < 1e-6f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * 57.29578f;
    }

    private Vector3 Straight(Vector3 from, Vector3 goal)
    {
        Remaining = StraightAhead = StraightRun = Flat(goal - from).Length();
        Complete = true;
        return goal;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
