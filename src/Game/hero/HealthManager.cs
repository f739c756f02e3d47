using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The health of whichever hero form is in play: the bar, the blood overlay, and at zero the form's death
/// and the level lost with reason 1. One per level scene, on the roster's object, reached as <see cref="instance"/>.
/// </summary>
public sealed class HealthManager : Behaviour
{
    public const int DeathReason = 1;
    public const float DeathLooseDelay = 3f;
    public const float FormBlastLifetime = 0.5f;
    public const float RobotBlastLifetime = 2f;
    /// <summary>Hits closer together than this sound once: a burst of bullets is one blow to the ear.</summary>
    public const float HurtSoundGap = 0.15f;

    private static readonly ProcessLocal<HealthManager?> Current = new();

    public static HealthManager? instance
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    /// <summary>The settings-store key of the armour plating sold in the store.</summary>
    public const string ArmourKey = "armourPlating";

    public float playerHealth = 100f;
    /// <summary>Health added to the start of each level while the armour plating is owned.</summary>
    public float armourBonus;
    public Image? playerHealthSlider;
    public List<GameObject> disableControlles = new();
    public ObjectTemplate? blast;
    /// <summary>The hero struck, from whichever body is in play.</summary>
    public AudioClip? HurtSound;
    /// <summary>The hero standing up again after a revive.</summary>
    public AudioClip? ReviveSound;
    private float _lastHurtSound = float.NegativeInfinity;
    public List<GameObject> bulletParticles = new();
    public bool deadOnce;
    public float MaxHealth;
    public float maxBloodIndication = 0.6f;
    public float damageBloodAmount = 3f;
    public int revivesTaken;
    public bool diedOneTime;
    public Orva_GameController? controller;
    public Manager? _manager;
    private readonly List<GameObject> _hiddenAtDeath = new();

    protected override void Start()
    {
        instance = this;
        if (HasArmour) playerHealth += armourBonus;
        MaxHealth = playerHealth;
        _manager = GetComponent<Manager>();
        SetHealthValue();
        HealthPulse.Current.HealthFraction = 1f;
        var blood = BloodOverlay.Current;
        blood.Splash = 0f;
        blood.Floor = 0f;
    }

    public static bool HasArmour => SettingsStore.GetInt(ArmourKey) == 1;

    // A destroyed health must not stay reachable into the next scene.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetHealthValue()
    {
        MaxHealth = playerHealth;
        if (playerHealthSlider.IsAlive()) playerHealthSlider.FillAmount = 1f;
    }

    protected override void Update()
    {
        if (playerHealthSlider.IsAlive() && MaxHealth > 0f) playerHealthSlider.FillAmount = playerHealth / MaxHealth;
    }

    public void IncreaseHealth(float HealthNew)
    {
        if (playerHealth >= MaxHealth) return;
        playerHealth = MathF.Min(MaxHealth, playerHealth + HealthNew);
        BloodOverlay.Current.Floor = (MaxHealth - playerHealth) * maxBloodIndication / MaxHealth;
        HealthPulse.Current.HealthFraction = playerHealth / MaxHealth;
    }

    /// <summary>An enemy's blow.</summary>
    public void ReducePlayerHealth(float damage)
    {
        if (!Hurt(damage, "melee")) return;
        var m = Manager.Instance;
        if (m is not null && m.CurrentType == TransformType.Car && !m.IsGiant)
        {
            var form = CurrentHero(m).TransformedObject;
            if (form.IsAlive()) Blast(form.Transform, FormBlastLifetime);
            HideBulletParticles();
        }
        else RobotOrGiantDeath(m);
        Lose();
    }

