/*
 * Holds the settings, velocities and collected forces of one body and carries them between the
 * scene and the Jitter body. Setters keep the value in a field and pass it on at once when a body
 * exists; Configure writes the fields into a body when the simulation supplies one. Around each
 * world step the simulation calls BeforeStep, which applies damping, moves and collected forces,
 * and then AfterStep, which writes the solved pose to the transform. The last two step poses are
 * kept so that drawing can blend between them or run ahead of the newest.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gearstorm.Platform;

/// <summary>
/// Puts its object under physics: the colliders on it and its children move as one body.
/// The transform is kept at the physics pose after every step; <see cref="DrawnPosition"/> and
/// <see cref="DrawnRotation"/> give the pose smoothed for drawing by <see cref="Interpolation"/>.
/// Forces are collected and applied at the start of the next physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuous;
    private RigidbodyConstraints _constraints;
    private float _drag;
    private float _angularDrag = 0.05f;
    /// <summary>
    /// Step length the current damping was worked out for. Setting it to -1 makes the next
    /// BeforeStep work the damping out again.
    /// </summary>
    private float _dampingStep = -1f;
    /// <summary>
    /// Stands in for the live velocity while there is no body. The getters read the body when there
    /// is one, so this value may lag behind until EngineDisabled saves the live one.
    /// </summary>
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    /// <summary>
    /// Sum of AddForce calls since the last step, already turned into a change of velocity. It also
    /// collects while there is no body and is then applied at the first step.
    /// </summary>
    private Vector3 _velocityChange;
    private Vector3 _angularVelocityChange;
    /// <summary>
    /// Torque is kept as an impulse in world axes, because the turn it causes depends on the
    /// inertia and orientation at the moment it is applied.
    /// </summary>
    private Vector3 _angularImpulse;
    private bool _hasPendingChange;
    private Vector3? _movePosition;
    private Quaternion? _moveRotation;
    /// <summary>
    /// Mirrors the body's EnableCcd so that BeforeStep writes it only on a change; the two must be
    /// set together.
    /// </summary>
    private bool _ccdOn;
    /// <summary>
    /// Pose after the latest step; the previous pair is the pose one step earlier. Interpolate
    /// blends between the two.
    /// </summary>
    private Vector3 _stepPosition;
    private Quaternion _stepRotation = Quaternion.Identity;
    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;

    /// <summary>
    /// Null while the component is off. Configure sets it and Simulation.RemoveRigidbody clears it,
    /// so code that can run in between must check it.
    /// </summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The body kept while the component is off, to be taken up again when it comes back.</summary>
    internal PhysicsBody? ParkedBody { get; set; }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!PhysicsChecks.Accept(value, this, "mass")) return;
            // AddForce divides by the mass, so zero must not get in.
            if (value <= 0f) { Log.Error($"Rigidbody on '{Name}': refused mass {value}, it must be positive"); return; }
            _mass = value;
            Body?.Body.SetMassInertia(_mass);
        }
    }

    public Vector3 Velocity
    {
        get => Body?.Body.Velocity.ToNumerics() ?? _velocity;
        set
        {
            if (!PhysicsChecks.Accept(value, this, "velocity")) return;
            _velocity = value;
            // Without a body the stored value is enough, since Configure copies it into the body
            // later.
            if (Body is null) return;
            Body.Body.Velocity = value.ToJitter();
            // Setting zero does not wake a sleeping body; another value must, or the body would
            // not move.
            if (value != Vector3.Zero) Body.Body.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.Body.AngularVelocity.ToNumerics() ?? _angularVelocity;
        set
        {
            if (!PhysicsChecks.Accept(value, this, "angular velocity")) return;
            _angularVelocity = value;
            if (Body is null) return;
            Body.Body.AngularVelocity = value.ToJitter();
            if (value != Vector3.Zero) Body.Body.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is null) return;
            Body.Body.AffectedByGravity = value;
            // A sleeping body would otherwise stay asleep and not respond to the new setting.
            Body.Body.SetActivationState(true);
        }
    }

    /// <summary>A kinematic body is moved by its transform or <see cref="MovePosition"/>, pushes others and is not pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Body is null) return;
            Body.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            // ShapesChanged leaves the inertia alone while the body is kinematic, so it is brought
            // up to date with the present shapes here.
            if (!value) Body.Body.SetMassInertia(_mass);
            Body.Body.SetActivationState(true);
        }
    }

    /// <summary>Freezes moving along or turning about world axes, each on its own.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            // Bits outside FreezeAll are dropped.
            _constraints = value & RigidbodyConstraints.FreezeAll;
            if (Body is not null) Body.Body.AllowedMotion = AllowedMotion(_constraints);
        }
    }

    /// <summary>All three rotation axes frozen (or freed) at once.</summary>
    public bool FreezeRotation
    {
        // True only when all three axes are frozen; with just one or two frozen it reads false.
        // Setting false also frees axes that were frozen singly.
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>A MovePosition or MoveRotation waits for the next step.</summary>
    internal bool HasMove => _movePosition.HasValue || _moveRotation.HasValue;

    /// <summary>Linear drag: velocity shrinks by the factor 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => _drag;
        set { if (PhysicsChecks.Accept(value, this, "drag")) { _drag = MathF.Max(0f, value); _dampingStep = -1f; } }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { if (PhysicsChecks.Accept(value, this, "angular drag")) { _angularDrag = MathF.Max(0f, value); _dampingStep = -1f; } }
    }

    /// <summary>Always sweep for contacts. Bodies fast for their size are swept anyway.</summary>
    public bool ContinuousCollisionDetection
    {
        get => _continuous;
        set => _continuous = value;
    }

    /// <summary>The physics pose; setting it moves the object.</summary>
    public Vector3 Position
    {
        // Simulation.Sync does not teleport a body that is both stale and dormant, so its pose may
        // lag behind; the transform is read instead.
        get => Body is { } b && !(b.Stale && b.Dormant) ? b.Position : Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Body is { } b && !(b.Stale && b.Dormant) ? b.Rotation : Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsSleeping => Body is not null && !Body.Body.IsActive;

    /// <summary>Where to draw the body this frame, smoothed between steps by <see cref="Interpolation"/>.</summary>
    public Vector3 DrawnPosition
    {
        get
        {
            if (!Smoothed) return Transform.Position;
            float alpha = StepFraction(out float dt);
            // With alpha 0.25, a move from x = 0 to x = 1 is drawn at 0.25 when interpolating.
            // When extrapolating at 5 units per second, alpha 0.5 and a step of 0.02 draw it 0.05
            // ahead of the last step.
            return Interpolation == RigidbodyInterpolation.Interpolate
                ? Vector3.Lerp(_previousPosition, _stepPosition, alpha)
                : _stepPosition + Velocity * (alpha * dt);
        }
    }

    public Quaternion DrawnRotation
    {
        get
        {
            if (!Smoothed) return Transform.Rotation;
            float alpha = StepFraction(out float dt);
            if (Interpolation == RigidbodyInterpolation.Interpolate) return Quaternion.Slerp(_previousRotation, _stepRotation, alpha);
            var w = AngularVelocity;
            float angle = w.Length() * alpha * dt;
            // The turn is multiplied on the left because angular velocity is about world axes. The
            // threshold also keeps a zero vector out of Normalize, which would give NaN.
            return angle > 1e-6f ? Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * _stepRotation) : _stepRotation;
        }
    }

    /// <summary>
    /// A version mismatch means the transform has changed since AfterStep last wrote it, so the
    /// kept step poses no longer describe it and the transform is drawn as it stands.
    /// </summary>
    private bool Smoothed => Body is not null && Interpolation != RigidbodyInterpolation.None && Body.SyncedVersion == Transform.Version;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsChecks.Accept(force, this, "force")) return;
        // With mass 2 and a step of 0.02, a force of 10 adds 0.1 as Force, 0.2 as Acceleration, 5
        // as Impulse and 10 in the remaining mode. The mass is read now, so changing it before the
        // step does not alter what was collected.
        _velocityChange += mode switch
        {
            ForceMode.Force => force / _mass * FixedDelta,
            ForceMode.Acceleration => force * FixedDelta,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        _hasPendingChange = true;
    }

    /// <summary>A force at a world point: it also turns the body about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        // Both values are checked before either call, so a bad position cannot leave the push
        // applied without its turn.
        if (!PhysicsChecks.Accept(force, this, "force") || !PhysicsChecks.Accept(position, this, "force position")) return;
        AddForce(force, mode);
        // The lever arm runs from the body's position to the point: a force of 10 along Z, one
        // unit out along X, gives a torque of -10 about Y.
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsChecks.Accept(torque, this, "torque")) return;
        // The first two modes go through the inertia in ApplyPendingChange; the others change
        // angular velocity directly, whatever the shape or mass.
        switch (mode)
        {
            case ForceMode.Force: _angularImpulse += torque * FixedDelta; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.Acceleration: _angularVelocityChange += torque * FixedDelta; break;
            default: _angularVelocityChange += torque; break;
        }
        _hasPendingChange = true;
    }

    /// <summary>Moves the body at the next step: a kinematic one travels there pushing others, a dynamic one is placed.</summary>
    public void MovePosition(Vector3 position)
    {
        // Only the target is stored, so of several calls before one step the last wins.
        if (PhysicsChecks.Accept(position, this, "move position")) _movePosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        // A quaternion of almost no length has no direction to normalize to, so it is refused
        // along with non-finite ones.
        if (!PhysicsChecks.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f) { PhysicsChecks.Refuse(this, "move rotation", rotation.ToString()); return; }
        _moveRotation = Quaternion.Normalize(rotation);
    }

    public void WakeUp() => Body?.Body.SetActivationState(true);

    public void Sleep() => Body?.Body.SetActivationState(false);

    /// <summary>
    /// AddRigidbody calls back into Configure, which sets Body.
    /// </summary>
    internal override void EngineEnabled() => GameObject.Engine.GetSystem<PhysicsWorld>().Simulation.AddRigidbody(this);

    internal override void EngineDisabled()
    {
        if (Body is null) return;
        // The velocities must be read before RemoveRigidbody, which zeroes them on the parked body
        // and clears Body. Configure gives them back when the component is switched on again.
        _velocity = Velocity;
        _angularVelocity = AngularVelocity;
        GameObject.Engine.GetSystem<PhysicsWorld>().Simulation.RemoveRigidbody(this);
    }

    internal override void EngineDestroyed()
    {
        if (ParkedBody is not null) GameObject.Engine.GetSystem<PhysicsWorld>().Simulation.ReleaseParked(this);
    }

    /// <summary>Copies the settings into a freshly created body.</summary>
    internal void Configure(PhysicsBody body)
    {
        // Also runs for a parked body coming back. Parking left it static, stopped and without
        // CCD, so the settings are written again in full.
        Body = body;
        var b = body.Body;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = AllowedMotion(_constraints);
        b.SetMassInertia(_mass);
        b.Velocity = _velocity.ToJitter();
        b.AngularVelocity = _angularVelocity.ToJitter();
        b.EnableCcd = false;
        // Forgetting the damping step and the CCD state makes BeforeStep set both afresh for this
        // body.
        _dampingStep = -1f;
        _ccdOn = false;
        ResetSmoothing();
    }

    /// <summary>Colliders joined or left: mass stays as set, inertia follows the new shapes.</summary>
    internal void ShapesChanged()
    {
        if (Body is null) return;
        if (!_isKinematic) Body.Body.SetMassInertia(_mass);
        // Triggers do not count. With no solid collider this stays at float.MaxValue, whose square
        // overflows to infinity in BeforeStep, so speed alone does not turn CCD on.
        float thinnest = float.MaxValue;
        foreach (var c in Body.Colliders)
            if (!c.IsTrigger) thinnest = MathF.Min(thinnest, c.Describe(Vector3.Abs(c.Transform.LossyScale)).Thinnest);
        Body.Thinnest = thinnest;
    }

    /// <summary>The transform was moved from outside: no smoothing across the jump.</summary>
    internal void ResetSmoothing()
    {
        // With both poses equal, interpolation has no distance to blend across.
        _stepPosition = _previousPosition = Transform.Position;
        _stepRotation = _previousRotation = Transform.Rotation;
    }

    internal void BeforeStep(float dt)
    {
        // The simulation steps only listed bodies, and a parked one is taken off that list, so an
        // owner called here has its body.
        var b = Body!.Body;
        if (_dampingStep != dt)
        {
            _dampingStep = dt;
            b.Damping = (DampingFactor(_drag, dt), DampingFactor(_angularDrag, dt));
        }
        if (_movePosition is { } target) ApplyMovePosition(b, target, dt);
        if (_moveRotation is { } turn) ApplyMoveRotation(b, turn, dt);
        // Comes before the speed test below, so that a push collected for this step already counts
        // towards CCD.
        if (_hasPendingChange) ApplyPendingChange(b);

        if (_isKinematic) return;
        // Fast means travelling further in one step than the thinnest solid collider is thick. At
        // 20 units per second and a step of 0.02 that is 0.4; against a thickness of 0.3, 0.16 >
        // 0.09 turns CCD on. Comparing squares saves a root.
        bool fast = _continuous || b.Velocity.LengthSquared() * dt * dt > Body.Thinnest * Body.Thinnest;
        if (fast == _ccdOn) return;
        _ccdOn = fast;
        b.EnableCcd = fast;
    }

    internal void AfterStep()
    {
        var body = Body!;
        var b = body.Body;
        // The velocity set in BeforeStep brought the body close to its target; it is now put
        // exactly there, which removes rounding error, and stopped so that it does not drift on in
        // the next step.
        if (_isKinematic && (_movePosition.HasValue || _moveRotation.HasValue))
        {
            if (_movePosition is { } p && _moveRotation is { } r) PhysicsBody.Place(b, p.ToJitter(), r.ToJitter());
            else if (_movePosition is { } p1) b.Position = p1.ToJitter();
            else if (_moveRotation is { } r1) b.Orientation = r1.ToJitter();
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        else if (_isKinematic && b.Velocity == JVector.Zero && b.AngularVelocity == JVector.Zero && (!body.Stale || body.Dormant))
        {
            // Not driven: the step left it where its transform put it (or, dormant, where the transform still says).
            _previousPosition = _stepPosition;
            _previousRotation = _stepRotation;
            return;
        }
        _movePosition = null;
        _moveRotation = null;

        // Shifted before the sleep check, so a body that has fallen asleep has two equal poses and
        // is drawn at rest.
        _previousPosition = _stepPosition;
        _previousRotation = _stepRotation;
        if (!b.IsActive) return;

        var position = b.Position.ToNumerics();
        var rotation = b.Orientation.ToNumerics();
        if (!PhysicsChecks.IsFinite(position) || !PhysicsChecks.IsFinite(rotation))
        {
            Log.Error($"Rigidbody on '{Name}': the solver produced a non-finite pose; it is put back and stopped");
            // The last good pose is restored before anything reaches the transform, where NaN
            // would spread to the children.
            position = _stepPosition;
            rotation = _stepRotation;
            PhysicsBody.Place(b, position.ToJitter(), rotation.ToJitter());
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        _stepPosition = position;
        _stepRotation = rotation;
        var t = Transform;
        // A body the step left where its transform already is (a kinematic bone at rest) has nothing to write:
        // rewriting it would only stir every transform below it.
        if (position == t.Position && rotation == t.Rotation) { body.SyncedVersion = t.Version; return; }
        // Without a parent, local and world pose are the same, so both can be written in one call.
        if (t.Parent is null) t.SetLocalPositionAndRotation(position, rotation);
        else
        {
            t.Position = position;
            t.Rotation = rotation;
        }
        // Read after the writes so that it covers them; otherwise Smoothed would take the body's
        // own write for a move from outside.
        body.SyncedVersion = t.Version;
    }

    private void ApplyMovePosition(RigidBody b, Vector3 target, float dt)
    {
        if (_isKinematic)
        {
            // The speed that covers the whole distance in one step: 0.1 units in 0.02 seconds is 5
            // per second. The target stays set, because AfterStep needs it for the exact placing.
            b.Velocity = ((target - b.Position.ToNumerics()) / dt).ToJitter();
            b.SetActivationState(true);
            return;
        }
        // A dynamic body is placed at once and keeps its velocity, so the target is used up here.
        b.Position = target.ToJitter();
        _movePosition = null;
    }

    private void ApplyMoveRotation(RigidBody b, Quaternion target, float dt)
    {
        if (_isKinematic)
        {
            // The turn, in world axes, that leads from the present orientation to the target.
            var delta = Quaternion.Normalize(target * Quaternion.Inverse(b.Orientation.ToNumerics()));
            // A quaternion and its negative are the same rotation; a positive W picks the shorter
            // way round. A turn of 270 degrees has W of about -0.707 and becomes 90 degrees the
            // other way.
            if (delta.W < 0f) delta = -delta;
            // Rounding can push W just past 1, where Acos gives NaN, hence the clamp. For 90
            // degrees W is about 0.707 and the angle 1.571, so a step of 0.02 needs about 78.5
            // radians per second.
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            b.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * (angle / dt)).ToJitter() : JVector.Zero;
            b.SetActivationState(true);
            return;
        }
        b.Orientation = target.ToJitter();
        _moveRotation = null;
    }

    private void ApplyPendingChange(RigidBody b)
    {
        _hasPendingChange = false;
        // A kinematic body takes no forces; what was collected is dropped below, not saved until
        // it turns dynamic.
        if (!_isKinematic)
        {
            var v = b.Velocity + _velocityChange.ToJitter();
            var orientation = b.Orientation;
            // The inverse inertia is applied in the body's own frame, so the world impulse is
            // turned into that frame, scaled there and turned back.
            var localImpulse = JVector.ConjugatedTransform(_angularImpulse.ToJitter(), orientation);
            var inverseInertia = b.InverseInertia;
            var turn = JVector.Transform(JVector.Transform(localImpulse, inverseInertia), orientation);
            var w = b.AngularVelocity + turn + _angularVelocityChange.ToJitter();
            b.Velocity = v;
            b.AngularVelocity = w;
            b.SetActivationState(true);
        }
        _velocityChange = Vector3.Zero;
        _angularVelocityChange = Vector3.Zero;
        _angularImpulse = Vector3.Zero;
    }

    /// <summary>
    /// Used when a force is added, not when it is applied. Before the component is attached there
    /// is no engine clock to ask, so the default step stands in.
    /// </summary>
    private float FixedDelta => IsAttached ? GameObject.Engine.Clock.FixedDeltaTime : Clock.DefaultFixedDelta;

    private float StepFraction(out float dt)
    {
        var clock = GameObject.Engine.Clock;
        dt = clock.FixedDeltaTime;
        // How far the clock has run past the last step: 0.005 seconds into a step of 0.02 gives
        // 0.25. The clamp stops drawing from running more than one step ahead.
        return Math.Clamp((float)((clock.ScaledTime - clock.FixedTime) / dt), 0f, 1f);
    }

    /// <summary>
    /// The share of velocity lost in a step. Drag 2 with a step of 0.02 gives 0.04 / 1.04, about
    /// 0.038, leaving 1 / 1.04 of the speed. In this form even a huge drag only approaches 1 and
    /// cannot reverse the motion.
    /// </summary>
    private static float DampingFactor(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        // The flags have opposite senses: constraints name what is frozen, the engine what is
        // free. So it starts from all axes and takes away each frozen one.
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
