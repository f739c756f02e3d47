using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// A car on the physics layer: each wheel is a ray with a spring and damper, its tyre grips by its slip up to
/// μ times its load (shared between cornering and driving), axles carry anti-roll bars and the tyre forces act
/// at a low roll centre. Steering tightens less at speed; the throttle axis drives, brakes and then reverses.
/// Reads the virtual axes unless <see cref="UseVirtualInput"/> is off, then <see cref="Throttle"/> and
/// <see cref="Steer"/> are set by the caller. Runs each physics step; allocates nothing.
/// </summary>
public sealed class VehicleController : Behaviour
{
    public VehicleWheel[] Wheels = [];
    public float SuspensionLength = 0.35f;
    /// <summary>Newtons per metre, each wheel.</summary>
    public float Stiffness = 38000f;
    /// <summary>Newton seconds per metre, each wheel.</summary>
    public float Damping = 3600f;
    public float AntiRoll = 22000f;
    /// <summary>Tyre friction coefficient.</summary>
    public float Friction = 1.05f;
    /// <summary>Slip angle, degrees, at which a tyre gives its full grip.</summary>
    public float PeakSlip = 7f;
    /// <summary>Height above the contact at which tyre forces act: lower rolls less.</summary>
    public float RollCentre = 0.15f;
    public float EngineForce = 9000f;
    public float BrakeForce = 14000f;
    public float ReverseForce = 4500f;
    public float TopSpeed = 34f;
    public float ReverseTopSpeed = 9f;
    public float MaxSteer = 34f;
    /// <summary>Share of <see cref="MaxSteer"/> left at <see cref="SteerFadeSpeed"/> and above.</summary>
    public float SteerAtSpeed = 0.3f;
    public float SteerFadeSpeed = 28f;
    public float RollingResistance = 0.015f;
    public float AirDrag = 0.4f;
    public LayerMask GroundMask = new(1);
    public bool UseVirtualInput = true;
    /// <summary>−1 to 1: forward drive, or brake then reverse.</summary>
    public float Throttle;
    /// <summary>−1 (left) to 1 (right).</summary>
    public float Steer;

    private Rigidbody? _body;

    public Rigidbody? Body => _body;

    /// <summary>Metres a second along the vehicle's heading; negative backing up.</summary>
    public float ForwardSpeed { get; private set; }
    public float SteerAngle { get; private set; }

    protected internal override void Awake() => _body = GetComponent<Rigidbody>();

    protected internal override void FixedUpdate()
    {
        if (!_body.IsAlive()) _body = GetComponent<Rigidbody>();
        if (_body is null || _body.IsKinematic) return;
        if (UseVirtualInput)
        {
            Throttle = Math.Clamp(VirtualInput.GetAxis(InputNames.Vertical), -1f, 1f);
            Steer = Math.Clamp(VirtualInput.GetAxis(InputNames.Horizontal), -1f, 1f);
        }
        float dt = Time.FixedDeltaTime;
        var rotation = _body.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var centre = _body.Position;
        var velocity = _body.Velocity;
        var spin = _body.AngularVelocity;
        ForwardSpeed = Vector3.Dot(velocity, forward);
        float speed = MathF.Abs(ForwardSpeed);

        float fade = Mathf.Lerp(1f, SteerAtSpeed, speed / SteerFadeSpeed);
        SteerAngle = Steer * MaxSteer * fade;

        float drive = 0f, brake = 0f;
        if (Throttle > 0.01f)
        {
            if (ForwardSpeed < -0.5f) brake = Throttle;
            else if (ForwardSpeed < TopSpeed) drive = Throttle * EngineForce;
        }
        else if (Throttle < -0.01f)
        {
            if (ForwardSpeed > 0.5f) brake = -Throttle;
            else if (ForwardSpeed > -ReverseTopSpeed) drive = Throttle * ReverseForce;
        }
        int driven = 0, grounded = 0;
        for (int i = 0; i < Wheels.Length; i++)
            if (Wheels[i].Drives) driven++;

        float wheelMass = _body.Mass / MathF.Max(1, Wheels.Length);
        for (int i = 0; i < Wheels.Length; i++)
        {
            ref var w = ref Wheels[i];
            var anchor = centre + Vector3.Transform(w.Anchor, rotation);
            float reach = SuspensionLength + w.Radius;
            float lastCompression = w.Compression;
            if (!Physics.Raycast(anchor, -up, out var hit, reach, GroundMask.Value, QueryTriggerInteraction.Ignore))
            {
                w.Grounded = false;
                w.Compression = 0f;
                w.Load = 0f;
                w.Slip = 0f;
                continue;
            }
            grounded++;
            w.Grounded = true;
            w.Compression = reach - hit.Distance;
            float compressionSpeed = (w.Compression - lastCompression) / dt;
            w.Load = MathF.Max(0f, Stiffness * w.Compression + Damping * compressionSpeed);
            _body.AddForceAtPosition(up * w.Load, anchor);

            var normal = hit.Normal;
            var heading = w.Steers ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, SteerAngle * (MathF.PI / 180f))) : forward;
            var tyreForward = VectorMath.SafeNormalize(heading - normal * Vector3.Dot(heading, normal));
            var tyreSide = Vector3.Cross(normal, tyreForward);
            var pointVelocity = velocity + Vector3.Cross(spin, hit.Point - centre);
            float along = Vector3.Dot(pointVelocity, tyreForward);
            float across = Vector3.Dot(pointVelocity, tyreSide);

