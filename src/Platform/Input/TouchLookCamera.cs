using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Turns the object it is on by yaw and pitch taken from the captured mouse, a pad's right stick, drags on
/// a <see cref="TouchLookPanel"/> or turns fed in degrees (a scripted look), within pitch limits. It sets the world rotation, so it may sit under a
/// moving anchor. While enabled and the game runs (time scale above 0, app not paused) it asks for the
/// cursor to be captured, and releases it otherwise. The game enables and disables it.
/// </summary>
public sealed class TouchLookCamera : Behaviour
{
    private const float StickDeadZone = 0.15f;
    private bool _resetPending = true;
    private bool _appPaused;
    private bool _holdsCursor;

    /// <summary>The drag area; optional.</summary>
    public TouchLookPanel? Panel { get; set; }

    /// <summary>Degrees per pixel of captured mouse motion.</summary>
    private static readonly ProcessLocal<float> PlayerScale = new(() => 1f);
    private static readonly ProcessLocal<bool> PlayerInvert = new();

    /// <summary>The player's mouse sensitivity (1 is as built), for every look camera.</summary>
    public static float PlayerMouseScale
    {
        get => PlayerScale.Value;
        set => PlayerScale.Value = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>The player's choice to look down by moving the mouse forward, for every look camera.</summary>
    public static bool PlayerInvertMouse
    {
        get => PlayerInvert.Value;
        set => PlayerInvert.Value = value;
    }

    public float MouseSensitivity { get; set; } = 0.15f;

    /// <summary>Degrees per second at full deflection of the right stick.</summary>
    public float StickSpeed { get; set; } = 140f;

    /// <summary>Degrees per pixel of drag on the panel.</summary>
    public float TouchSensitivity { get; set; } = 0.25f;

    /// <summary>Pitch limits in degrees; positive pitch looks down.</summary>
    public float MinPitch { get; set; } = -45f;

    public float MaxPitch { get; set; } = 45f;

    public bool InvertY { get; set; }

    /// <summary>Heading in degrees, 0 to 360, a positive turn going from +Z toward +X.</summary>
    public float Yaw { get; private set; }

    /// <summary>Degrees within the limits; positive looks down.</summary>
    public float Pitch { get; private set; }

    /// <summary>Looks level along the heading the object has when the look next runs, after it was moved to its anchor.</summary>
    public void Reset()
    {
        _resetPending = true;
        Panel?.TakeDelta();
    }

    /// <summary>Looks along the given heading and pitch (clamped to the limits) at once.</summary>
    public void Reset(float yaw, float pitch)
    {
        _resetPending = false;
        Yaw = Wrap(yaw);
        Pitch = ClampPitch(pitch);
        Panel?.TakeDelta();
        Apply();
    }

    // The system is made with the camera, not at the first aim in play (making one sorts and copies the list).
    protected internal override void Awake() => GameObject.Engine.GetSystem<TouchLookSystem>();

    protected internal override void OnEnable()
    {
        GameObject.Engine.GetSystem<TouchLookSystem>().Add(this);
        UpdateCapture();
    }

    protected internal override void OnDisable()
    {
        GameObject.Engine.GetSystem<TouchLookSystem>().Remove(this);
        Release();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        _appPaused = paused;
        UpdateCapture();
    }

    protected internal override void Update()
    {
        UpdateCapture();
        if (_resetPending)
        {
            _resetPending = false;
            Yaw = Wrap(Transform.EulerAngles.Y);
            Pitch = 0f;
        }
        if (Running) Turn();
        Apply();
    }

    /// <summary>Writes the heading and pitch as the object's world rotation.</summary>
    internal void Apply()
    {
        if (!_resetPending) Transform.Rotation = QuaternionMath.Euler(Pitch, Yaw, 0f);
    }

    private bool Running => !_appPaused && Time.TimeScale > 0f;

    private void Turn()
    {
        var turn = Vector2.Zero; // x: yaw right, y: pitch down
        if (Cursor.LockState == CursorLockMode.Locked)
        {
            var mouse = Input.MouseDelta * (MouseSensitivity * PlayerMouseScale);
            turn += PlayerInvertMouse ? new Vector2(mouse.X, -mouse.Y) : mouse;
        }
        var stick = new Vector2(DeadZoned(GamepadAxis.RightStickX), -DeadZoned(GamepadAxis.RightStickY));
        turn += stick * (StickSpeed * Time.UnscaledDeltaTime);
        if (Panel.IsAlive()) turn += Panel.TakeDelta() * TouchSensitivity;
        // Turns fed as degrees already (a scripted look): yaw right, pitch up.
        var fed = VirtualInput.LookDelta;
        turn += new Vector2(fed.X, -fed.Y);
        if (InvertY) turn.Y = -turn.Y;
        if (!float.IsFinite(turn.X) || !float.IsFinite(turn.Y)) return;
        Yaw = Wrap(Yaw + turn.X);
        Pitch = ClampPitch(Pitch + turn.Y);
    }

    // Per axis, so a slight vertical lean while turning does not tilt the view.
    private static float DeadZoned(GamepadAxis axis)
    {
        float v = Input.GetGamepadAxis(axis);
        return MathF.Abs(v) > StickDeadZone ? v : 0f;
    }

    private void UpdateCapture()
    {
        if (IsActiveAndEnabled && Running)
        {
            if (_holdsCursor) return;
            _holdsCursor = true;
            Cursor.LockState = CursorLockMode.Locked;
        }
        else Release();
    }

    private void Release()
    {
        if (!_holdsCursor) return;
        _holdsCursor = false;
        Cursor.LockState = CursorLockMode.None;
    }

    private float ClampPitch(float pitch)
    {
        float lo = MathF.Min(MinPitch, MaxPitch), hi = MathF.Max(MinPitch, MaxPitch);
        return float.IsFinite(pitch) ? Math.Clamp(pitch, lo, hi) : 0f;
    }

    private static float Wrap(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0f;
        float w = degrees % 360f;
        return w < 0f ? w + 360f : w;
    }
}
