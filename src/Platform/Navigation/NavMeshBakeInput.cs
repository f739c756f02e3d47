/*
 * Gathers the boxes for a grid bake in two lists, kept in the order they were added. Each overload
 * ends in Checked before anything is stored, so a refused box leaves both lists as they were, and
 * returns the same instance so calls chain.
 */
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>What a walkable grid is built from: ground areas to walk on and boxes that block the way.</summary>
public sealed class NavMeshBakeInput
{
    private readonly List<NavBox> _walkable = new();
    private readonly List<NavBox> _obstacles = new();

    /// <summary>
    /// A live view of the list, not a snapshot: boxes added later show up in it.
    /// </summary>
    public IReadOnlyList<NavBox> Walkable => _walkable;

    public IReadOnlyList<NavBox> Obstacles => _obstacles;

    public NavMeshBakeInput AddWalkable(NavBox area) { _walkable.Add(Checked(area)); return this; }

    public NavMeshBakeInput AddWalkable(Vector3 center, Vector3 size) => AddWalkable(new NavBox(center, size));

    public NavMeshBakeInput AddObstacle(NavBox box) { _obstacles.Add(Checked(box)); return this; }

    public NavMeshBakeInput AddObstacle(Vector3 center, Vector3 size) => AddObstacle(new NavBox(center, size));

    private static NavBox Checked(NavBox b)
    {
        bool finite = float.IsFinite(b.Center.X) && float.IsFinite(b.Center.Y) && float.IsFinite(b.Center.Z)
            && float.IsFinite(b.Size.X) && float.IsFinite(b.Size.Y) && float.IsFinite(b.Size.Z);
        if (!finite) throw new ArgumentException($"a navigation box must be finite: {b}", nameof(b));
        // An all-zero quaternion has no length to divide by and would normalize to NaN, so it
        // becomes no rotation; others are scaled to unit length, as (0, 0, 0, 2) to (0, 0, 0, 1).
        return b with { Rotation = b.Rotation == default ? Quaternion.Identity : Quaternion.Normalize(b.Rotation) };
    }
}
