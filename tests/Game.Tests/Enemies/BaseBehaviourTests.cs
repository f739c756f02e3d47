/*
 * Exercises the enemies' state machine in a headless level: how a request for a state is
 * forwarded, when chase and attack swap, what damage and death do, and how the timed loop pauses
 * and restarts. Tests of a single step use `Still`, which leaves the component disabled, and call
 * its methods directly. Tests of timing leave the loop on and run simulated seconds. Several count
 * logged lines to tell how often a pass, a blow or a death took place.
 */
using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;
using static Gearstorm.Game.Enemies.BaseBehaviour;

namespace Gearstorm.Game.Tests.Enemies;

public sealed class BaseBehaviourTests : IDisposable
{
    private readonly EnemyFixture _f;

    public BaseBehaviourTests()
    {
        ProcessState.Reset();
        _f = new EnemyFixture();
    }

    public void Dispose() => _f.Dispose();

    // The loop stays off, so a test drives the steps itself.
    private BaseBehaviour Still(Vector3 at, Action<BaseBehaviour>? setup = null)
        => _f.Enemy<BaseBehaviour>(at, e => { e.Enabled = false; setup?.Invoke(e); });

    private static UsingState S(State s, bool on) => new() { StateToWork = s, value = on };

    [Fact]
    public void The_idle_steps_request_for_a_disabled_rampage_goes_on_to_patrol()
    {
        using var log = new LogLines();
        var enemy = _f.Enemy<BaseBehaviour>(Vector3.Zero, e => e.StateConditions = [S(State.Rampage, false), S(State.Patrol, true)]);
        _f.Host.RunSeconds(0.5f);
        Assert.Equal(State.Patrol, enemy.AttackState);
        // A rampage pass logs its name, so no such line means that the state was skipped and not
        // entered and left again.
        Assert.Equal(0, log.Count("Rampage"));
    }

