using Gearstorm.Game.Enemies;
using Gearstorm.Platform;

namespace Gearstorm.Content.Enemies;

/// <summary>
/// An enemy's state machine: the states the AI plays by name ("Idle", "Walk" blending walk into run on the
/// agent's speed, "Hit", "Dead", "Special") and three attack states with the arming hook. "Attack1" and
/// "Attack2" start from anywhere on "AttackNumber" while "AttackEnter" holds; "Attack2" runs on into "Attack3".
/// </summary>
internal static class EnemyAnimator
{
    public static AnimatorController Build(string name, EnemyClips clips)
    {
        var c = new AnimatorController(name);
        c.AddParameter(EnemyAnimatorParameters.AttackNumber, AnimatorParameterType.Int);
        c.AddParameter(EnemyAnimatorParameters.AttackEnter, AnimatorParameterType.Bool);
        c.AddParameter(EnemyAnimatorParameters.AttackExit, AnimatorParameterType.Bool);
        c.AddParameter(EnemyAnimatorParameters.Dead, AnimatorParameterType.Trigger);
        c.AddParameter(EnemyAnimatorParameters.MoveSpeed, AnimatorParameterType.Float);

        var gait = new BlendTree("Gait", BlendTreeType.Simple1D, EnemyAnimatorParameters.MoveSpeed);
        gait.AddChild(clips.Idle, 0f);
        gait.AddChild(clips.Walk, clips.WalkSpeed);
        gait.AddChild(clips.Run, clips.RunSpeed);

        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState("Idle", clips.Idle);
        layer.DefaultState = idle;
        layer.AddState("Walk", gait);
        var hit = layer.AddState("Hit", clips.Hit);
        layer.AddState("Dead", clips.Dead);
        var special = layer.AddState("Special", clips.Special);
        var a1 = layer.AddState("Attack1", clips.Attack1).AddBehaviour<AIAttackBehaviour>();
        var a2 = layer.AddState("Attack2", clips.Attack2).AddBehaviour<AIAttackBehaviour>();
        var a3 = layer.AddState("Attack3", clips.Attack3).AddBehaviour<AIAttackBehaviour>();

        foreach (var (state, number) in new[] { (a1, 1), (a2, 2) })
        {
            var t = layer.AddAnyStateTransition(state);
            t.Duration = 0.1f;
            t.AddCondition(AnimatorConditionMode.Equals, number, EnemyAnimatorParameters.AttackNumber).When(EnemyAnimatorParameters.AttackEnter);
        }
        Then(a2, a3).AddCondition(AnimatorConditionMode.Equals, 2, EnemyAnimatorParameters.AttackNumber);
        foreach (var s in new[] { a1, a2, a3, hit, special }) Then(s, idle);
        return c;
    }

    private static AnimatorStateTransition Then(AnimatorState from, AnimatorState to)
    {
        var t = from.AddTransition(to);
        t.HasExitTime = true;
        t.ExitTime = 1f;
        t.Duration = 0.15f;
        return t;
    }
}
