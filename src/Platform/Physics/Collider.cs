using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// A shape that takes part in physics contacts and queries. It belongs to the nearest rigid body
/// among its object and parents; without one it is static and follows its object when moved.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;

    /// <summary>A trigger reports overlaps but does not push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            GeometryChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, if any; known before the first physics step too.</summary>
    public Rigidbody? AttachedRigidbody => Link?.Body.Owner ?? (IsAttached ? GetComponentInParent<Rigidbody>() : null);

    /// <summary>World-space box around the collider at its transform's current placement.</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            var g = Describe(Vector3.Abs(t.LossyScale));
            if (g.Kind == ColliderShapeKind.None) return new Bounds(t.Position, Vector3.Zero);
            var shapeRotation = t.Rotation * g.Rotation;
            var center = t.Position + Vector3.Transform(g.Offset, t.Rotation) + Vector3.Transform(g.BoundsCenter, shapeRotation);
            var m = Matrix4x4.CreateFromQuaternion(shapeRotation);
            var he = g.LocalHalfExtents;
            var extents = new Vector3(
                MathF.Abs(m.M11) * he.X + MathF.Abs(m.M21) * he.Y + MathF.Abs(m.M31) * he.Z,
                MathF.Abs(m.M12) * he.X + MathF.Abs(m.M22) * he.Y + MathF.Abs(m.M32) * he.Z,
                MathF.Abs(m.M13) * he.X + MathF.Abs(m.M23) * he.Y + MathF.Abs(m.M33) * he.Z);
            return new Bounds(center, extents * 2f);
        }
    }

    /// <summary>Set while the collider is in the simulation.</summary>
    internal ColliderLink? Link { get; set; }

    /// <summary>The shape this collider had in its body before it was switched off, kept to come back without rebuilding.</summary>
    internal ColliderLink? SpareLink { get; set; }

    internal PhysicsWorld? World { get; private set; }

    /// <summary>Queued to be (re)built into the simulation at the next sync.</summary>
    internal bool PendingAttach { get; set; }

    /// <summary>Queued to have its shape built, unused, at the next sync.</summary>
    internal bool PendingPrepare { get; set; }

    /// <summary>
    /// Builds the shape now, while the collider is off, for the body it will join, so that switching it on
    /// later (a hit box's first blow, a ragdoll's fall) makes nothing new. Done at the next physics sync,
    /// once that body exists; a collider that is on, or has its shape already, needs nothing.
    /// </summary>
    public void PrepareShape()
    {
        if (!IsAttached || IsDestroyed || Link is not null || SpareLink is not null) return;
        GameObject.Engine.GetSystem<PhysicsWorld>().Simulation.Prepare(this);
    }

    /// <summary>The shape in world units for a transform of the given absolute scale.</summary>
    internal abstract ColliderGeometry Describe(Vector3 scale);

    /// <summary>Shape, size or trigger switch changed: rebuild at the next sync.</summary>
    private protected void GeometryChanged()
    {
        if (World is not null && IsActiveAndEnabled) World.Simulation.Reattach(this);
    }

    private protected bool AcceptFinite(Vector3 value, string what) => PhysicsChecks.Accept(value, this, what);

    private protected bool AcceptFinite(float value, string what) => PhysicsChecks.Accept(value, this, what);

    internal override void EngineEnabled()
    {
        World = GameObject.Engine.GetSystem<PhysicsWorld>();
        World.Simulation.Reattach(this);
    }

    internal override void EngineDisabled() => World?.Simulation.Detach(this);
}
