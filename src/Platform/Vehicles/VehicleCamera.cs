using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// The chase camera of a vehicle: sits behind and above it along its heading, swings round smoothly, draws back
/// and widens its view with speed, and never ends up inside a wall (a sphere cast from the vehicle pulls it in).
/// Runs after all frame updates; told which vehicle to follow with <see cref="Follow"/>.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 6.5f;
    public float Height = 2.2f;
    /// <summary>Extra distance at <see cref="TopSpeed"/>.</summary>
    public float SpeedDistance = 3f;
    public float FieldOfView = 60f;
    /// <summary>Extra degrees of view at <see cref="TopSpeed"/>.</summary>
    public float SpeedFieldOfView = 18f;
    /// <summary>Metres a second at which distance and view stop growing.</summary>
    public float TopSpeed = 30f;
    /// <summary>Seconds the heading takes to catch up.</summary>
    public float YawSmooth = 0.25f;
    public float LookHeight = 1f;
    public float CollisionRadius = 0.3f;
    /// <summary>What the camera keeps out of; leave the vehicle's own layer out.</summary>
    public LayerMask ObstacleMask = new(1);

    /// <summary>Seconds a look around holds before the camera swings back behind the car.</summary>
    public float LookHold = 2f;
    public float LookReturnSpeed = 120f;
    public const float MouseDegreesPerPixel = 0.25f;
    public const float StickDegreesPerSecond = 150f;

    private Rigidbody? _body;
    private float _lookYaw;
    private float _sinceLook = float.MaxValue;
    private Camera? _camera;
    private float _yaw = float.NaN;
    private float _yawVelocity;
    private float _speedShare;

    public float CurrentDistance { get; private set; }

    // The right stick, the mouse with its right button held, or a scripted look turn the view round the car for a while.
    private void Glance(float dt)
    {
        float look = Input.GetGamepadAxis(GamepadAxis.RightStickX) * StickDegreesPerSecond * dt + VirtualInput.LookDelta.X;
        if (Input.GetMouseButton(1)) look += Input.GetRawAxis(MouseAxis.X) * MouseDegreesPerPixel;
        if (look != 0f)
        {
            _lookYaw = Mathf.Repeat(_lookYaw + look + 180f, 360f) - 180f;
            _sinceLook = 0f;
            return;
        }
        _sinceLook += dt;
        if (_sinceLook > LookHold) _lookYaw = Mathf.MoveTowards(_lookYaw, 0f, LookReturnSpeed * dt);
    }

    public void Follow(Transform vehicle)
    {
        Target = vehicle;
        _body = vehicle.GetComponent<Rigidbody>();
        _yaw = float.NaN;
    }

    protected internal override void LateUpdate()
    {
        if (!Target.IsAlive()) return;
        if (!_body.IsAlive()) _body = Target.GetComponent<Rigidbody>();
        if (!_camera.IsAlive()) _camera = GetComponentInChildren<Camera>();
        float dt = Time.DeltaTime;

        var forward = Target.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        var v = _body is not null ? _body.Velocity : Vector3.Zero;
        float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        // Backing up, the camera keeps looking the way the car faces rather than swinging round.
        _yaw = float.IsNaN(_yaw) ? heading : Mathf.SmoothDampAngle(_yaw, heading, ref _yawVelocity, YawSmooth, dt);
        float share = Mathf.Clamp01(speed / TopSpeed);
        _speedShare += (share - _speedShare) * Mathf.Clamp01(4f * dt);

        var look = Target.Position + new Vector3(0f, LookHeight, 0f);
        Glance(dt);
        float yawRad = (_yaw + _lookYaw) * (MathF.PI / 180f);
        float wanted = Distance + SpeedDistance * _speedShare;
        var back = Vector3.Normalize(new Vector3(-MathF.Sin(yawRad) * wanted, Height, -MathF.Cos(yawRad) * wanted));
        float reach = MathF.Sqrt(wanted * wanted + Height * Height);
        if (Physics.SphereCast(look, CollisionRadius, back, out var hit, reach, ObstacleMask.Value, QueryTriggerInteraction.Ignore))
            reach = MathF.Max(hit.Distance - 0.05f, 0.5f);
        CurrentDistance = reach;

        var position = look + back * reach;
        Transform.SetPositionAndRotation(position, QuaternionMath.LookRotation(look - position));
        if (_camera is not null) _camera.FieldOfView = FieldOfView + SpeedFieldOfView * _speedShare;
    }
}
