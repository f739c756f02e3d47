using System.Collections;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// An enemy's mind: a state machine over <see cref="State"/> stepped by a timed loop, not every frame. It owns
/// the enemy's health and bar, its melee hit boxes, the timed special attack and the death that ends with the
/// enemy's removal.
/// </summary>
public partial class BaseBehaviour : Behaviour, AIBehaviourInterface<float>
{
    public State AttackState = State.Idle;
    public float UpdateDelay;
    public float AnimationSpeed = 1f;
    public Animator? Anim;
    public int EnemyLayer = 10;
    public float Speed = 1f;
    public WaypointProgressTracker? Tracker;
    public NavMeshAgent? Agent;
    public float DetectionRange = 200f;
    public float AttackRange = 20f;
    public float AttackDelay = 3f;
    public FieldOfView? View;
    public AnimationOverrideBaseAttack[] BaseAttackAnimationOverrideController = [];
    public string IdleState = "Idle";
    public string WalkState = "Walk";
    public string DeadState = "Dead";
    public string SpecialState = "Special";
    public string HitState = "Hit";
    public int AttackNumber;
    public bool useSpecial;
    public float SpecialDamage = 300f;
    public ParticleSystem? SpecialParticle;
    public float SpecialAttackDelay = 2f;
    public UsingState[] StateConditions = [];
    public Collider[] HitBox = [];
    public AIHitBoxDamage[] HitBoxDamageCache = [];
    public Image? FG;
    public float Health;
    public float MaxHealth;
    public GameObject? Pelvis;
    public Rigidbody[] body = [];
    public Collider[] Col = [];
    public bool useAnimation;
    public EngineEvent EventDead { get; } = new();
    public float DelayTime = 2f;
    public EngineEvent DelayedEventDead { get; } = new();
    public bool isStarted;
    public WaitForSeconds WaitDelay = new(0f);
    /// <summary>The call an enemy gives when it spots its target.</summary>
    public AudioClip? AlertClip;

    private readonly List<AIHitBoxDamage> _hitBoxes = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private bool _dying;
    private Routine? _loop;
    private StateLoop? _stateLoop;
    private DeathDelay? _deathDelay;

    protected override void Awake()
    {
        Anim = GetComponent<Animator>();
        Agent = GetComponent<NavMeshAgent>();
        Tracker = GetComponent<WaypointProgressTracker>();
        if (Anim is not null) Anim.Speed = AnimationSpeed;
        WaitDelay = new WaitForSeconds(UpdateDelay);
        // Made now, so an enemy's first enable and its death make nothing.
        _stateLoop ??= new StateLoop(this);
        _deathDelay ??= new DeathDelay(this);
        _deathDelay.Begin(DelayTime);
        PrepareInvoke(nameof(ResetAnimator));
        PrepareInvoke(nameof(SpecialAttack));
        GameObject.PrepareMessage<float>(Hero.PlayerController.DamageMessage);
        RetrieveAllCollider();
        if (Agent is not null) Agent.Speed = Speed;
        View = GetComponent<FieldOfView>();
        if (View is not null) View.viewRadius = DetectionRange;
        if (useAnimation && !Pelvis.IsAlive()) return;
        if (!Pelvis.IsAlive())
        {
            Log.Error($"{Name}: an enemy that does not die by animation needs a Pelvis in the inspector !");
            return;
        }
        Pelvis.GetComponentsInChildren(_bodies);
        Pelvis.GetComponentsInChildren(_colliders);
        body = [.. _bodies];
        Col = [.. _colliders];
        RagdollActive(false);
        // Built now rather than at the first blow or the fall, so fights make no garbage.
        foreach (var c in Col) c.PrepareShape();
    }

    protected override void OnEnable()
    {
        isStarted = true;
        StartLoop();
        RetrieveAllCollider();
        DisableAllCollider();
        MaxHealth = Health;
        if (FG.IsAlive()) FG.FillAmount = 1f;
    }

