/*
 * Plays animator states by name on one enemy and checks which hit box a state arms, what a contact
 * deals to the hero, and when the box is disarmed again. The constructor turns the enemy's own
 * loop off, gathers its colliders and switches them off, and makes the hero its target. From there
 * `Enter` changes the state and `Touch` moves the hero onto a box and away.
 */
using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Enemies;

public sealed class AttackHitBoxTests : IDisposable
{
    private readonly EnemyFixture _f;
    private readonly BaseBehaviour _enemy;

    public AttackHitBoxTests()
    {
        ProcessState.Reset();
        _f = new EnemyFixture();
        _enemy = _f.Enemy<BaseBehaviour>(Vector3.Zero, e => e.Enabled = false);
        _enemy.RetrieveAllCollider();
        _enemy.DisableAllCollider();
        _enemy.View!.Target = _f.Hero;
        _f.Host.Step();
    }

    public void Dispose() => _f.Dispose();

    private AIHitBoxDamage Box(string name) => _enemy.Transform.Find(name)!.GetComponent<AIHitBoxDamage>()!;

    private void Enter(string state)
    {
        _enemy.Anim!.Play(state);
        _f.Host.Step();
    }

    // The hero's capsule over the hit box, then away, for a few frames each.
    private void Touch(AIHitBoxDamage box, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            // Puts the hero's origin 1 m below the box, so the box lies within the capsule. Moving
            // 30 m off ends the contact, so the next pass counts as a new one.
            _f.Hero.Transform.Position = box.Transform.Position - new Vector3(0f, 1f, 0f);
            _f.Host.Step(3);
            _f.Hero.Transform.Position = new Vector3(0f, 0f, 30f);
            _f.Host.Step(3);
        }
    }

    [Theory]
    [InlineData("Attack1", "Fist", 15f)]
    [InlineData("Attack2", "Kick", 25f)]
    // No hit box of the sword's type: the first hit box strikes.
    [InlineData("Attack3", "Fist", 35f)]
    // No variant of that name: the first variant.
    [InlineData("Uppercut", "Fist", 15f)]
    public void An_attack_state_arms_its_variants_hit_box_and_two_contacts_deal_the_damage_once(string state, string box, float damage)
    {
        // With the colliders off at the start, one found enabled below was enabled by the state.
        Assert.All(_enemy.HitBox, c => Assert.False(c.Enabled));
        Enter(state);
        var armed = Box(box);
        Assert.True(armed.Attack && armed.GetComponent<Collider>()!.Enabled);
        Assert.Equal(Layers.Player, armed.LayerNumber);
        // The first contact uses up the attack, so the second finds the box disarmed and adds
        // nothing.
        Touch(armed, times: 2);
        Assert.Equal(damage, _f.HeroDamage);
        Assert.False(armed.Attack);

        Enter("Idle");
        Assert.False(armed.GetComponent<Collider>()!.Enabled);
        // Entering the state again arms the box afresh: for Attack1 the total goes from 15 to 30.
        Enter(state);
        Touch(armed);
        Assert.Equal(2 * damage, _f.HeroDamage);
    }

    [Fact]
    public void Leaving_the_attack_state_disarms_the_hit_box_before_any_contact()
    {
        Enter("Attack2");
        Enter("Idle");
        Assert.False(Box("Kick").Attack);
        // Switched back on by hand so that the contact can happen; with the collider off, zero
        // damage would say nothing about the cleared `Attack` flag.
        Box("Kick").GetComponent<Collider>()!.Enabled = true;
        Touch(Box("Kick"));
        Assert.Equal(0f, _f.HeroDamage);
    }

    [Fact]
    public void A_special_hit_box_fires_its_event_and_deals_no_damage()
    {
        var kick = Box("Kick");
        kick.IsSpecial = true;
        int fired = 0;
        kick.TriggerEnter.AddListener(() => fired++);
        Enter("Attack2");
        Touch(kick);
        // One event proves that the contact took place, so the zero damage below is not a miss.
        Assert.Equal(1, fired);
        Assert.Equal(0f, _f.HeroDamage);
    }

    [Fact]
    public void Without_its_controller_an_attack_state_arms_nothing()
    {
        // Destroys only the component. Its object, the animator and the hit boxes stay, and the
        // helpers still reach them through the old reference.
        EngineObject.Destroy(_enemy);
        _f.Host.Step();
        Enter("Attack2");
        Assert.False(Box("Kick").Attack);
        Assert.False(Box("Kick").GetComponent<Collider>()!.Enabled);
    }
}
