using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The animal form's gait on the hero motor: the same stick walks it, pushed past <see cref="RunThreshold"/>
/// it breaks into a run with longer, quicker strides. Its life is the shared hero health.
/// </summary>
public sealed class AnimalController : Behaviour
{
    public const string RunParameter = "Run";

    public float life = 100f;
    public float RunThreshold = 0.75f;
    public float WalkSpeed = 1f;
    public float RunSpeed = 1.7f;
    public float RunAnimationSpeed = 1.25f;
    public ThirdPersonCharacter? Motor;
    public ThirdPersonUserControl? Input;

    private Animator? _animator;

    public bool IsRunning { get; private set; }

    protected override void Start()
    {
        Motor ??= GetComponent<ThirdPersonCharacter>();
        Input ??= GetComponent<ThirdPersonUserControl>();
        _animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (HealthManager.instance is { } health) life = health.playerHealth;
        if (!Motor.IsAlive() || !Input.IsAlive()) return;
        IsRunning = Input.Enabled && Input.m_Move.Length() > RunThreshold;
        Motor.m_MoveSpeedMultiplier = IsRunning ? RunSpeed : WalkSpeed;
        Motor.m_AnimSpeedMultiplier = IsRunning ? RunAnimationSpeed : 1f;
        if (_animator.IsAlive() && _animator.HasParameter(RunParameter)) _animator.SetBool(RunParameter, IsRunning);
    }
}
