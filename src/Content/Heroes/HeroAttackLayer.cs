/*
 * Adds two upper-body layers and a death state to a controller made by HeroAnimator.Build, whose
 * parameters and first layer it relies on. Base attacks and aiming start from Empty, specials
 * start from any state, and Leave brings a finished clip back to the resting state. Add should run
 * once per controller, as each call declares Hurt and adds the layers again.
 */
using Gearstorm.Game.Hero;
using Gearstorm.Platform;
using static Gearstorm.Game.Hero.PlayerController;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// The fighting part of a hero's state machine. An upper-body layer over the walk: base attacks picked by
/// "Special" while "Melee" or "Sword" is held, the specials started by "SpecialBase", drawing and
/// sheathing the sword, aiming and shooting. A reaction layer above it flinches on "Hurt"; the base layer
/// falls on "Dead". Attack states play placeholders named as the attack tables name them, replaced per hero.
/// </summary>
public static class HeroAttackLayer
{
    public const string AttackLayer = "Attack Layer";
    public const string ReactionLayer = "Reaction Layer";
    public const string EmptyState = "Empty";
    public const string AimState = "Aim";
    public const string ShootingState = "Shooting";
    public const string FlinchState = "Flinch";
    public const string DeadState = "Dead";

    /// <param name="specialSlots">The placeholder of each special, in the order of the hero's special table.</param>
    public static void Add(AnimatorController c, RobotClips clips, RobotAttackClips fight, IReadOnlyList<AnimationName> specialSlots, ObjectTemplate swingAudio)
    {
        c.AddParameter(HeroAnimatorParameters.Hurt, AnimatorParameterType.Trigger);

        var attack = c.AddLayer(AttackLayer);
        attack.AvatarMask = clips.UpperBody;
        var empty = attack.AddState(EmptyState);
        attack.DefaultState = empty;

        foreach (AnimationNameAttack name in Enum.GetValues<AnimationNameAttack>())
        {
            // The placeholder bears the attack's name, which the override tables refer to, and has
            // the length of the clip that will replace it.
            var state = attack.AddState(name.ToString(), new AnimationClip(name.ToString()) { Length = fight.Base(name).Length });
            state.AddBehaviour(() => new AttackBehaviour { Audio = swingAudio });
            bool sword = name is AnimationNameAttack.Sword1 or AnimationNameAttack.Sword2 or AnimationNameAttack.SwordSpecial;
            // Range of Special that selects this attack, both ends included: with Melee held, 3
            // gives Melee1, 6 gives Melee2 and 9 gives MeleeSpecial.
            var (low, high) = name switch
            {
                AnimationNameAttack.Melee1 or AnimationNameAttack.Sword1 => (0, 4),
                AnimationNameAttack.Melee2 or AnimationNameAttack.Sword2 => (5, 8),
                _ => (9, 9),
            };
            var enter = Go(empty, state, 0.08f).When(sword ? HeroAnimatorParameters.Sword : HeroAnimatorParameters.Melee);
            // Greater and Less are strict, so the bounds are widened by one: the range 5 to 8 is
            // tested as above 4 and below 9.
            enter.AddCondition(AnimatorConditionMode.Greater, low - 1, HeroAnimatorParameters.Special);
            enter.AddCondition(AnimatorConditionMode.Less, high + 1, HeroAnimatorParameters.Special);
            // An attack goes back to Empty before another base attack can start, so a held button
            // picks its next attack there by the current value of Special.
            Leave(state, empty);
        }

        foreach (AnimationName name in Enum.GetValues<AnimationName>())
        {
            var state = attack.AddState(name.ToString(), new AnimationClip(name.ToString()) { Length = fight.Special(name).Length });
            state.AddBehaviour<AnimatorBehaviourSpecial>();
            Leave(state, empty);
        }
        // SpecialBase counts from 1, so entry n - 1 answers to n and 0 starts nothing. With the
        // slots Special10, Special1, Special5, a value of 2 plays Special1. The lookup needs the
        // states added by the loop above.
        for (int n = 1; n <= specialSlots.Count; n++)
        {
            var start = attack.AddAnyStateTransition(attack.FindState(specialSlots[n - 1].ToString())!);
            start.Duration = 0.08f;
            start.AddCondition(AnimatorConditionMode.Equals, n, HeroAnimatorParameters.SpecialBase);
        }

        Leave(attack.AddState(SwapppingBetweenAttacks.SwordOutState, fight.SwordOut), empty);
        Leave(attack.AddState(SwapppingBetweenAttacks.SwordBackState, fight.SwordBack), empty);

        var aim = attack.AddState(AimState, fight.Aim);
        var shooting = attack.AddState(ShootingState, fight.Shooting);
        Go(empty, aim, 0.15f).When(HeroAnimatorParameters.Aim);
        Go(aim, shooting, 0.05f).When(HeroAnimatorParameters.Shoot);
        Go(shooting, aim, 0.1f).AddCondition(AnimatorConditionMode.IfNot, 0f, HeroAnimatorParameters.Shoot);
        Go(aim, empty, 0.2f).AddCondition(AnimatorConditionMode.IfNot, 0f, HeroAnimatorParameters.Aim);
        // Shooting has its own way out, so dropping Aim while Shoot is still set does not have to
        // pass through the aim state.
        Go(shooting, empty, 0.2f).AddCondition(AnimatorConditionMode.IfNot, 0f, HeroAnimatorParameters.Aim);

        var reaction = c.AddLayer(ReactionLayer);
        reaction.AvatarMask = clips.UpperBody;
        reaction.Weight = 0.7f;
        var calm = reaction.AddState(EmptyState);
        reaction.DefaultState = calm;
        var flinch = reaction.AddState(FlinchState, fight.Flinch);
        Go(calm, flinch, 0.05f).When(HeroAnimatorParameters.Hurt);
        Leave(flinch, calm);

        var baseLayer = c.Layers[0];
        var dead = baseLayer.AddState(DeadState, fight.Fall);
        // Starting from any state lets death interrupt walking, falling and crouching alike; no
        // transition out of the dead state is added here.
        var fall = baseLayer.AddAnyStateTransition(dead);
        fall.Duration = 0.15f;
        fall.When(HeroAnimatorParameters.Dead);
    }

    private static AnimatorStateTransition Go(AnimatorState from, AnimatorState to, float duration)
    {
        var t = from.AddTransition(to);
        t.Duration = duration;
        return t;
    }

    private static void Leave(AnimatorState state, AnimatorState to)
    {
        var t = Go(state, to, 0.1f);
        t.HasExitTime = true;
        // Nine tenths of the clip: a 0.8 s clip begins to blend out at 0.72 s. No condition is
        // added, so time alone ends the state.
        t.ExitTime = 0.9f;
    }
}
