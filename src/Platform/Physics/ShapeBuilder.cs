using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gearstorm.Platform;

/// <summary>Turns a collider's geometry into a shape placed relative to its body's origin.</summary>
internal static class ShapeBuilder
{
    /// <summary>The collider's pose relative to <paramref name="anchor"/>, in world units.</summary>
    public static void RelativePose(Transform collider, Transform anchor, out Vector3 position, out Quaternion rotation)
    {
        if (collider == anchor)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Inverse(anchor.Rotation);
        position = Vector3.Transform(collider.Position - anchor.Position, inverse);
        rotation = Quaternion.Normalize(inverse * collider.Rotation);
    }

    /// <summary>The shape, or null when the geometry is empty. Tracked shapes are always wrapped so their offset can change in place.</summary>
    public static RigidBodyShape? Build(Collider collider, in ColliderGeometry g, Vector3 scale, Vector3 relativePosition, Quaternion relativeRotation, bool tracked)
    {
        RigidBodyShape core;
        switch (g.Kind)
        {
            case ColliderShapeKind.Box: core = new BoxShape((g.HalfExtents * 2f).ToJitter()); break;
            case ColliderShapeKind.Sphere: core = new SphereShape(g.Radius); break;
            case ColliderShapeKind.Capsule: core = new CapsuleShape(g.Radius, g.HalfLength * 2f); break;
            case ColliderShapeKind.Hull: core = BuildHull((MeshCollider)collider, scale); break;
            default: return null;
        }
        Place(g, relativePosition, relativeRotation, out var position, out var rotation);
        bool identity = position == Vector3.Zero && rotation == Quaternion.Identity;
        if (identity && !tracked) return core;
        return new TransformedShape(core, position.ToJitter(), JMatrix.CreateFromQuaternion(rotation.ToJitter()));
    }

    /// <summary>Moves a tracked shape to a new offset without rebuilding it, so its contacts carry on.</summary>
    public static void Move(TransformedShape shape, in ColliderGeometry g, Vector3 relativePosition, Quaternion relativeRotation)
    {
        Place(g, relativePosition, relativeRotation, out var position, out var rotation);
        shape.Translation = position.ToJitter();
        shape.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJitter());
    }

    private static void Place(in ColliderGeometry g, Vector3 relativePosition, Quaternion relativeRotation, out Vector3 position, out Quaternion rotation)
    {
        position = relativePosition + Vector3.Transform(g.Offset, relativeRotation);
        rotation = Quaternion.Normalize(relativeRotation * g.Rotation);
    }

    private static PointCloudShape BuildHull(MeshCollider mesh, Vector3 scale)
    {
        var scaled = new Vector3[mesh.Vertices.Count];
        mesh.CopyScaledVertices(scale, scaled);
        var points = new JVector[scaled.Length];
        for (int i = 0; i < scaled.Length; i++) points[i] = scaled[i].ToJitter();
        // Vertices stay in the collider's frame; the shape must not recentre them.
        return new PointCloudShape(points) { Shift = JVector.Zero };
    }
}
