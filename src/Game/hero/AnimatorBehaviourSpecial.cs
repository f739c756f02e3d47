using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The hook on a special-attack state: opens the special's hit box on entry; on leaving, the special's
/// damage listeners go. The collider stays on until the hero is next enabled.
/// </summary>
public sealed class AnimatorBehaviourSpecial : StateMachineBehaviour
{
    public int EnemyLayer = 10;
    public int HitBoxNumber;
    public PlayerController? Controller;
    public HitBoxDamage? Damage;

    public override void OnAttached(Animator animator)
    {
        Controller = animator.GetComponent<PlayerController>() ?? EngineObject.FindObjectOfType<PlayerController>();
        if (Controller is not null) EnemyLayer = Controller.EnemyLayer;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var c = Controller;
        if (!c.IsAlive() || c.HitBox.Count == 0 || c.HitBoxDamageCache.Count == 0) return;
        if (Damage is null)
        {
            int special = c.chacheIndexforSpecial - 1;
            var type = special >= 0 && special < c.SpecialAnimationOverrideController.Count ? c.SpecialAnimationOverrideController[special].Type : default;
            HitBoxNumber = c.GiveIndex(type);
            Damage = c.HitBoxDamageCache[HitBoxNumber];
        }
        if (HitBoxNumber < c.HitBox.Count) c.HitBox[HitBoxNumber].Enabled = true;
        Damage.LayerNumber = EnemyLayer;
        animator.SetInteger(HeroAnimatorParameters.SpecialBase, 0);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Controller?.RemoveAllListenerForSpecial();
}
