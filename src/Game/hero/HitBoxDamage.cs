using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// A hit box under a hero's model: while its collider is on, the first enemy it touches in an armed attack
/// takes the attack's damage (or, for a special, the special's listeners run), with an impact effect.
/// </summary>
public sealed class HitBoxDamage : Behaviour
{
    public bool IsSpecial;
    public ColliderType Type;
    public EngineEvent TriggerEnter { get; } = new();
    public float DamageAmount;
    public int LayerNumber;
    /// <summary>Impact effect: a particle system, optionally with an audio source.</summary>
    public GameObject? Particle;
    public PlayerController? Control;

    protected override void Awake() => Control = GetComponentInParent<PlayerController>(includeInactive: true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != LayerNumber) return;
        var roster = Manager.Instance;
        if (roster is null || !roster.attack) return;
        roster.attack = false;
        if (Control.IsAlive()) Control.Target = other.GameObject;
        if (IsSpecial) TriggerEnter.Invoke();
        else Control?.GiveDamage(DamageAmount);
        Impact();
    }

    private void Impact()
    {
        if (!Particle.IsAlive()) return;
        Particle.SetActive(true);
        Particle.GetComponent<ParticleSystem>()?.Play();
        if (Particle.GetComponent<AudioSource>() is { Clip: not null, IsActiveAndEnabled: true } sound) sound.PlayOneShot(sound.Clip);
    }
}
