using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gearstorm.Platform;

/// <summary>
/// A simulated body: a rigid body component's, or the static body of a collider without one.
/// Its pose follows <see cref="Anchor"/>; the colliders' shapes hang off it.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly ContactTracker _contacts;

    public PhysicsBody(RigidBody body, Rigidbody? owner, Transform anchor, ContactTracker contacts)
    {
        Body = body;
        Owner = owner;
        Anchor = anchor;
        _contacts = contacts;
        body.BeginCollide += OnBeginCollide;
        body.EndCollide += OnEndCollide;
    }

    public RigidBody Body { get; }

    /// <summary>The rigid body component; null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    public Transform Anchor { get; }

    // Room for a limb with its hit box and more, so their first switch-on grows nothing.
    public List<Collider> Colliders { get; } = new(WorldReserve.ShapesPerBody);

    /// <summary>The anchor's version when body and transform last agreed.</summary>
    public int SyncedVersion { get; set; }

    public int Index { get; set; } = -1;

    /// <summary>Half of the thinnest solid collider, for the fast-body test.</summary>
    public float Thinnest { get; set; } = float.MaxValue;

    /// <summary>
    /// A still kinematic body with nothing on it (an animated ragdoll limb while the ragdoll is off): nothing
    /// can meet it and the step cannot move it, so following its transform waits until it is needed.
    /// </summary>
    public bool Dormant => Owner is { IsKinematic: true, Interpolation: RigidbodyInterpolation.None, HasMove: false }
        && Colliders.Count == 0 && Body.Constraints.Count == 0 && Body.Velocity == JVector.Zero && Body.AngularVelocity == JVector.Zero;

    /// <summary>The transform moved since the body last followed it.</summary>
    public bool Stale => Anchor.Version != SyncedVersion;

    public Vector3 Position => Body.Position.ToNumerics();

    public Quaternion Rotation => Body.Orientation.ToNumerics();

    /// <summary>Places the body where its anchor is now.</summary>
    public void PullFromAnchor()
    {
        Place(Body, Anchor.Position.ToJitter(), Anchor.Rotation.ToJitter());
        SyncedVersion = Anchor.Version;
    }

    /// <summary>
    /// Both at once: each of the engine's pose setters re-files every shape of the body in the broad phase,
    /// so the orientation goes in quietly and the position setter does that work once for both.
    /// </summary>
    public static void Place(RigidBody body, JVector position, JQuaternion orientation)
    {
        body.Data.Orientation = orientation;
        body.Position = position;
    }

    // Both bodies of a pair hear about it; the first body reports it once.
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Body) _contacts.Begin(arbiter);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Body) _contacts.End(arbiter);
    }
}
