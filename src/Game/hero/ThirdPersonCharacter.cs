/*
 * Moves the hero once per Move call, in a fixed order: the input becomes local, the ground is
 * probed, the hero turns, then jumps or falls, the capsule is fitted, and the animator gets the
 * results. Later steps read the fields earlier ones set, above all m_IsGrounded and
 * m_GroundNormal, so the order matters. Walking speed is not set in Move: UpdateAnimator drives
 * the clips, and OnAnimatorMove turns their root motion into velocity while grounded. In the air
 * root motion is off and the body keeps its momentum under extra gravity.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The hero's motor: turns a move vector into turning, animation parameters and rigid-body velocity
/// taken from the animation's root motion; checks the ground, jumps, crouches and adds gravity in the air.
/// </summary>
public sealed class ThirdPersonCharacter : Behaviour
{
    public const string GroundedState = "Grounded";
    private const float k_Half = 0.5f;
    private const float AimAnimationSpeed = 0.8f;
    private const float AimRootMotionScale = 0.7f;
    private const float ParameterDampTime = 0.1f;
    // Falling faster than this (m/s) when the ground is met is a landing worth hearing.
    private const float LandingSpeed = 2f;

    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_GravityMultiplier = 2f;
    public float m_RunCycleLegOffset = 0.2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.1f;
    /// <summary>Layers counted as ground.</summary>
    public LayerMask Mask;
    public Rigidbody? m_Rigidbody;
    public Animator? m_Animator;
    public CapsuleCollider? m_Capsule;
    public bool m_IsGrounded = true;
    public float m_OrigGroundCheckDistance;
    /// <summary>Radians.</summary>
    public float m_TurnAmount;
    public float m_ForwardAmount;
    public Vector3 m_GroundNormal;
    public float m_CapsuleHeight;
    public Vector3 m_CapsuleCenter;
    public bool m_Crouching;
    public ThirdPersonUserControl? tpu;
    /// <summary>Hidden during a jump, shown again on landing.</summary>
    public List<GameObject> objectsToDisableDuringJump = new();
    /// <summary>Played on the hero's audio source as it leaves the ground and as it lands.</summary>
    public AudioClip? JumpSound;
    public AudioClip? LandSound;

    /// <summary>
    /// Reused by each ground probe so that it allocates nothing; at most eight hits are kept.
    /// </summary>
    private readonly RaycastHit[] _groundHits = new RaycastHit[8];
    private bool _setUp;

    protected override void Start()
    {
        SetUp();
        // Saved before a jump changes the probe distance; HandleAirborneMovement restores it for
        // the fall.
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }

    protected override void Update()
    {
        if (!tpu.IsAlive()) tpu = GetComponent<ThirdPersonUserControl>();
    }

    /// <summary>
    /// Expects move in world space. Lengths above 1 are cut to 1, while shorter ones stay, so a
    /// half-pushed stick still walks slowly.
    /// </summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (!m_Animator.IsAlive() || !m_Rigidbody.IsAlive() || !m_Capsule.IsAlive()) SetUp();
        if (!m_Rigidbody.IsAlive() || !m_Capsule.IsAlive()) return;

        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        move = Transform.InverseTransformDirection(move);
        // Must come before the projection, which needs this step's ground normal.
        CheckGroundStatus();
        move = VectorMath.ProjectOnPlane(move, m_GroundNormal);
        // Angle from straight ahead: (0,0,1) gives 0, (1,0,0) gives about 1.57, and no input gives
        // 0.
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;

        ApplyExtraTurnRotation();
        if (m_IsGrounded) HandleGroundedMovement(crouch, jump);
        else HandleAirborneMovement();

        ScaleCapsuleForCrouching(crouch);
        PreventStandingInLowHeadroom();
        UpdateAnimator(move);
    }

    protected override void OnAnimatorMove()
    {
        float dt = Time.DeltaTime;
        // A zero time step, as when time is stopped, would divide by zero below.
        if (!tpu.IsAlive() || !m_IsGrounded || dt <= 0f || !m_Animator.IsAlive() || !m_Rigidbody.IsAlive()) return;
        var d = m_Animator.DeltaPosition * m_MoveSpeedMultiplier;
        // While aiming, the clip's motion is scaled to 0.7 and reversed unless the vertical axis
        // is positive, so the same forward motion can carry the hero backwards.
        if (!tpu.takeHorizontalInput) d *= VirtualInput.GetAxis(InputNames.Vertical) > 0f ? AimRootMotionScale : -AimRootMotionScale;
        // Distance per frame becomes speed: 0.05 m in 0.02 s is 2.5 m/s. The vertical part is kept
        // so that gravity and slopes still act.
        m_Rigidbody.Velocity = new Vector3(d.X / dt, m_Rigidbody.Velocity.Y, d.Z / dt);
    }

    private void SetUp()
    {
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<Rigidbody>();
        tpu = GetComponent<ThirdPersonUserControl>();
        var capsule = GetComponent<CapsuleCollider>();
        // Keep the standing size once, also when the capsule was handed over before the first run.
        if (capsule is not null && (capsule != m_Capsule || m_CapsuleHeight <= 0f))
        {
            m_CapsuleHeight = capsule.Height;
            m_CapsuleCenter = capsule.Center;
        }
        m_Capsule = capsule;
        // Physics must not tip the hero over; turning is done through the Transform instead.
        if (m_Rigidbody is not null) m_Rigidbody.FreezeRotation = true;
        if ((m_Rigidbody is null || m_Capsule is null) && !_setUp)
            Log.Error($"ThirdPersonCharacter on '{Name}' needs a Rigidbody and a CapsuleCollider on the same object; it does not move");
        _setUp = true;
    }

    private void ApplyExtraTurnRotation()
    {
        // Between the two speeds by forward amount: 0.5 gives 270. The result is multiplied by
        // radians, so a full sideways push while stationary turns at about 1.57 * 180 = 283
        // degrees per second.
        float turnSpeed = Mathf.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        Transform.Rotate(new Vector3(0f, m_TurnAmount * turnSpeed * Time.DeltaTime, 0f));
    }

    private void HandleGroundedMovement(bool crouch, bool jump)
    {
        // The state test holds a jump back until the animator is in its Grounded state, for
        // instance while a landing is still blending.
        if (!jump || crouch || !m_Animator.IsAlive() || !m_Animator.GetCurrentAnimatorStateInfo(0).IsName(GroundedState)) return;
        var v = m_Rigidbody!.Velocity;
        m_Rigidbody.Velocity = new Vector3(v.X, m_JumpPower, v.Z);
        m_IsGrounded = false;
        m_Animator.ApplyRootMotion = false;
        m_GroundCheckDistance = 0.1f;
        ShowJumpHidden(false);
        PlaySound(JumpSound);
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip is not null && GetComponent<AudioSource>() is { } source) source.PlayOneShot(clip);
    }

    private void HandleAirborneMovement()
    {
        var g = Physics.Gravity;
        m_Rigidbody!.AddForce(g * m_GravityMultiplier * m_Rigidbody.Mass - g);
        // While rising, the probe is cut to 0.01 so that it does not find the ground just left and
        // end the jump.
        m_GroundCheckDistance = m_Rigidbody.Velocity.Y < 0f ? m_OrigGroundCheckDistance : 0.01f;
    }

    /// <summary>
    /// A sphere a little narrower than the capsule, dropped from just above the feet, so it meets only
    /// what lies within the probe distance below them (never the walls the capsule leans on).
    /// </summary>
    private void CheckGroundStatus()
    {
        int count = 0;
        // With no ground layers chosen, the hero counts as airborne.
        if (Mask.Value != 0)
        {
            float radius = GroundProbeRadius();
            // With a probe radius of 0.3 the centre starts 0.45 up and the sphere's underside 0.15
            // up; a cast of 0.15 + 0.1 then ends 0.1 below the feet.
            var origin = Transform.Position + Vector3.UnitY * (radius + radius * k_Half);
            count = Physics.SphereCastNonAlloc(origin, radius, -Vector3.UnitY, _groundHits, radius * k_Half + m_GroundCheckDistance,
                Mask.Value, QueryTriggerInteraction.Ignore);
        }
        if (count > 0)
        {
            m_GroundNormal = _groundHits[0].Normal;
            // Only a fall lands: a probe that loses the ground for a step while walking does not.
            if (!m_IsGrounded && m_Rigidbody.IsAlive() && m_Rigidbody.Velocity.Y < -LandingSpeed) PlaySound(LandSound);
            m_IsGrounded = true;
            if (m_Animator.IsAlive()) m_Animator.ApplyRootMotion = true;
            ShowJumpHidden(true);
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            if (m_Animator.IsAlive()) m_Animator.ApplyRootMotion = false;
        }
    }

    private float GroundProbeRadius()
    {
        // The collider's radius is in local units, so the wider horizontal scale brings it to
        // world size; Abs copes with mirrored scales.
        var scale = Vector3.Abs(Transform.LossyScale);
        return m_Capsule!.Radius * MathF.Max(scale.X, scale.Z) * 0.9f;
    }

    private void ScaleCapsuleForCrouching(bool crouch)
    {
        if (m_IsGrounded && crouch)
        {
            // Without this return the capsule would halve again on each crouched step; 1.8 must
            // become 0.9 once.
            if (m_Crouching) return;
            m_Capsule!.Height /= 2f;
            m_Capsule.Center /= 2f;
            m_Crouching = true;
            return;
        }
        // Standing up waits until there is room; until then the capsule keeps its present size.
        if (HeadroomBlocked())
        {
            m_Crouching = true;
            return;
        }
        m_Capsule!.Height = m_CapsuleHeight;
        m_Capsule.Center = m_CapsuleCenter;
        m_Crouching = false;
    }

    private void PreventStandingInLowHeadroom()
    {
        if (!m_Crouching && HeadroomBlocked()) m_Crouching = true;
    }

    private bool HeadroomBlocked()
    {
        float radius = m_Capsule!.Radius * k_Half;
        var origin = m_Rigidbody!.Position + Vector3.UnitY * radius;
        // Measured with the standing height even while crouched. For a capsule of radius 0.3 and
        // height 1.8, the cast starts 0.15 up and runs 1.65, so the sphere's centre ends at 1.8.
        return Physics.SphereCast(origin, radius, Vector3.UnitY, out _, m_CapsuleHeight - radius, Physics.AllLayers, QueryTriggerInteraction.Ignore);
    }

    private void UpdateAnimator(Vector3 move)
    {
        if (!m_Animator.IsAlive()) return;
        float dt = Time.DeltaTime;
        m_Animator.SetFloat(HeroAnimatorParameters.Forward, m_ForwardAmount, ParameterDampTime, dt);
        m_Animator.SetFloat(HeroAnimatorParameters.Turn, m_TurnAmount, ParameterDampTime, dt);
        m_Animator.SetBool(HeroAnimatorParameters.Crouch, m_Crouching);
        m_Animator.SetBool(HeroAnimatorParameters.OnGround, m_IsGrounded);
        if (!m_IsGrounded) m_Animator.SetFloat(HeroAnimatorParameters.Jump, m_Rigidbody!.Velocity.Y);
        else m_Animator.SetFloat(HeroAnimatorParameters.Jump, 0f);

        if (m_IsGrounded)
        {
            // The whole part of NormalizedTime counts finished loops, so only the fraction tells
            // the leg: 2.4 + 0.2 leaves 0.6, which gives -1 times the forward amount. Not updated
            // in the air, so the take-off leg stays.
            float cycle = m_Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime + m_RunCycleLegOffset;
            float leg = (cycle - MathF.Floor(cycle) < k_Half ? 1f : -1f) * m_ForwardAmount;
            m_Animator.SetFloat(HeroAnimatorParameters.JumpLeg, leg);
        }

        bool aiming = tpu.IsAlive() && !tpu.takeHorizontalInput;
        // Only grounded movement changes playback speed; standing and jumping play at 1.
        m_Animator.Speed = m_IsGrounded && move.LengthSquared() > 0f ? (aiming ? AimAnimationSpeed : m_AnimSpeedMultiplier) : 1f;
    }

    private void ShowJumpHidden(bool show)
    {
        // Entries destroyed since the list was filled are skipped.
        for (int i = 0; i < objectsToDisableDuringJump.Count; i++)
            if (objectsToDisableDuringJump[i].IsAlive()) objectsToDisableDuringJump[i].SetActive(show);
    }
}
