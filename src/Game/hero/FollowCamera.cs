using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The hero's third-person camera rig: trails the target at a fixed pitch, turns smoothly with its yaw and
/// pulls in where something on <see cref="lineOfSightMask"/> blocks the view. Runs after all frame updates.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Target and target are the names the hero code uses")]
public sealed class FollowCamera : Behaviour
{
    public const float BaseFieldOfView = 60f;
    public const float MaxFieldOfView = 90f;

    /// <summary>The hero followed.</summary>
    public GameObject? Target;
    /// <summary><see cref="Target"/>'s node, found when the camera first runs.</summary>
    public Transform? target;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    /// <summary>Fixed pitch in degrees.</summary>
    public float Angle = 20f;
    public List<Transform> cameraSwitchView = new();
    public LayerMask lineOfSightMask;
    public float yVelocity;
    /// <summary>0 follows; n ≥ 1 uses viewpoint n.</summary>
    public int Switch;
    /// <summary>Widens the field of view.</summary>
    public float Speed;

    /// <summary>
    /// Desktop play: the mouse (right button held) and a pad's right stick orbit the camera, and the camera
    /// turns after the target only gently. Steering with the on-screen stick keeps the close yaw follow.
    /// </summary>
    public bool lookOrbit;
    /// <summary>Degrees a second at which an orbiting camera catches up with a moving target's yaw.</summary>
    public float catchUpSpeed = 15f;
    /// <summary>
    /// The closest the camera comes to the look point: a nearer wall tilts it up over the target instead,
    /// so it never ends up inside the target.
    /// </summary>
    public float minDistance = 3f;

    public const float MouseDegreesPerPixel = 0.25f;
    public const float StickDegreesPerSecond = 150f;
    public const float CatchUpDelay = 1f;
    public const float CatchUpSmooth = 1f;
    public const float MinPitchOffset = -10f;
    public const float MaxPitchOffset = 40f;
    public const float MaxPitch = 85f;
    private const float PitchStep = 5f;
    private const float PitchRelaxSpeed = 90f;
    private const float MovingSpeed = 0.5f;

    private Camera? _camera;
    private Rigidbody? _targetBody;
    private Transform? _bodyLookedUpFor;
    private bool _touchSteering;
    private float _sinceLook = CatchUpDelay;
    private float _pitchOffset;
    private float _pitch = float.NaN;
    private Vector3 _lastTargetPosition;

    protected override void Start()
    {
        if (Target.IsAlive()) target = Target.Transform;
        _camera = GetComponentInChildren<Camera>();
    }

    protected override void LateUpdate()
    {
        if (!_camera.IsAlive()) _camera = GetComponentInChildren<Camera>();
        if (_camera is not null) _camera.FieldOfView = FieldOfViewFor(Speed);

        float dt = Time.DeltaTime;
        if (Switch != 0)
        {
            if (Switch < 1 || Switch > cameraSwitchView.Count || !cameraSwitchView[Switch - 1].IsAlive()) return;
            var view = cameraSwitchView[Switch - 1];
            Transform.Position = view.Position;
            Transform.Rotation = QuaternionMath.Lerp(Transform.Rotation, view.Rotation, dt * 5f);
            return;
        }
        if (!target.IsAlive()) return;

        // A body is drawn between its physics poses; following the drawn pose keeps the hero still on screen.
        if (_bodyLookedUpFor != target)
        {
            _targetBody = target.GetComponent<Rigidbody>();
            _bodyLookedUpFor = target;
            _lastTargetPosition = target.Position;
        }
        var targetPosition = _targetBody?.DrawnPosition ?? target.Position;
        bool targetMoving = dt > 0f && VectorMath.Flat(targetPosition - _lastTargetPosition).Length() > MovingSpeed * dt;
        _lastTargetPosition = targetPosition;

        float yaw = Transform.EulerAngles.Y;
        float pitch = Angle;
        if (lookOrbit && !SteeredByTouch())
        {
            yaw = OrbitYaw(yaw, targetMoving, dt);
            pitch += _pitchOffset;
        }
        else
        {
            yaw = Mathf.SmoothDampAngle(yaw, target.EulerAngles.Y, ref yVelocity, smooth, dt);
            _pitchOffset = 0f;
        }

        var lookPoint = targetPosition + new Vector3(0f, height, 0f);
        pitch = ClearPitch(lookPoint, yaw, pitch, dt, out var direction, out float free);
        Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
        Transform.Position = lookPoint + direction * free;
    }

