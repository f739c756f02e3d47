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

    private Camera? _camera;
    private Rigidbody? _targetBody;
    private Transform? _bodyLookedUpFor;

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

        float yaw = Mathf.SmoothDampAngle(Transform.EulerAngles.Y, target.EulerAngles.Y, ref yVelocity, smooth, dt);
        Transform.EulerAngles = new Vector3(Angle, yaw, 0f);
        var direction = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
        // A body is drawn between its physics poses; following the drawn pose keeps the hero still on screen.
        if (_bodyLookedUpFor != target)
        {
            _targetBody = target.GetComponent<Rigidbody>();
            _bodyLookedUpFor = target;
        }
        var lookPoint = (_targetBody?.DrawnPosition ?? target.Position) + new Vector3(0f, height, 0f);
        Transform.Position = lookPoint + direction * AdjustLineOfSight(lookPoint, direction);
    }

    /// <summary>
    /// The free distance from <paramref name="target"/> along <paramref name="direction"/>, at most <see cref="distance"/>.
    /// Trigger zones are not walls and never pull the camera in.
    /// </summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 direction)
        => Physics.Raycast(target, direction, out var hit, distance, lineOfSightMask.Value, QueryTriggerInteraction.Ignore) ? hit.Distance : distance;

    public static float FieldOfViewFor(float speed) => Math.Clamp(speed / 10f + BaseFieldOfView, BaseFieldOfView, MaxFieldOfView);
}
