/*
 * Update runs one of two modes each frame. Follow eases this object towards a point fixed in the
 * target's local space and turns it to the target. Fly moves defaultCam along this object's axes
 * and, while Fire2 is held, has Look rebuild this object's rotation from accumulated mouse angles.
 * Those angles are relative to the targetDirection that Start captures, and they survive a change
 * of mode.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>A developer camera: follows a target, or flies free on keyboard and mouse after H is pressed.</summary>
public sealed class CameraControl : Behaviour
{
    public Transform? target;
    public float fastSpeed = 0.3f;
    public float cameraSpeed = 0.08f;
    /// <summary>Moved in free flight.</summary>
    public GameObject? defaultCam;
    /// <summary>
    /// Start overwrites this with cameraSpeed, so set the normal speed there.
    /// </summary>
    public float defaultSpeed = 0.08f;
    /// <summary>
    /// Full widths, split evenly about the starting direction: 180 allows 90 degrees each way, and
    /// 360 or more means no limit.
    /// </summary>
    public Vector2 clampInDegrees = new(360f, 180f);
    /// <summary>Not applied: the platform layer has no cursor lock.</summary>
    public bool lockCursor;
    public Vector2 sensitivity = new(2f, 2f);
    public Vector2 smoothing = new(3f, 3f);
    public Vector2 targetDirection;
    public float distance = 3f;
    public float height = 3f;
    public float heightOffset = 1f;
    public float damping = 5f;
    public bool smoothRotation = true;
    public float rotationDamping = 10f;
    public Vector2 _mouseAbsolute;
    public Vector2 _smoothMouse;
    /// <summary>Free flight on.</summary>
    public bool cameraSwitch;

    protected override void Start()
    {
        defaultSpeed = cameraSpeed;
        var euler = Transform.LocalEulerAngles;
        targetDirection = new Vector2(euler.X, euler.Y);
    }

    protected override void Update()
    {
        bool toggled = Input.GetKeyDown(KeyCode.H);
        if (toggled) cameraSwitch = !cameraSwitch;
        // Toggling off is already follow mode; the frame free flight starts it flies only.
        if (!cameraSwitch) Follow();
        if (cameraSwitch) Fly();
    }

    private void Follow()
    {
        if (!target.IsAlive()) return;
        float dt = Time.DeltaTime;
        var wanted = target.TransformPoint(new Vector3(distance, height, 0f));
        // The blend factor grows with frame time: damping 5 at 0.02 s closes a tenth of the gap.
        Transform.Position = VectorMath.Lerp(Transform.Position, wanted, dt * damping);
        if (!smoothRotation)
        {
            Transform.LookAt(target.Position);
            return;
        }
        var look = target.Position - Transform.Position + new Vector3(0f, heightOffset, 0f);
        // With almost no length there is no direction to face, so the old rotation stays.
        if (look.LengthSquared() < 1e-10f) return;
        var wantedRotation = QuaternionMath.LookRotation(look, target.Up);
        Transform.Rotation = QuaternionMath.Slerp(Transform.Rotation, wantedRotation, dt * rotationDamping);
    }

    private void Fly()
    {
        // Rewritten every flying frame, as distance per frame rather than per second.
        cameraSpeed = Input.GetKey(KeyCode.LeftShift) ? fastSpeed : defaultSpeed;
        if (defaultCam.IsAlive())
        {
            var moved = defaultCam.Transform;
            if (Input.GetKey(KeyCode.W)) moved.Position += Transform.Forward * cameraSpeed;
            if (Input.GetKey(KeyCode.S)) moved.Position -= Transform.Forward * cameraSpeed;
            if (Input.GetKey(KeyCode.A)) moved.Position -= Transform.Right * cameraSpeed;
            if (Input.GetKey(KeyCode.D)) moved.Position += Transform.Right * cameraSpeed;
            if (Input.GetKey(KeyCode.Q)) moved.Position += Vector3.UnitY * cameraSpeed;
            if (Input.GetKey(KeyCode.E)) moved.Position -= Vector3.UnitY * cameraSpeed;
        }
        if (VirtualInput.GetButton(InputNames.Fire2)) Look();
    }

    private void Look()
    {
        var baseOrientation = QuaternionMath.Euler(new Vector3(targetDirection.X, targetDirection.Y, 0f));
        // Scaling by smoothing offsets the 1/smoothing blend below: axis 1 with sensitivity 2 and
        // smoothing 3 gives delta 6, and the smoothed value goes 2, 3.33, then on towards 6.
        var delta = new Vector2(VirtualInput.GetAxis(InputNames.MouseX), VirtualInput.GetAxis(InputNames.MouseY)) * sensitivity * smoothing;
        _smoothMouse.X = Mathf.Lerp(_smoothMouse.X, delta.X, 1f / smoothing.X);
        _smoothMouse.Y = Mathf.Lerp(_smoothMouse.Y, delta.Y, 1f / smoothing.Y);
        _mouseAbsolute += _smoothMouse;

        if (clampInDegrees.X < 360f) _mouseAbsolute.X = Math.Clamp(_mouseAbsolute.X, -clampInDegrees.X * 0.5f, clampInDegrees.X * 0.5f);
        var pitchAxis = Vector3.Transform(Vector3.UnitX, baseOrientation);
        // Replaces the rotation instead of adding to it, so whatever Follow left is dropped at the
        // first look.
        Transform.LocalRotation = QuaternionMath.AngleAxis(-_mouseAbsolute.Y, pitchAxis);
        // Clamped after use, as before: it bites from the next frame.
        if (clampInDegrees.Y < 360f) _mouseAbsolute.Y = Math.Clamp(_mouseAbsolute.Y, -clampInDegrees.Y * 0.5f, clampInDegrees.Y * 0.5f);

        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * baseOrientation);
        // Reads the rotation just assigned, so it must come after it: world up in local terms
        // makes the yaw below turn about the vertical, whatever the pitch.
        var upInLocal = Transform.InverseTransformDirection(Vector3.UnitY);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * QuaternionMath.AngleAxis(_mouseAbsolute.X, upInLocal));
    }
}