    /// <summary>Mouse and right-stick orbit; after a second without it, a gentle turn toward a moving target's yaw.</summary>
    private float OrbitYaw(float yaw, bool targetMoving, float dt)
    {
        var look = LookInput(dt);
        if (look != Vector2.Zero)
        {
            _sinceLook = 0f;
            yVelocity = 0f;
            _pitchOffset = Math.Clamp(_pitchOffset - look.Y, MinPitchOffset, MaxPitchOffset);
            return yaw + look.X;
        }
        _sinceLook += dt;
        if (_sinceLook < CatchUpDelay || !targetMoving)
        {
            yVelocity = 0f;
            return yaw;
        }
        return Mathf.SmoothDampAngle(yaw, target!.EulerAngles.Y, ref yVelocity, CatchUpSmooth, dt, catchUpSpeed);
    }

    /// <summary>Degrees of yaw (right positive) and pitch (up positive) asked for this frame.</summary>
    private static Vector2 LookInput(float dt)
    {
        var look = new Vector2(Input.GetGamepadAxis(GamepadAxis.RightStickX), Input.GetGamepadAxis(GamepadAxis.RightStickY)) * (StickDegreesPerSecond * dt);
        if (Input.GetMouseButton(1))
            look += new Vector2(Input.GetRawAxis(MouseAxis.X), Input.GetRawAxis(MouseAxis.Y)) * MouseDegreesPerPixel;
        // Turns fed as degrees already, such as a scripted look.
        return look + VirtualInput.LookDelta;
    }

    /// <summary>The last steering that moved the hero came from the on-screen stick.</summary>
    private bool SteeredByTouch()
    {
        bool onScreen = VirtualInput.GetAxisFrom(InputNames.Horizontal, InputSource.OnScreen) != 0f || VirtualInput.GetAxisFrom(InputNames.Vertical, InputSource.OnScreen) != 0f;
        if (onScreen) _touchSteering = true;
        else if (VirtualInput.GetAxis(InputNames.Horizontal) != 0f || VirtualInput.GetAxis(InputNames.Vertical) != 0f) _touchSteering = false;
        return _touchSteering;
    }

    /// <summary>
    /// The pitch to look from: <paramref name="pitch"/> when the view is clear to <see cref="minDistance"/>, else the
    /// least steeper one that is, so a wall at the target's back lifts the camera over it. Coming back down is eased.
    /// </summary>
    private float ClearPitch(Vector3 lookPoint, float yaw, float pitch, float dt, out Vector3 direction, out float free)
    {
        free = FreeDistance(lookPoint, pitch, yaw, out direction);
        while (free < minDistance && pitch < MaxPitch)
        {
            pitch = MathF.Min(pitch + PitchStep, MaxPitch);
            free = FreeDistance(lookPoint, pitch, yaw, out direction);
        }
        if (!float.IsNaN(_pitch) && _pitch > pitch)
        {
            float eased = Mathf.MoveTowards(_pitch, pitch, PitchRelaxSpeed * dt);
            float easedFree = FreeDistance(lookPoint, eased, yaw, out var easedDirection);
            if (easedFree >= minDistance)
            {
                (pitch, free, direction) = (eased, easedFree, easedDirection);
            }
        }
        _pitch = pitch;
        return pitch;
    }

    private float FreeDistance(Vector3 lookPoint, float pitch, float yaw, out Vector3 direction)
    {
        direction = Vector3.Transform(-Vector3.UnitZ, QuaternionMath.Euler(pitch, yaw, 0f));
        return AdjustLineOfSight(lookPoint, direction);
    }

    /// <summary>
    /// The free distance from <paramref name="target"/> along <paramref name="direction"/>, at most <see cref="distance"/>.
    /// Trigger zones are not walls and never pull the camera in.
    /// </summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 direction)
        => Physics.Raycast(target, direction, out var hit, distance, lineOfSightMask.Value, QueryTriggerInteraction.Ignore) ? hit.Distance : distance;

    public static float FieldOfViewFor(float speed) => Math.Clamp(speed / 10f + BaseFieldOfView, BaseFieldOfView, MaxFieldOfView);
}