    /// <summary>An enemy's bullet; the collision is not read.</summary>
    public void ReducePlayerHealth(float damage, Collision? other)
    {
        var m = Manager.Instance;
        if (m is not null && m.IsGiant)
        {
            if (Showing(m.Giant.Player)) Log.Info("giantlocal");
            else if (Showing(m.Giant.TransformedObject)) Log.Info("giantgiantdamge");
        }
        else if (m is not null)
        {
            if (Showing(CurrentHero(m).Player)) Log.Info("playerdamaed");
            else if (Showing(CurrentHero(m).TransformedObject)) Log.Info("transidamaed");
        }
        if (!Hurt(damage, "bullet")) return;
        if (m is not null && m.CurrentType == TransformType.Car && !m.IsGiant)
        {
            if (CurrentHero(m).TransformedObject is { } form && form.IsAlive() && form.GetComponent<Animator>() is { } animator)
            {
                animator.SetTrigger(HeroAnimatorParameters.Death);
                animator.SetBool(HeroAnimatorParameters.Action, false);
            }
            if (CurrentHero(m).TransformedObject is { } animal && animal.IsAlive())
            {
                Disable(animal.GetComponent<AnimalController>());
                Disable(animal.GetComponent<ThirdPersonUserControl>());
                Disable(animal.GetComponent<VehicleController>());
            }
            HideBulletParticles();
            Log.Info("here wolf");
        }
        else RobotOrGiantDeath(m);
        Lose();
    }

    /// <summary>Applies the hit; true when it starts the death.</summary>
    private bool Hurt(float damage, string from)
    {
        var blood = BloodOverlay.Current;
        if (playerHealth != 0f) blood.Splash += Mathf.Clamp01(damageBloodAmount * damage / playerHealth);
        else blood.Splash += 1f;
        playerHealth -= damage;
        if (MaxHealth > 0f) blood.Floor = maxBloodIndication * (MaxHealth - playerHealth) / MaxHealth;
        if (MaxHealth > 0f) HealthPulse.Current.HealthFraction = playerHealth / MaxHealth;
        ShowHit(damage);
        PlayHurt();
        GameTrace.Damage(damage, from, HeroName());
        if (playerHealth > 0f) Flinch();
        if (playerHealth > 0f || deadOnce) return false;
        diedOneTime = true;
        deadOnce = true;
        _hiddenAtDeath.Clear();
        foreach (var control in disableControlles)
        {
            if (!control.IsAlive()) continue;
            if (control.ActiveSelf) _hiddenAtDeath.Add(control);
            control.SetActive(false);
        }
        GameTrace.Death(HeroName());
        return true;
    }

    /// <summary>The hero's robot flashes white and the damage rises over it.</summary>
    private static void ShowHit(float damage)
    {
        if (Manager.Instance is not { } m || CurrentHero(m).Player is not { } robot || !Showing(robot)) return;
        robot.GetComponent<HitFlash>()?.Flash(0.8f);
        DamageNumbers.Current.Show(robot.Transform.Position + new System.Numerics.Vector3(0f, 2.3f, 0f), damage, onHero: true);
    }

    private void PlayHurt()
    {
        if (Time.Elapsed - _lastHurtSound < HurtSoundGap) return;
        if (PlayFromHero(HurtSound)) _lastHurtSound = Time.Elapsed;
    }

    /// <summary>Plays from the body in play; false when there is none (or no clip).</summary>
    private static bool PlayFromHero(AudioClip? clip)
    {
        if (clip is null || Manager.Instance is not { } m) return false;
        var hero = CurrentHero(m);
        var body = m.IsGiant ? (Showing(m.Giant.TransformedObject) ? m.Giant.TransformedObject : m.Giant.Player)
            : Showing(hero.TransformedObject) ? hero.TransformedObject : hero.Player;
        if (!body.IsAlive()) return false;
        // The hero's own source never loses its voice to the crowd; a form without one sounds where it stands.
        if (body.GetComponent<AudioSource>() is { IsActiveAndEnabled: true } own) own.PlayOneShot(clip);
        else AudioSource.PlayClipAtPoint(clip, body.Transform.Position);
        return true;
    }

    private static void Flinch()
    {
        if (Manager.Instance is not { } m || CurrentHero(m).Player is not { } robot || !Showing(robot)) return;
        if (robot.GetComponent<Animator>() is { } animator && animator.HasParameter(HeroAnimatorParameters.Hurt)) animator.SetTrigger(HeroAnimatorParameters.Hurt);
    }

    private void RobotOrGiantDeath(Manager? m)
    {
        if (m is null) return;
        var robot = CurrentHero(m).Player;
        var body = Showing(robot) ? robot : m.Giant.TransformedObject;
        if (!body.IsAlive()) return;
        body.GetComponent<Animator>()?.SetTrigger(HeroAnimatorParameters.Dead);
        Disable(body.GetComponent<ThirdPersonUserControl>());
        Disable(body.GetComponent<ThirdPersonCharacter>());
        Disable(body.GetComponent<PlayerController>());
        Blast(body.Transform, RobotBlastLifetime);
        HideBulletParticles();
    }

