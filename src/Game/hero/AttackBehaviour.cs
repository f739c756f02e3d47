/*
 * OnAttached finds the controller and sets up the sound source. The first usable OnStateEnter
 * works out which hit box and damage belong to this state and keeps them; later entries reuse them
 * and only reopen the box. OnStateExit closes the same box through the stored HitBoxNumber.
 */
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The hook on a base-attack state: opens the attack's hit box with its damage while the state plays,
/// with the swing sound, and closes it again (ending any slow motion) when the state is left.
/// </summary>
public sealed class AttackBehaviour : StateMachineBehaviour
{
    public const string AudioParentName = "Audio";

    public int EnemyLayer = 10;
    public float DamageAmount = 20f;
    public ObjectTemplate? Audio;
    public int HitBoxNumber;
    public AudioSource? Source;
    public int animationIndex;
    public PlayerController? Controller;
    /// <summary>
    /// Doubles as the resolved flag: while null, the next entry looks up the hit box, so changes to
    /// the controller's attack list after that are not picked up.
    /// </summary>
    public HitBoxDamage? Damage;
    public GameObject? Parent;

    public override void OnAttached(Animator animator)
    {
        Controller = animator.GetComponent<PlayerController>() ?? EngineObject.FindObjectOfType<PlayerController>();
        if (Controller is not null) EnemyLayer = Controller.EnemyLayer;
        // Shared by name: the first state to attach creates the object and later ones find it.
        Parent = GameObject.Find(AudioParentName) ?? new GameObject(AudioParentName);
        if (Audio is not null) Source = Audio.Instantiate(Parent.Transform).GetComponent<AudioSource>();
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var c = Controller;
        if (!c.IsAlive() || c.HitBox.Count == 0 || c.HitBoxDamageCache.Count == 0) return;
        if (Damage is null)
        {
            animationIndex = c.GiveIndex(stateInfo);
            var entry = animationIndex < c.BaseAttackAnimationOverrideController.Count ? c.BaseAttackAnimationOverrideController[animationIndex] : default;
            HitBoxNumber = c.GiveIndex(entry.Type);
            Damage = c.HitBoxDamageCache[HitBoxNumber];
            DamageAmount = entry.Damage;
        }
        if (HitBoxNumber < c.HitBox.Count) c.HitBox[HitBoxNumber].Enabled = true;
        var swing = c.Attack == AttackType.Sword && c.SwordClip is not null ? c.SwordClip : c.Clip;
        if (Source.IsAlive() && swing is not null && Source.IsActiveAndEnabled) Source.PlayOneShot(swing);
        // Written on each entry because this object comes from the controller's cache, where
        // another state can set its own values.
        Damage.DamageAmount = DamageAmount;
        Damage.LayerNumber = EnemyLayer;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Comes before the controller check, so time returns to normal speed even when the hero is
        // gone.
        Time.TimeScale = 1f;
        var c = Controller;
        if (c.IsAlive() && HitBoxNumber < c.HitBox.Count) c.HitBox[HitBoxNumber].Enabled = false;
        Source?.Stop();
    }
}