    public static TheoryData<UsingState[], State, State> Requests => new()
    {
        // An enabled entry for the state does not stop the walk: the later disabled one still redirects.
        { [S(State.Rampage, true), S(State.Rampage, false), S(State.Chase, true)], State.Rampage, State.Chase },
        // A chain of disabled states is skipped to the first enabled one after it.
        { [S(State.Rampage, false), S(State.Patrol, false), S(State.Chase, true)], State.Rampage, State.Chase },
        // A state absent from the list is always entered.
        { [S(State.Rampage, false), S(State.Patrol, true)], State.Attack, State.Attack },
        { [S(State.Patrol, true)], State.Patrol, State.Patrol },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_for_a_disabled_state_is_forwarded_to_the_entry_after_it(UsingState[] conditions, State requested, State entered)
    {
        var enemy = Still(Vector3.Zero, e => e.StateConditions = conditions);
        // The order of the array decides where a disabled state leads, so reordering an enemy's
        // conditions changes its behaviour.
        enemy.UpdateState(requested);
        Assert.Equal(entered, enemy.AttackState);
    }

    [Theory]
    [InlineData(State.Chase, 2f, State.Chase)]
    [InlineData(State.Chase, 1.99f, State.Attack)]
    [InlineData(State.Attack, 2f, State.Attack)]
    [InlineData(State.Attack, 2.01f, State.Chase)]
    public void Chase_turns_into_attack_only_under_the_attack_range_and_attack_into_chase_only_over_it(State from, float distance, State expected)
    {
        // The attack range is 2 here. At exactly 2 both states stay as they are, so an enemy
        // standing on the limit does not flip on each pass; 1.99 turns chase into attack and 2.01
        // turns attack into chase.
        var enemy = Still(Vector3.Zero, e => e.AttackState = from);
        _f.Hero.Transform.Position = new Vector3(0f, 0f, distance);
        enemy.View!.Target = _f.Hero;
        if (from == State.Chase) enemy.Chase();
        else enemy.Attack();
        Assert.Equal(expected, enemy.AttackState);
        // The view is checked only when the state changed: it goes off with the change to attack
        // and on with the change to chase.
        if (from != expected) Assert.Equal(expected == State.Chase, enemy.View.Enabled);
    }

    [Fact]
    public void A_seen_hero_is_chased_and_a_lost_one_sends_the_enemy_back_on_patrol_with_view_and_tracker_on()
    {
        // With a range of 1 and the hero 10 m away, the enemy keeps chasing while the test looks
        // at it.
        var enemy = _f.Enemy<BaseBehaviour>(Vector3.Zero, e => e.AttackRange = 1f);
        _f.Hero.Transform.Position = new Vector3(0f, 0f, 10f);
        Assert.True(_f.Host.RunUntil(() => enemy.AttackState == State.Chase, 3f));
        // In a chase the agent's destination is the hero's position, so the tracker is off until
        // patrol takes over again.
        Assert.False(enemy.Tracker!.Enabled);
        _f.Host.RunSeconds(0.2f);
        Assert.Equal(_f.Hero.Transform.Position, enemy.Agent!.Destination);

        _f.Hero.Transform.Position = new Vector3(0f, 0f, 300f);
        Assert.True(_f.Host.RunUntil(() => enemy.AttackState == State.Patrol, 3f));
        Assert.True(enemy.Tracker.Enabled && enemy.View!.Enabled);
    }

    [Fact]
    public void Damage_to_exactly_zero_kills_once_hides_the_bar_and_removes_the_enemy_after_the_delay()
    {
        using var log = new LogLines();
        var enemy = Still(Vector3.Zero);
        // `Still` hands the enemy over disabled. It is turned on here, or the check below that
        // death disables it would hold from the start.
        enemy.Enabled = true;
        int died = 0, removed = 0;
        enemy.EventDead.AddListener(() => died++);
        enemy.DelayedEventDead.AddListener(() => removed++);
        _f.Host.Step();

        // Health starts at 100: 60 leaves 40 and a bar at 0.4, and another 40 leaves exactly 0,
        // which already counts as dead.
        enemy.RecieveDamage(60f);
        Assert.Equal(0.4f, enemy.FG!.FillAmount, 4);
        Assert.Equal(0, died);
        enemy.RecieveDamage(40f);
        Assert.Equal(0f, enemy.Health);
        Assert.Equal(1, died);
        Assert.Equal(1, log.Count("Dead"));
        Assert.False(enemy.Enabled || enemy.View!.Enabled || enemy.Tracker!.Enabled || enemy.Agent!.Enabled);
        Assert.False(enemy.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(enemy.Transform.Find("Bar")!.GameObject.ActiveSelf);

        // A blow after death still lowers health, here to -10, but does not raise the death event
        // again.
        enemy.RecieveDamage(10f);
        Assert.Equal(-10f, enemy.Health);
        Assert.Equal(1, died);
        // Removal is due about 2 s after death: at 1.9 s the enemy is still there, and at 2.1 s it
        // is gone and the delayed event has fired once.
        _f.Host.RunSeconds(1.9f);
        Assert.True(enemy.IsAlive());
        Assert.Equal(0, removed);
        _f.Host.RunSeconds(0.2f);
        Assert.Equal(1, removed);
        Assert.False(enemy.IsAlive());
    }

    [Theory]
    [InlineData("Idle", "Walk")]
    [InlineData("Hit", "Hit")]
    public void A_hit_plays_the_hit_reaction_unless_one_already_plays_and_always_lowers_health(string playing, string after)
    {
        // The hit state is named Walk here, so playing it shows.
        var enemy = Still(Vector3.Zero, e => e.HitState = "Walk");
        enemy.Anim!.Play(playing);
        _f.Host.Step();
        enemy.RecieveDamage(30f);
        _f.Host.Step();
        // While Hit plays, the blow does not start `HitState`, so the second row stays in Hit.
        // Health drops from 100 to 70 in both rows.
        Assert.True(enemy.Anim.GetCurrentAnimatorStateInfo(0).IsName(after));
        Assert.Equal(70f, enemy.Health);
    }

    [Fact]
    public void A_blow_reaches_the_hero_only_while_the_enemy_sees_it_or_its_aim_point()
    {
        using var log = new LogLines();
        var enemy = Still(Vector3.Zero);
        // With nothing in sight the blow is logged but the hero takes no damage. Setting `LookAt`
        // alone is then enough for it to land.
        enemy.GiveDamage(20f);
        Assert.Equal(0f, _f.HeroDamage);
        Assert.Equal(1, log.Count("Damage20"));
        enemy.View!.LookAt = _f.Aim;
        enemy.GiveDamage(20f);
        Assert.Equal(20f, _f.HeroDamage);
    }

    [Fact]
    public void The_flame_stopping_restarts_the_loop_without_leaving_a_second_one_running()
    {
        using var log = new LogLines();
        // Rampage asks for patrol, which is off and hands back to rampage: a pass logs "Rampage" every half second.
        var enemy = _f.Enemy<BaseBehaviour>(Vector3.Zero, e =>
        {
            e.UpdateDelay = 0.5f;
            e.AttackState = State.Rampage;
            e.StateConditions = [S(State.Patrol, false), S(State.Rampage, true)];
        });
        _f.Host.RunSeconds(0.2f);
        // Two calls on a loop that is already running: each has to replace that loop and not add
        // one. In 2.02 s a single loop makes four or five passes of half a second, where two loops
        // would log about twice as many.
        enemy.StopFireThrow();
        enemy.StopFireThrow();
        log.Clear();
        _f.Host.RunSeconds(2.02f);
        Assert.InRange(log.Count("Rampage"), 4, 5);
    }

    [Fact]
    public void Repeated_attack_passes_schedule_one_special_which_pauses_the_loop_until_the_flame_stops()
    {
        var enemy = _f.Enemy<BaseBehaviour>(Vector3.Zero, e =>
        {
            e.useSpecial = true;
            e.SpecialDamage = 300f;
            e.SpecialAttackDelay = 2f;
            e.AttackDelay = 1f;
        });
        _f.Hero.Transform.Position = new Vector3(0f, 0f, 1f);
        Assert.True(_f.Host.RunUntil(() => enemy.AttackState == State.Attack, 3f));
        _f.Host.RunSeconds(1.2f);
        // Attack passes come 1 s apart and the special strikes 2 s after it is scheduled, so at
        // 1.2 s it is still pending and at 2.2 s it has struck once.
        Assert.True(enemy.IsInvoking(nameof(BaseBehaviour.SpecialAttack)));
        _f.Host.RunSeconds(1f);
        Assert.Equal(300f, _f.HeroDamage);
        Assert.False(enemy.isStarted);
        Assert.True(enemy.Anim!.GetCurrentAnimatorStateInfo(0).IsName("Special"));
        // If later attack passes had scheduled a second special, it would strike within these 3 s
        // and bring the damage to 600. The paused loop schedules no new one either.
        _f.Host.RunSeconds(3f);
        Assert.Equal(300f, _f.HeroDamage);

        // Restarts the loop; its next attack pass schedules another special 2 s ahead, which falls
        // within the 2.5 s run below.
        enemy.StopFireThrow();
        Assert.True(enemy.isStarted);
        _f.Host.RunSeconds(2.5f);
        Assert.Equal(600f, _f.HeroDamage);
    }
}
