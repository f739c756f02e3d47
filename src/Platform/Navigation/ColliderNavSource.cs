using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Fills a navigation bake from the scene's static colliders (no rigid body, not triggers, active):
/// colliders on <see cref="WalkableLayers"/> are ground, those on <see cref="ObstacleLayers"/> block the way.
/// Boxes keep their turn; other shapes count by their bounds.
/// </summary>
public sealed class ColliderNavSource(int walkableLayers, int obstacleLayers) : INavMeshSource
{
    public int WalkableLayers { get; } = walkableLayers;

    public int ObstacleLayers { get; } = obstacleLayers;

    public void Collect(NavMeshBakeInput input)
    {
        foreach (var collider in EngineObject.FindObjectsOfType<Collider>())
        {
            if (collider.IsTrigger || collider.AttachedRigidbody is not null) continue;
            int bit = 1 << collider.GameObject.Layer;
            bool walkable = (WalkableLayers & bit) != 0, obstacle = (ObstacleLayers & bit) != 0;
            if (!walkable && !obstacle) continue;
            var box = ToBox(collider);
            if (walkable) input.AddWalkable(box);
            else input.AddObstacle(box);
        }
    }

    private static NavBox ToBox(Collider collider)
    {
        if (collider is BoxCollider b)
        {
            var t = b.Transform;
            return new NavBox(t.TransformPoint(b.Center), Vector3.Abs(b.Size * t.LossyScale), t.Rotation);
        }
        var bounds = collider.Bounds;
        return new NavBox(bounds.Center, bounds.Size);
    }
}
