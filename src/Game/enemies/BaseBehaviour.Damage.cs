using System.Collections;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Enemies;

/// <summary>Damage dealt and taken, and the death.</summary>
public partial class BaseBehaviour
{
    /// <summary>A blow of this enemy's: the hero is hurt only while this enemy sees it or its aim point.</summary>
    public void GiveDamage(float Damage)
    {
        Log.Info(DamageLines.For(Damage));
        if (View is null || (!View.Target.IsAlive() && !View.LookAt.IsAlive())) return;
        HealthManager.instance?.ReducePlayerHealth(Damage);
    }

    public void RecieveDamage(float DamageAmount)
    {
        if (Anim is not null && !Anim.GetCurrentAnimatorStateInfo(0).IsName(EnemyAnimatorParameters.HitStateName)) Anim.Play(HitState);
        Health -= DamageAmount;
        if (FG.IsAlive() && MaxHealth > 0f) FG.FillAmount = Health / MaxHealth;
        // The bar stays hidden at full health and shows from the first blow.
        if (!_dying && FG.IsAlive() && FG.Transform.Parent?.Parent is { } shown && !shown.GameObject.ActiveSelf) shown.GameObject.SetActive(true);
        GetComponent<HitFlash>()?.Flash();
        DamageNumbers.Current.Show(Transform.Position + HitNumberLift, (int)MathF.Round(DamageAmount));
        // A blow that lands on a dying enemy still counts, but it dies only once.
        if (Health <= 0f && !_dying) Dead();
    }

    private static readonly AmountLines DamageLines = new("Damage");

    private static readonly System.Numerics.Vector3 HitNumberLift = new(0f, 2.2f, 0f);

    public void Dead()
    {
        Log.Info("Dead");
        _dying = true;
        StopAllCoroutines();
        // A special attack still pending must not strike from a dead body.
        CancelInvoke();
        GameTrace.Death(Name);
        EventDead.Invoke();
        Anim?.Play(DeadState);
        Anim?.SetTrigger(EnemyAnimatorParameters.Dead);
        if (Agent.IsAlive())
        {
            Agent.Enabled = true;
            if (Agent.IsActiveAndEnabled) Agent.IsStopped = true;
            Agent.Enabled = false;
        }
        if (View.IsAlive()) View.Enabled = false;
        if (Tracker.IsAlive()) Tracker.Enabled = false;
        if (GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = false;
        Enabled = false;
        if (FG.IsAlive() && FG.Transform.Parent?.Parent is { } bar) bar.GameObject.SetActive(false);
        StartCoroutine(DelayCall(DelayTime));
    }

    private DeathDelay DelayCall(float DelayTime)
    {
        var delay = _deathDelay ?? new DeathDelay(this);
        delay.Begin(DelayTime);
        return delay;
    }

    /// <summary>The wait from the death to the removal, as a routine made with the enemy: DelayTime, then the delayed event and the end.</summary>
    private sealed class DeathDelay(BaseBehaviour owner) : IEnumerator
    {
        private WaitForSeconds? _wait;
        private bool _waited;

        public object? Current { get; private set; }

        public void Begin(float seconds)
        {
            if (_wait is null || _wait.Seconds != seconds) _wait = new WaitForSeconds(seconds);
            _waited = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = _wait;
                return true;
            }
            Current = null;
            owner.DelayedEventDead.Invoke();
            Destroy(owner.GameObject);
            return false;
        }

        public void Reset() => Begin(_wait?.Seconds ?? 0f);
    }
}
