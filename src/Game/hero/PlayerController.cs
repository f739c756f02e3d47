using System.Numerics;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// Turns a robot hero's controls into attacks: the attack type and its controls, the aim mode with its
/// camera and upper-body pose, base and special attacks with their hit boxes and damage, the thrown tornado
/// and the reactions to the attack clips' events. Walking stays with the motor.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    public const string BazookaKey = "bazokaActivated";
    public const float AimRayLength = 10000f;
    public const float ShakePower = 0.08f;
    public const float ShakeDuration = 0.2f;
    /// <summary>Shooting deals <see cref="DamageShooting"/> per this much time, whatever the frame rate.</summary>
    public const float ShootingDamageStep = 1f / 60f;
    public const float TornadoImpulse = 100f;
    public const float TornadoLifetime = 5f;
    public const float PropImpulse = 5f;
    public const float PropLifetime = 6f;
    /// <summary>Copies of each special's effect made when the hero starts: enough for specials started back to back.</summary>
    public const int EffectsReady = 3;

    public AttackType Attack = AttackType.Melee;
    /// <summary>The special control's cool-down, started by each special; while it runs the special waits.</summary>
    public CountDown? specialCoolDown;
    public float specialCoolDownTime = 1f;
    public int EnemyLayer = 10;
    public ObjectTemplate? throwableTornado;
    public Transform? spawnPoint;
    public GameObject? gunMesh;
    public GameObject? crossHair;
    public ParticleSystem? muzzle;
    public ParticleSystem? bullets;
    public Transform? bulletSpawnPoint;
    public float fireRate = 5f;
    public float DamageShooting = 30f;
    public LayerMask layerMask;
    /// <summary>What the aim view keeps out of (walls, buildings, ground).</summary>
    public LayerMask aimViewMask;
    public GameObject? fireButton;
    public GameObject? touchPannal;
    public Button? fireModeBtn;
    public GameObject? missileButton;
    public GameObject? TransformBtn;
    public List<GameObject> disableControlles = new();
    public GameObject? jumpBtn;
    public Sprite? overRideSprite;
    public AnimatorOverrideController? overrideController;
    public List<AnimationOverrideBaseAttack> BaseAttackAnimationOverrideController = new();
    public AudioSource? Source;
    public AudioClip? Clip;
    /// <summary>Played in place of <see cref="Clip"/> for sword blows, so a blade does not sound like a fist; none keeps <see cref="Clip"/>.</summary>
    public AudioClip? SwordClip;
    public AudioClip? ShootSound;
    public int maxSpecialState = 3;
    public List<AnimationOverride> SpecialAnimationOverrideController = new();
    public GameObject? CharacterEffect;
    public GameObject? CharacterEffect2;
    public Vector3 offset;
    public TrailRenderer? Trail;
    public GameObject? Sword;
    public Transform? playerUperBody;
    public Transform? playerUperRightArm;
    public Transform? playerUperLeftArm;
    public Vector3 uperBodyRotation;
    public Vector3 uperRightArmRotation;
    public Vector3 uperLeftArmRotation;
    public Transform? dumyUperRotation;
    public Transform? mainCam;
    public List<Transform> camTargetObject = new();
    public float camShakeBackSpeed = 5f;
    public AudioClip? leftFootStep;
    public AudioClip? rightFootStep;
    public Transform? SpinePosition;
    public Transform? HandPosition;

    // Run-time state.
    public bool shootingMode;
    public bool groundShooting;
    public ThirdPersonUserControl? tpu;
    public Animator? anime;
    public AudioSource? myAudio;
    private RaycastHit hit;
    public float orbitX;
    public float orbitY;
    public List<Collider> HitBox = new();
    public List<HitBoxDamage> HitBoxDamageCache = new();
    public GameObject? Target;
    public int chacheIndexforSpecial;

    // One listener per special slot, made once, so starting a special allocates nothing.
    private Action[] _specialListeners = [];

    protected override void OnEnable()
    {
        foreach (var control in disableControlles) Show(control, true);
        GatherHitBoxes();
        UpdateUIAccordingToType();
        Show(CharacterEffect, false);
        Show(CharacterEffect2, false);
    }

    // A hero put away or struck down mid-attack must not go on swinging: the attack bools belong to held fire.
    protected override void OnDisable()
    {
        if (!anime.IsAlive()) return;
        anime.SetBool(HeroAnimatorParameters.Melee, false);
        anime.SetBool(HeroAnimatorParameters.Sword, false);
        anime.SetBool(HeroAnimatorParameters.Shoot, false);
    }

    protected override void Start()
    {
        tpu = GetComponent<ThirdPersonUserControl>();
        anime = GetComponent<Animator>();
        myAudio = GetComponent<AudioSource>();
        if (Live(bullets)) bullets.EmissionRate = fireRate;
        if (overrideController is not null)
        {
            foreach (var entry in SpecialAnimationOverrideController)
                if (entry.Clip is not null) overrideController[entry.ClipName.ToString()] = entry.Clip;
            foreach (var entry in BaseAttackAnimationOverrideController)
                if (entry.Clip is not null) overrideController[entry.ClipName.ToString()] = entry.Clip;
        }
        // The specials' effects are made ahead, so the first specials of a fight allocate nothing either.
        foreach (var entry in SpecialAnimationOverrideController)
            if (entry.Effect is not null) PoolManager.Current.CreatePool(entry.Effect.Name, entry.Effect, EffectsReady);
        _specialListeners = new Action[SpecialAnimationOverrideController.Count];
        for (int i = 0; i < _specialListeners.Length; i++)
        {
            int index = i;
            _specialListeners[i] = () => SpecialDamage(SpecialAnimationOverrideController[index].Damage);
        }
        ReleaseFire();
    }

    private void GatherHitBoxes()
    {
        HitBox.Clear();
        HitBoxDamageCache.Clear();
        if (Transform.ChildCount == 0) return;
        var model = Transform.GetChild(0).GameObject;
        model.GetComponentsInChildren(HitBox, includeInactive: true);
        model.GetComponentsInChildren(HitBoxDamageCache, includeInactive: true);
        if (HitBox.Count != HitBoxDamageCache.Count)
            Log.Error($"{Name}: {HitBox.Count} colliders but {HitBoxDamageCache.Count} hit boxes under the model; every hit box needs exactly one of each");
        foreach (var box in HitBox) box.Enabled = false;
    }

    /// <summary>Shows the controls that belong to the attack type.</summary>
    public void UpdateUIAccordingToType()
    {
        switch (Attack)
        {
            case AttackType.Melee:
                Show(fireModeBtn?.GameObject, false);
                Show(fireButton, true);
                break;
            case AttackType.Shoot:
                Show(fireModeBtn?.GameObject, true);
                Show(fireButton, false);
                Show(Sword, false);
                break;
            case AttackType.Sword:
                Show(fireModeBtn?.GameObject, false);
                Show(fireButton, true);
                Show(Sword, true);
                break;
        }
    }

    public void UpdateEnum(AttackType type) => UpdateEnum((int)type);

    /// <summary>From a drop-down's index; anything but 0, 1 or 2 only refreshes the controls.</summary>
    public void UpdateEnum(int index)
    {
        if (index is >= 0 and <= 2)
        {
            Attack = (AttackType)index;
            if (shootingMode) GroundShootingMode();
        }
        UpdateUIAccordingToType();
    }

    public void DisableAllControlles()
    {
        foreach (var control in disableControlles) Show(control, false);
    }

    public void WeaponSwitch()
    {
        if (Attack == AttackType.Shoot || !Sword.IsAlive()) return;
        Sword.SetActive(Attack == AttackType.Sword);
    }

    public void MakeSwordInHand()
    {
        var holder = Attack switch
        {
            AttackType.Melee => SpinePosition,
            AttackType.Sword => HandPosition,
            _ => null,
        };
        if (!holder.IsAlive() || !Sword.IsAlive()) return;
        Sword.Transform.SetParent(holder, false);
        Sword.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    private bool SpecialReady => specialCoolDown is not { SpecialButton.Interactable: false };

    protected override void Update()
    {
        if (VirtualInput.GetButtonDown(InputNames.Special) && SpecialReady)
        {
            SpecialAttack();
            specialCoolDown?.StartTimer(specialCoolDownTime);
        }
        if (VirtualInput.GetButtonDown(InputNames.Missile)) FireMissile();
        if (VirtualInput.GetButtonDown(InputNames.ThrowTornado)) ThrowTornado();
        if (VirtualInput.GetButton(InputNames.FireBullets)) Fire();
        else HoldFire();
        if (shootingMode && mainCam.IsAlive())
        {
            float t = Time.DeltaTime * camShakeBackSpeed;
            var p = mainCam.LocalPosition;
            mainCam.LocalPosition = new Vector3(Mathf.Lerp(p.X, 0f, t), Mathf.Lerp(p.Y, 0f, t), Mathf.Lerp(p.Z, 0f, t));
        }
    }

    private void Fire()
    {
        anime?.SetInteger(HeroAnimatorParameters.Special, GameRandom.Range(0, 10));
        switch (Attack)
        {
            case AttackType.Sword:
                anime?.SetBool(HeroAnimatorParameters.Sword, true);
                Arm();
                break;
            case AttackType.Shoot:
                bool burstStarts = !groundShooting;
                groundShooting = true;
                anime?.SetBool(HeroAnimatorParameters.Shoot, true);
                // Damage per sixtieth of a second, so a faster machine does not kill faster.
                ShootDamage(DamageShooting * Time.DeltaTime / ShootingDamageStep, burstStarts);
                if (Source.IsAlive() && !Source.IsPlaying) Play(Source, ShootSound);
                if (Live(bullets) && !bullets.IsPlaying) bullets.Play();
                if (Live(muzzle) && !muzzle.IsPlaying) muzzle.Play();
                break;
            case AttackType.Melee:
                anime?.SetBool(HeroAnimatorParameters.Melee, true);
                Arm();
                break;
        }
    }

    private void HoldFire()
    {
        switch (Attack)
        {
            case AttackType.Sword:
                anime?.SetBool(HeroAnimatorParameters.Sword, false);
                break;
            case AttackType.Shoot:
                if (!groundShooting) break;
                groundShooting = false;
                anime?.SetBool(HeroAnimatorParameters.Shoot, false);
                if (Live(bullets)) bullets.Stop();
                if (Live(muzzle)) muzzle.Stop();
                if (bulletSpawnPoint.IsAlive() && bulletSpawnPoint.ChildCount > 0) bulletSpawnPoint.GetChild(0).LocalPosition = Vector3.Zero;
                break;
            case AttackType.Melee:
                anime?.SetBool(HeroAnimatorParameters.Melee, false);
                break;
        }
    }

    private static void Arm()
    {
        if (Manager.Instance is { } m) m.attack = true;
    }

    public void GiveDamage(float Damage)
    {
        Log.Info(DamageLines.For(Damage));
        Hurt(Damage);
    }

    private static readonly AmountLines DamageLines = new("Damage ");

    // The stream hurts every frame; its line is written when a burst starts and when it finds another target,
    // not sixty times a second.
    private void ShootDamage(float amount, bool burstStarts)
    {
        if (burstStarts || Target != _shotTarget)
        {
            _shotTarget = Target;
            Log.Info(DamageLines.For(amount));
        }
        Hurt(amount);
    }

    private GameObject? _shotTarget;

    public void SpecialDamage(float Damage)
    {
        Log.Info("Special Damage " + Damage);
        Hurt(Damage);
    }

    private void Hurt(float amount)
    {
        if (!Target.IsAlive()) return;
        GameTrace.Damage(amount, Name, Target.Name);
        Target.SendMessage(DamageMessage, amount);
    }

    /// <summary>The message every object that can be hurt by a hero receives, with the damage as a float.</summary>
    public const string DamageMessage = "RecieveDamage";

    /// <summary>The first hit box of that type; 0 when none is.</summary>
    public int GiveIndex(ColliderType type)
    {
        for (int i = 0; i < HitBoxDamageCache.Count; i++)
            if (HitBoxDamageCache[i].Type == type) return i;
        return 0;
    }

    /// <summary>The first base attack named as the state; 0 when none is.</summary>
    public int GiveIndex(AnimatorStateInfo info)
    {
        for (int i = 0; i < BaseAttackAnimationOverrideController.Count; i++)
            if (info.IsName(BaseAttackAnimationOverrideController[i].ClipName.ToString())) return i;
        return 0;
    }

    private static void Show(GameObject? go, bool visible)
    {
        if (go.IsAlive()) go.SetActive(visible);
    }

    // ParticleSystem.IsAlive() asks whether particles remain, so the object test is spelt out.
    private static bool Live([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] ParticleSystem? system) => EngineObjectExtensions.IsAlive(system);

    private void ReleaseFire()
    {
        if (fireButton.IsAlive() && fireButton.GetComponent<VirtualButton>() is { } button) button.Release();
    }
}