            // Below walking pace slip angles mean nothing: grip then just stops the sideways creep.
            w.Slip = MathF.Atan2(across, MathF.Max(MathF.Abs(along), 3f));
            float grip = Friction * w.Load;
            float lateral = -grip * Math.Clamp(w.Slip / (PeakSlip * (MathF.PI / 180f)), -1f, 1f);
            float stopCreep = -across * wheelMass / dt;
            if (MathF.Abs(stopCreep) < MathF.Abs(lateral)) lateral = stopCreep;

            float longitudinal = -along * RollingResistance * w.Load / MathF.Max(1f, MathF.Abs(along));
            if (w.Drives && driven > 0) longitudinal += drive / driven;
            if (brake > 0f)
            {
                float stop = MathF.Abs(along) * wheelMass / dt;
                longitudinal -= MathF.Sign(along) * MathF.Min(brake * BrakeForce / Wheels.Length, stop);
            }
            // One tyre, one friction budget: cornering takes its share first and drive or brake get what is
            // left, as traction control and ABS would, so a heavy foot never spins the car.
            lateral = Math.Clamp(lateral, -grip, grip);
            float left = MathF.Sqrt(MathF.Max(0f, grip * grip - lateral * lateral));
            longitudinal = Math.Clamp(longitudinal, -left, left);
            _body.AddForceAtPosition(tyreSide * lateral + tyreForward * longitudinal, hit.Point + up * RollCentre);
            w.SpinDegrees = (w.SpinDegrees + along * dt / w.Radius * (180f / MathF.PI)) % 360f;
        }
        for (int i = 0; i + 1 < Wheels.Length; i += 2) AntiRollBar(ref Wheels[i], ref Wheels[i + 1], centre, rotation, up);
        if (grounded > 0) _body.AddForce(-velocity * (AirDrag * velocity.Length()));
    }

    // Wheels come in left/right pairs per axle: the bar lifts the side pressed down and pulls the other down.
    private void AntiRollBar(ref VehicleWheel left, ref VehicleWheel right, Vector3 centre, Quaternion rotation, Vector3 up)
    {
        float force = (left.Compression - right.Compression) * AntiRoll;
        if (left.Grounded) _body!.AddForceAtPosition(up * force, centre + Vector3.Transform(left.Anchor, rotation));
        if (right.Grounded) _body!.AddForceAtPosition(up * -force, centre + Vector3.Transform(right.Anchor, rotation));
    }

    protected internal override void Update()
    {
        for (int i = 0; i < Wheels.Length; i++)
        {
            ref var w = ref Wheels[i];
            if (!w.Visual.IsAlive()) continue;
            float drop = SuspensionLength - w.Compression;
            w.Visual.LocalPosition = w.Anchor - new Vector3(0f, w.Grounded ? drop : SuspensionLength, 0f);
            w.Visual.LocalRotation = QuaternionMath.Euler(w.SpinDegrees, w.Steers ? SteerAngle : 0f, 0f);
        }
    }
}
