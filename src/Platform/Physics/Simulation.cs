using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Gearstorm.Platform;

/// <summary>
/// The simulated world behind <see cref="PhysicsWorld"/>. A step: sync (attach queued colliders,
/// move bodies whose transforms were moved from outside, follow child colliders, form joints), apply
/// collected forces, step deterministically on this thread, write awake bodies' poses to their
/// transforms, break overloaded joints, sense the trigger overlaps the engine skips, then raise
/// contact callbacks.
/// </summary>
internal sealed class Simulation
{
    private readonly World _world;
    // Sized for a busy level from the start: a new peak in play (a wave's colliders switched on at once) grows nothing.
    private readonly List<PhysicsBody> _bodies = new(1024);
    private readonly List<Collider> _pending = new(256);
    private readonly List<Collider> _preparing = new(256);
    private readonly List<Collider> _tracked = new(256);
    private readonly List<FixedJoint> _joints = new();
    private readonly List<Collider> _scratch = new(64);
    private readonly Dictionary<ulong, Collider> _owners = new(2048);
    private readonly HashSet<ulong> _triggerShapes = new(256);
    private readonly TriggerSensor _sensor;
    private readonly WorldReserve _reserve;
    private int? _queriedAtMoves;

    public Simulation(LayerCollisionMatrix matrix)
    {
        _world = new World { SolveMode = SolveMode.Deterministic };
        _reserve = new WorldReserve(_world);
        CastCacheWarmUp.Run();
        Contacts = new ContactTracker(_owners);
        _sensor = new TriggerSensor(_world, _triggerShapes, _owners, matrix, Contacts);
        Queries = new PhysicsQueries(_world, _owners);
        _world.NarrowPhaseFilter = new TriggerFilter(_world, _triggerShapes, _world.NarrowPhaseFilter);
        _world.BroadPhaseFilter = new LayerFilter(matrix, _owners);
        WarmDeepContacts();
    }

    /// <summary>
    /// The engine makes its buffers for deeply overlapping shapes (~37 KB, one set per thread) at the first such
    /// contact or query, which comes at some moment of play; one made up here, on the thread that steps and
    /// queries, makes them with the world.
    /// </summary>
    private static void WarmDeepContacts()
    {
        var box = new BoxShape(1f);
        NarrowPhase.MprEpa(box, box, JQuaternion.Identity, new JVector(0.3f, 0.1f, 0f), out _, out _, out _, out _);
    }

    public ContactTracker Contacts { get; }

    public PhysicsQueries Queries { get; }

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    public int BodyCount => _bodies.Count;

    public void Step(float dt)
    {
        Sync();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Owner?.BeforeStep(dt);
        _world.Step(dt, multiThread: false);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Owner?.AfterStep();
        BreakOverloadedJoints(dt);
        _sensor.Sense(_bodies);
        Contacts.EndSeparatedTriggers(_world);
        Contacts.Dispatch();
    }

    /// <summary>
    /// For a query: <see cref="Sync"/>, unless no transform has moved and nothing was queued since the last
    /// time (a frame's many ground probes and sight lines in a row then cost nothing here).
    /// </summary>
    public void SyncForQuery(int? transformMoves)
    {
        if (transformMoves is { } moves && moves == _queriedAtMoves && _pending.Count == 0 && _preparing.Count == 0 && _joints.Count == 0) return;
        Sync();
        _queriedAtMoves = transformMoves;
    }

