using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gearstorm.Platform;

/// <summary>A collider's shape inside a simulated body.</summary>
internal sealed class ColliderLink
{
    public ColliderLink(PhysicsBody body, RigidBodyShape shape, bool followsOwnTransform)
    {
        Body = body;
        Shape = shape;
        FollowsOwnTransform = followsOwnTransform;
    }

    public PhysicsBody Body { get; }

    public RigidBodyShape Shape { get; }

    /// <summary>The collider sits on a child of the body's object, so its offset is tracked every step.</summary>
    public bool FollowsOwnTransform { get; }

    public int SyncedVersion { get; set; }

    public Vector3 RelativePosition { get; set; }

    public Quaternion RelativeRotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; }

    /// <summary>What the shape was built from; a spare link is reused only for the same.</summary>
    public ColliderGeometry Geometry { get; set; }

    /// <summary>Index in the simulation's list of tracked child colliders, or -1.</summary>
    public int TrackedIndex { get; set; } = -1;
}
