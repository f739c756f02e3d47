using Gearstorm.Platform;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// The hook on an enemy's attack state: arms the hit box of the attack variant named like the state with the
/// variant's damage while the state plays, and disarms it when the state is left.
/// </summary>
public sealed class AIAttackBehaviour : StateMachineBehaviour
{
    public int EnemyLayer = 10;
    public float DamageAmount = 20f;
    public int HitBoxNumber;
    public int animationIndex;
    public BaseBehaviour? Controller;
    public AIHitBoxDamage? Damage;

    public override void OnAttached(Animator animator)
    {
        Controller = animator.GetComponent<BaseBehaviour>();
        if (Controller is not null) EnemyLayer = Controller.EnemyLayer;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var c = Controller;
        if (!c.IsAlive()) return;
        Log.Info(c.Name);
        if (c.HitBoxDamageCache.Length == 0) return;
        if (Damage is null)
        {
            animationIndex = c.GiveIndex(stateInfo);
            var variants = c.BaseAttackAnimationOverrideController;
            var variant = animationIndex < variants.Length ? variants[animationIndex] : default;
            HitBoxNumber = c.GiveIndex(variant.Type);
            Damage = c.HitBoxDamageCache[HitBoxNumber];
            Log.Info(Damage.Name);
            DamageAmount = variant.Damage;
        }
        if (HitBoxNumber < c.HitBox.Length && c.HitBox[HitBoxNumber].IsAlive()) c.HitBox[HitBoxNumber].Enabled = true;
        Damage.Attack = true;
        Damage.DamageAmount = DamageAmount;
        Damage.LayerNumber = EnemyLayer;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var c = Controller;
        if (!c.IsAlive()) return;
        if (HitBoxNumber < c.HitBox.Length && c.HitBox[HitBoxNumber].IsAlive()) c.HitBox[HitBoxNumber].Enabled = false;
        if (Damage is not null) Damage.Attack = false;
    }
}
