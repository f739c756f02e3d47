/*
 * Steps an enemy through its states: StateLoop runs the method for the current AttackState, and
 * that method picks the next state through UpdateState, which may redirect a disabled one. Idle
 * leads through Rampage to Patrol, which follows the tracker until View has a target. Chase then
 * closes in, or returns to Patrol if the target is lost, and Attack drops back to Chase when the
 * target is lost or out of range. SpecialAttack halts the loop by clearing isStarted, and
 * StopFireThrow starts it again.
 */
using System.Numerics;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Enemies;

/// <summary>The steps of the states and the attack passes.</summary>
public partial class BaseBehaviour
{
    public void Idle()
    {
        Anim?.Play(IdleState);
        UpdateState(State.Rampage);
    }

    public void Rampage()
    {
        Log.Info("Rampage");
        UpdateState(State.Patrol);
    }

    public void Patrol()
    {
        Resume();
        Anim?.Play(WalkState);
        if (Tracker is not null && Agent.IsAlive() && Agent.IsActiveAndEnabled) Agent.SetDestination(Tracker.TargetPoint);
        if (View is null || !View.Target.IsAlive()) return;
        GameTrace.EnemySeen(Name, View.Target.Name);
        if (AlertClip is not null) AudioSource.PlayClipAtPoint(AlertClip, Transform.Position);
        UpdateState(State.Chase);
        // The chase steers by the target itself; Chase turns the tracker back on when the target
        // is lost.
        if (Tracker.IsAlive()) Tracker.Enabled = false;
    }

    public void Chase()
    {
        // Attack leaves the agent stopped, so without this the enemy would play its walk on the
        // spot.
        Resume();
        var target = View?.Target;
        if (!target.IsAlive())
        {
            UpdateState(State.Patrol);
            if (View.IsAlive()) View.Enabled = true;
            if (Tracker.IsAlive()) Tracker.Enabled = true;
            return;
        }
        Anim?.Play(WalkState);
        if (Agent.IsAlive() && Agent.IsActiveAndEnabled) Agent.SetDestination(target.Transform.Position);
        // Strictly nearer here, strictly farther in Attack: with a range of 20, a target at
        // exactly 20 changes neither state.
        if (Vector3.Distance(Transform.Position, target.Transform.Position) < AttackRange)
        {
            UpdateState(State.Attack);
            View!.Enabled = false;
        }
        else UpdateState(State.Chase);
    }

    private void StartAttack()
    {
        if (Anim is not null && !Anim.GetBool(EnemyAnimatorParameters.AttackEnter))
        {
            Anim.SetBool(EnemyAnimatorParameters.AttackEnter, true);
            Anim.SetBool(EnemyAnimatorParameters.AttackExit, false);
        }
        Attack();
        // One second per clip playing: a cross-fade gives the next attack a second more.
        Invoke(nameof(ResetAnimator), Anim?.GetCurrentAnimatorClipInfoCount(0) ?? 0);
    }

    public void Attack()
    {
        // The upper bound is exclusive, so this gives 1 or 2; 0 is the value ResetAnimator writes
        // between attacks.
        AttackNumber = GameRandom.Range(1, 3);
        Anim?.SetInteger(EnemyAnimatorParameters.AttackNumber, AttackNumber);
        if (Agent.IsAlive() && Agent.IsActiveAndEnabled) Agent.IsStopped = true;
        // Attack runs again on later passes, so the check keeps one special pending instead of
        // stacking several.
        if (useSpecial && !IsInvoking(nameof(SpecialAttack))) Invoke(nameof(SpecialAttack), SpecialAttackDelay);
        var target = View?.Target;
        if (!target.IsAlive())
        {
            UpdateState(State.Chase);
            // Chase switched the view off on entering the attack; it must look again to find a
            // target.
            if (View.IsAlive()) View.Enabled = true;
            return;
        }
        var to = target.Transform.Position;
        // Turned about the vertical only, so the body stays upright on its kinematic capsule.
        Transform.LookAt(new Vector3(to.X, Transform.Position.Y, to.Z));
        if (Vector3.Distance(Transform.Position, to) > AttackRange)
        {
            UpdateState(State.Chase);
            View!.Enabled = true;
            ResetAnimator();
        }
    }

    private void StopAttack()
    {
        // With AttackExit already set there is nothing to undo, so repeated passes outside an
        // attack leave the animator alone.
        if (Anim is null || Anim.GetBool(EnemyAnimatorParameters.AttackExit)) return;
        Anim.SetBool(EnemyAnimatorParameters.AttackExit, true);
        Anim.SetBool(EnemyAnimatorParameters.AttackEnter, false);
    }

    public void ResetAnimator()
    {
        AttackNumber = 0;
        Anim?.SetInteger(EnemyAnimatorParameters.AttackNumber, 0);
        Anim?.SetBool(EnemyAnimatorParameters.AttackEnter, false);
    }

    /// <summary>The timed special: the loop pauses until the special clip's <see cref="StopFireThrow"/>.</summary>
    public void SpecialAttack()
    {
        if (_dying) return;
        StopAttack();
        // The loop tests this flag before its next state and ends there, even after waiting out an
        // attack pause.
        isStarted = false;
        Anim?.Play(SpecialState);
        GiveDamage(SpecialDamage);
    }

    public void StartFireThrow()
    {
        if (SpecialParticle is not null && EngineObjectExtensions.IsAlive(SpecialParticle)) SpecialParticle.Play();
    }

    public void StopFireThrow()
    {
        if (SpecialParticle is not null && EngineObjectExtensions.IsAlive(SpecialParticle)) SpecialParticle.Stop();
        // Dead has stopped the routines; a restart here would set a dying enemy moving through its
        // states again.
        if (_dying) return;
        isStarted = true;
        StartLoop();
    }

    private void Resume()
    {
        if (Agent.IsAlive() && Agent.IsActiveAndEnabled && Agent.IsStopped) Agent.IsStopped = false;
    }
}
