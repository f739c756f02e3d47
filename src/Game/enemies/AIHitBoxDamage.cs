using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Game.Enemies;

/// <summary>A trigger on an enemy's hand, foot or weapon: while armed, the first touch of the hero's layer deals one hit.</summary>
public sealed class AIHitBoxDamage : Behaviour
{
    public bool Attack;
    public bool IsSpecial;
    public ColliderType Type;
    public EngineEvent TriggerEnter { get; } = new();
    public float DamageAmount;
    public int LayerNumber;
    public BaseBehaviour? Control;

    protected override void Awake() => Control = GetComponentInParent<BaseBehaviour>(includeInactive: true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != LayerNumber || !Attack) return;
        Attack = false;
        if (IsSpecial) TriggerEnter.Invoke();
        else Control?.GiveDamage(DamageAmount);
    }
}