    // One loop at a time: a loop still waiting out its pause when the flame stops must not run on beside the new one.
    private void StartLoop()
    {
        if (_loop is { } old) StopCoroutine(old);
        // Restarted from inside its own pass the loop is still busy: only then is a fresh one made.
        if (_stateLoop is null || _stateLoop.Busy) _stateLoop = new StateLoop(this);
        else _stateLoop.Restart();
        _loop = StartCoroutine(_stateLoop);
    }

    public void UpdateState(State NextState)
    {
        if (ChangeState(NextState)) return;
        if (AttackState == NextState) return;
        var from = AttackState;
        AttackState = NextState;
        // The names come from a table: an enum's own ToString makes garbage at every change of state.
        if (GameTrace.IsOpen) GameTrace.EnemyState(Name, StateName(from), StateName(NextState));
    }

    /// <summary>True when <paramref name="next"/> is disabled for this enemy and the request went on to the state listed after it.</summary>
    private bool ChangeState(State next)
    {
        for (int i = 0; i < StateConditions.Length; i++)
        {
            if (StateConditions[i].StateToWork != next || StateConditions[i].value) continue;
            if (i + 1 >= StateConditions.Length)
            {
                // Nothing follows a disabled last entry: the request is refused rather than left hanging.
                Log.Error($"{Name}: {next} is disabled and no state follows it in StateConditions in the inspector !");
                return true;
            }
            UpdateState(StateConditions[i + 1].StateToWork);
            return true;
        }
        return false;
    }

    /// <summary>The first attack variant whose name is the entered state's; 0 when none is.</summary>
    public int GiveIndex(AnimatorStateInfo Info)
    {
        for (int i = 0; i < BaseAttackAnimationOverrideController.Length; i++)
            if (Info.IsName(AttackNames[(int)BaseAttackAnimationOverrideController[i].ClipName])) return i;
        return 0;
    }

    /// <summary>The first hit box of that type; 0 when none is.</summary>
    public int GiveIndex(Hero.ColliderType Type)
    {
        for (int i = 0; i < HitBoxDamageCache.Length; i++)
            if (HitBoxDamageCache[i].Type == Type) return i;
        return 0;
    }

    private static readonly string[] AttackNames = Enum.GetNames<AnimationNameAttack>();
    private static readonly string[] StateNames = Enum.GetNames<State>();

    private static string StateName(State state) => (uint)state < (uint)StateNames.Length ? StateNames[(int)state] : state.ToString();

    public void RetrieveAllCollider()
    {
        _hitBoxes.Clear();
        GetComponentsInChildren(_hitBoxes);
        // Every enable gathers them again; the arrays are made anew only when the count changed.
        if (HitBoxDamageCache.Length != _hitBoxes.Count) HitBoxDamageCache = new AIHitBoxDamage[_hitBoxes.Count];
        _hitBoxes.CopyTo(HitBoxDamageCache);
        if (HitBox.Length != HitBoxDamageCache.Length) HitBox = new Collider[HitBoxDamageCache.Length];
        for (int i = 0; i < HitBox.Length; i++) HitBox[i] = HitBoxDamageCache[i].GetComponent<Collider>()!;
        _hitBoxes.Clear();
    }

    public void DisableAllCollider()
    {
        foreach (var box in HitBox)
        {
            if (!box.IsAlive()) continue;
            box.Enabled = false;
            box.PrepareShape();
        }
    }

    /// <summary>Ragdoll off: its bodies follow the animation and its colliders are off. On: physics takes the limbs.</summary>
    public void RagdollActive(bool value)
    {
        foreach (var b in body)
            if (b.IsAlive()) b.IsKinematic = !value;
        foreach (var c in Col)
            if (c.IsAlive()) c.Enabled = value;
    }

    /// <summary>True from the start of the death: a dead enemy dies once.</summary>
    public bool IsDying => _dying;
}