    /// <summary>Brings the simulation up to date with the scene; queries call it too.</summary>
    public void Sync()
    {
        _queriedAtMoves = null;
        if (_pending.Count > 0) AttachPending();
        if (_preparing.Count > 0) BuildPrepared();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Stale && !body.Dormant) Teleport(body);
        }
        for (int i = 0; i < _tracked.Count; i++)
        {
            var c = _tracked[i];
            if (c.Transform.Version != c.Link!.SyncedVersion) FollowChild(c);
        }
        if (_joints.Count > 0) FormJoints();
    }

    public void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        // A pooled object comes back often: its parked body returns instead of a new one.
        var body = rb.ParkedBody ?? new PhysicsBody(_reserve.NewBody(), rb, rb.Transform, Contacts);
        rb.ParkedBody = null;
        body.PullFromAnchor();
        rb.Configure(body);
        AddBody(body);
        // Colliders below now belong to this body (unless a nearer rigid body claims them).
        rb.GameObject.GetComponentsInChildren(_scratch, includeInactive: false);
        foreach (var c in _scratch)
            if (c.IsActiveAndEnabled) Reattach(c);
        _scratch.Clear();
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        _scratch.Clear();
        _scratch.AddRange(body.Colliders);
        foreach (var c in _scratch)
        {
            Detach(c);
            if (c.IsActiveAndEnabled) Reattach(c);
        }
        _scratch.Clear();
        Park(body);
        rb.Body = null;
        rb.ParkedBody = body;
    }

    /// <summary>The rigid body component is gone for good: its parked body leaves the world.</summary>
    public void ReleaseParked(Rigidbody rb)
    {
        if (rb.ParkedBody is not { } body) return;
        rb.ParkedBody = null;
        _world.Remove(body.Body);
    }

    /// <summary>Queues the collider to be (re)built into the right body at the next sync.</summary>
    public void Reattach(Collider c)
    {
        Detach(c);
        if (c.PendingAttach) return;
        c.PendingAttach = true;
        _pending.Add(c);
    }

    /// <summary>Queues the switched-off collider to have its shape built at the next sync (see <see cref="Collider.PrepareShape"/>).</summary>
    public void Prepare(Collider c)
    {
        if (c.PendingPrepare) return;
        c.PendingPrepare = true;
        _preparing.Add(c);
    }

    /// <summary>Takes the collider out of the simulation; its contacts end at the next dispatch.</summary>
    public void Detach(Collider c)
    {
        c.PendingAttach = false;
        var link = c.Link;
        if (link is null) return;
        c.Link = null;
        var body = link.Body;
        Contacts.EndAllOf(c);
        _owners.Remove(link.Shape.ShapeId);
        _triggerShapes.Remove(link.Shape.ShapeId);
        if (link.TrackedIndex >= 0) Untrack(link);
        body.Colliders.Remove(c);
        if (body.Owner is null)
        {
            RemoveBody(body);
            return;
        }
        body.Body.RemoveShape(link.Shape, MassInertiaUpdateMode.Preserve);
        body.Owner.ShapesChanged();
        body.Body.SetActivationState(true);
        // Hit boxes go off and on with every blow, pooled objects with every use: keep the shape for the next switch-on.
        c.SpareLink = link;
    }

    public void AddJoint(FixedJoint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
    }

    public void RemoveJoint(FixedJoint joint)
    {
        joint.Link?.Remove();
        joint.Link = null;
        _joints.Remove(joint);
    }

    private void AttachPending()
    {
        // Attaching never queues more, so the list is stable while walked.
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (!c.PendingAttach) continue;
            c.PendingAttach = false;
            if (c.IsActiveAndEnabled) Attach(c);
        }
        _pending.Clear();
    }

    // The shape goes in as the collider's spare: the first switch-on takes it as it would after a switch-off.
    private void BuildPrepared()
    {
        for (int i = 0; i < _preparing.Count; i++)
        {
            var c = _preparing[i];
            c.PendingPrepare = false;
            if (c.IsDestroyed || c.Link is not null || c.SpareLink is not null || c.IsActiveAndEnabled) continue;
            if (NearestRigidbody(c.Transform)?.Body is not { } body) continue;
            var scale = Vector3.Abs(c.Transform.LossyScale);
            var geometry = c.Describe(scale);
            if (geometry.Kind is ColliderShapeKind.None or ColliderShapeKind.Hull) continue;
            bool tracked = c.Transform != body.Anchor;
            ShapeBuilder.RelativePose(c.Transform, body.Anchor, out var position, out var rotation);
            var shape = ShapeBuilder.Build(c, geometry, scale, position, rotation, tracked);
            if (shape is null) continue;
            c.SpareLink = new ColliderLink(body, shape, tracked) { Scale = scale, Geometry = geometry };
        }
        _preparing.Clear();
    }

    private void Attach(Collider c)
    {
        var scale = Vector3.Abs(c.Transform.LossyScale);
        var geometry = c.Describe(scale);
        if (geometry.Kind == ColliderShapeKind.None)
        {
            Log.Warning($"{c.GetType().Name} on '{c.Name}' has no shape yet and takes no part in physics");
            return;
        }
        var rb = NearestRigidbody(c.Transform);
        PhysicsBody body;
        if (rb is not null) body = rb.Body!;
        else
        {
            body = new PhysicsBody(_reserve.NewStaticBody(c.IsTrigger), null, c.Transform, Contacts);
            body.PullFromAnchor();
            body.Body.MotionType = MotionType.Static;
            AddBody(body);
        }
        bool tracked = c.Transform != body.Anchor;
        ShapeBuilder.RelativePose(c.Transform, body.Anchor, out var position, out var rotation);
        var link = Reusable(c, body, tracked, scale, geometry);
        if (link is null) link = new ColliderLink(body, ShapeBuilder.Build(c, geometry, scale, position, rotation, tracked)!, tracked);
        else if (link.Shape is TransformedShape moved) ShapeBuilder.Move(moved, geometry, position, rotation);
        c.SpareLink = null;
        var shape = link.Shape;
        body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        link.SyncedVersion = c.Transform.Version;
        link.RelativePosition = position;
        link.RelativeRotation = rotation;
        link.Scale = scale;
        link.Geometry = geometry;
        link.TrackedIndex = -1;
        c.Link = link;
        body.Colliders.Add(c);
        _owners[shape.ShapeId] = c;
        if (c.IsTrigger) _triggerShapes.Add(shape.ShapeId);
        if (tracked)
        {
            link.TrackedIndex = _tracked.Count;
            _tracked.Add(c);
        }
        body.Owner?.ShapesChanged();
        body.Body.SetActivationState(true);
        if (body.Body.MotionType != MotionType.Dynamic) _sensor.Joined(shape);
    }

    /// <summary>The collider's spare shape when it would be built again just the same in the same body.</summary>
    private static ColliderLink? Reusable(Collider c, PhysicsBody body, bool tracked, Vector3 scale, in ColliderGeometry geometry)
    {
        var spare = c.SpareLink;
        if (spare is null || spare.Body != body || spare.FollowsOwnTransform != tracked || spare.Scale != scale || spare.Shape.RigidBody is not null) return null;
        var old = spare.Geometry;
        bool same = old.Kind == geometry.Kind && old.HalfExtents == geometry.HalfExtents && old.Radius == geometry.Radius
            && old.HalfLength == geometry.HalfLength && old.Offset == geometry.Offset && old.Rotation == geometry.Rotation
            && old.BoundsCenter == geometry.BoundsCenter;
        return same && geometry.Kind != ColliderShapeKind.Hull ? spare : null;
    }

    private static Rigidbody? NearestRigidbody(Transform start)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.Body is not null) return rb;
        }
        return null;
    }

    /// <summary>The transform was moved from outside the simulation: the body jumps there and wakes with its neighbours.</summary>
    private void Teleport(PhysicsBody body)
    {
        var anchor = body.Anchor;
        if (!PhysicsChecks.IsFinite(anchor.Rotation))
        {
            PhysicsChecks.Refuse(anchor, "rotation", anchor.Rotation.ToString());
            anchor.Rotation = body.Rotation;
        }
        body.PullFromAnchor();
        if (body.Owner is not null)
        {
            body.Body.SetActivationState(true);
            body.Owner.ResetSmoothing();
        }
        else if (body.Body.MotionType == MotionType.Static)
        {
            // A bodiless collider that moves is a kinematic mover from now on: it pushes, wakes sleepers and meets triggers.
            body.Body.MotionType = MotionType.Kinematic;
            body.Body.Velocity = JVector.Zero;
            body.Body.AngularVelocity = JVector.Zero;
        }
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            if (c.Transform == anchor && Vector3.Abs(anchor.LossyScale) != c.Link!.Scale) Reattach(c);
        }
    }

    /// <summary>A child collider moved relative to its body (animation, hit boxes): move its shape in place.</summary>
    private void FollowChild(Collider c)
    {
        var link = c.Link!;
        link.SyncedVersion = c.Transform.Version;
        var scale = Vector3.Abs(c.Transform.LossyScale);
        if (scale != link.Scale)
        {
            Reattach(c);
            return;
        }
        ShapeBuilder.RelativePose(c.Transform, link.Body.Anchor, out var position, out var rotation);
        if (Vector3.DistanceSquared(position, link.RelativePosition) < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, link.RelativeRotation)) > 1f - 1e-7f) return;
        link.RelativePosition = position;
        link.RelativeRotation = rotation;
        ShapeBuilder.Move((Jitter2.Collision.Shapes.TransformedShape)link.Shape, c.Describe(scale), position, rotation);
        link.Body.Body.SetActivationState(true);
    }

    private void FormJoints()
    {
        foreach (var joint in _joints)
        {
            if (joint.IsBroken) continue;
            var own = joint.GameObject.GetComponent<Rigidbody>()?.Body;
            var connected = joint.ConnectedBody is { } rb && rb.IsAlive() ? rb.Body : null;
            if (joint.Link is { } link)
            {
                if (link.IsValid && link.Joins(own, connected)) continue;
                link.Remove();
                joint.Link = null;
            }
            if (own is null && connected is null) continue;
            if (own is { Stale: true }) Teleport(own);
            if (connected is { Stale: true }) Teleport(connected);
            var b1 = own?.Body ?? _world.NullBody;
            var b2 = connected?.Body ?? _world.NullBody;
            if (b1 == b2) continue;
            var anchor = (connected ?? own)!.Body.Position;
            joint.Link = new JointLink(new WeldJoint(_world, b1, b2, anchor), own, connected);
        }
    }

    private void BreakOverloadedJoints(float dt)
    {
        foreach (var joint in _joints)
        {
            if (joint.Link is not { } link || float.IsPositiveInfinity(joint.BreakForce) || !link.IsValid) continue;
            float force = link.Force(dt);
            if (force <= joint.BreakForce) continue;
            Log.Info($"FixedJoint on '{joint.Name}' broke under {force:0.#} N");
            link.Remove();
            joint.Link = null;
            joint.IsBroken = true;
        }
    }

    private void AddBody(PhysicsBody body)
    {
        body.Index = _bodies.Count;
        _bodies.Add(body);
    }

    /// <summary>
    /// Takes an emptied body out of the step but keeps it in the engine's world, static and shapeless, so it
    /// touches nothing until its component comes back (the engine cannot take a removed body back).
    /// </summary>
    private void Park(PhysicsBody body)
    {
        Unlist(body);
        var b = body.Body;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.EnableCcd = false;
        b.MotionType = MotionType.Static;
    }

    private void RemoveBody(PhysicsBody body)
    {
        Unlist(body);
        _world.Remove(body.Body);
    }

    private void Unlist(PhysicsBody body)
    {
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[body.Index] = moved;
        moved.Index = body.Index;
        _bodies.RemoveAt(last);
        body.Index = -1;
    }

    private void Untrack(ColliderLink link)
    {
        int last = _tracked.Count - 1;
        if (link.TrackedIndex != last)
        {
            var moved = _tracked[last];
            _tracked[link.TrackedIndex] = moved;
            moved.Link!.TrackedIndex = link.TrackedIndex;
        }
        _tracked.RemoveAt(last);
        link.TrackedIndex = -1;
    }
}