    private void Lose()
    {
        var level = controller.IsAlive() ? controller : GameObject.FindWithTag(Tags.GameController)?.GetComponent<Orva_GameController>();
        if (level is not null) level.GameLooseDelay = DeathLooseDelay;
        if (Manager.Instance is { } m) m.attack = false;
        // A revive offer in the scene stands between the death and the loss.
        if (Orva_OfferWall.Instance is { } offer && offer.TryOffer()) return;
        GameManager.Instance.GameLoose(DeathReason);
    }

    /// <summary>Bound to the revive: the form that died (robot, giant or second form) stands up again with its controls.</summary>
    public void RestoreHero()
    {
        // Only what the death hid comes back (controls, the gun's stream): the giant's or the swap's control where
        // the level has none stays away.
        foreach (var control in _hiddenAtDeath)
            if (control.IsAlive()) control.SetActive(true);
        _hiddenAtDeath.Clear();
        // The revive refills the health after this binding runs: taking the dead hero's health as the new
        // maximum here (SetHealthValue) brought the hero back at zero, to die at the next hit.
        if (playerHealthSlider.IsAlive()) playerHealthSlider.FillAmount = 1f;
        HealthPulse.Current.HealthFraction = 1f;
        BloodOverlay.Current.Floor = 0f;
        if (Manager.Instance is not { } m) return;
        PlayFromHero(ReviveSound);
        // The death disabled the controls of the form showing then, which in the middle of a change is not the one
        // the change ends in: every form gets its controls back (a hidden one keeps them for when it shows).
        StandUp(CurrentHero(m).Player);
        StandUp(m.Giant.TransformedObject);
        if (CurrentHero(m).TransformedObject is { } form && form.IsAlive())
        {
            Enable(form.GetComponent<AnimalController>());
            Enable(form.GetComponent<ThirdPersonUserControl>());
            Enable(form.GetComponent<VehicleController>());
        }
    }

    private static void StandUp(GameObject? body)
    {
        if (!body.IsAlive()) return;
        Enable(body.GetComponent<ThirdPersonUserControl>());
        Enable(body.GetComponent<ThirdPersonCharacter>());
        Enable(body.GetComponent<PlayerController>());
        body.GetComponent<Animator>()?.Play(ThirdPersonCharacter.GroundedState);
    }

    private static void Enable(Behaviour? behaviour)
    {
        if (behaviour.IsAlive()) behaviour.Enabled = true;
    }

    /// <summary>Bound in the scene: the second form's death and the lost level.</summary>
    public void GameLoose()
    {
        Time.TimeScale = 1f;
        if (Manager.Instance is { } m && CurrentHero(m).TransformedObject is { } form && form.IsAlive() && form.GetComponent<Animator>() is { } animator)
        {
            animator.SetTrigger(HeroAnimatorParameters.Death);
            animator.SetBool(HeroAnimatorParameters.Action, false);
        }
        GameManager.Instance.GameLoose(DeathReason);
    }

    private static bool Showing(GameObject? form) => form.IsAlive() && form.ActiveSelf;

    private static PlayerStuff CurrentHero(Manager m)
        => m.PlayerIndex >= 0 && m.PlayerIndex < m.Players.Count ? m.Players[m.PlayerIndex] : default;

    private string HeroName()
    {
        var m = Manager.Instance;
        if (m is null) return Name;
        if (m.IsGiant) return m.Giant.Name ?? Name;
        return CurrentHero(m).Name ?? Name;
    }

    private void Blast(Transform at, float lifetime)
    {
        if (blast is null) return;
        Destroy(blast.Instantiate(at.Position, at.Rotation), lifetime);
    }

    private void HideBulletParticles()
    {
        foreach (var p in bulletParticles)
        {
            if (!p.IsAlive()) continue;
            // A revive shows them again: without them the revived hero's gun fired without a visible stream.
            if (p.ActiveSelf) _hiddenAtDeath.Add(p);
            p.SetActive(false);
        }
    }

    private static void Disable(Behaviour? behaviour)
    {
        if (behaviour.IsAlive()) behaviour.Enabled = false;
    }
}
