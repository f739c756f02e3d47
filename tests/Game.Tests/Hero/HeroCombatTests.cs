/*
 * Checks the hero's attacks: switching between melee, sword and shooting, arming and landing hits,
 * specials, and the animator states that open and close hit boxes. A CombatFixture supplies the
 * hero, an enemy that records the damage it takes, and two hit boxes, fist and blade. Control
 * comes in by three paths: direct calls on the controller, Strike for an armed attack with chosen
 * boxes, and the animator's "Go" parameter, which moves it into an attack state and back. Physics
 * and animator effects show up only after host steps, so the assertions follow them.
 */
using System.Numerics;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Hero;

public sealed class HeroCombatTests : IDisposable
{
    private CombatFixture _f;

    public HeroCombatTests()
    {
        // The reset precedes the fixture, which creates its own host and objects on top of the
        // cleared static state.
        ProcessState.Reset();
        _f = new CombatFixture();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The Shoot case matters too: choosing the type already in use must still leave aim mode.
    /// </summary>
    [Theory]
    [InlineData(AttackType.Melee)]
    [InlineData(AttackType.Sword)]
    [InlineData(AttackType.Shoot)]
    public void Switching_the_attack_type_while_aiming_leaves_aim_mode(AttackType to)
    {
        var c = _f.Controller;
        c.UpdateEnum(AttackType.Shoot);
        c.GroundShootingMode();
        _f.Host.Step();
        Assert.True(c.shootingMode);
        // Aiming hangs the camera on this target and turns its follow script off; the assertions
        // after the switch check that both are undone.
        Assert.Equal(c.camTargetObject[1], c.mainCam!.Parent);
        Assert.False(c.mainCam.GetComponent<FollowCamera>()!.Enabled);
        Assert.False(c.tpu!.takeHorizontalInput);

        c.UpdateEnum(to);

        Assert.False(c.shootingMode);
        Assert.Equal(to, c.Attack);
        Assert.Null(c.mainCam.Parent);
        Assert.True(c.mainCam.GetComponent<FollowCamera>()!.Enabled);
        Assert.False(c.mainCam.GetComponent<TouchLookCamera>()!.Enabled);
        Assert.True(c.tpu.takeHorizontalInput);
        Assert.False(c.gunMesh!.ActiveSelf);
        Assert.False(c.crossHair!.ActiveSelf);
        Assert.Null(c.fireModeBtn!.GetComponent<Image>()!.OverrideSprite);
    }

    [Fact]
    public void A_drop_down_index_past_the_types_changes_nothing_but_refreshes_the_controls_and_melee_leaves_the_sword_alone()
    {
        var c = _f.Controller;
        c.UpdateEnum(AttackType.Sword);
        Assert.True(c.Sword!.ActiveSelf);
        // Hidden by hand, so that its return proves the controls were refreshed even though index
        // 3 selects no type.
        c.fireButton!.SetActive(false);

        c.UpdateEnum(3);
        Assert.Equal(AttackType.Sword, c.Attack);
        Assert.True(c.fireButton.ActiveSelf);

        // Melee does not touch the sword object, which stays visible from before; it takes the
        // switch to Shoot to hide it.
        c.UpdateEnum(AttackType.Melee);
        Assert.True(c.Sword.ActiveSelf);
        Assert.False(c.fireModeBtn!.GameObject.ActiveSelf);
        c.UpdateEnum(AttackType.Shoot);
        Assert.False(c.Sword.ActiveSelf);
        Assert.False(c.fireButton.ActiveSelf);
        Assert.True(c.fireModeBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void Enabling_the_hero_gathers_its_hit_boxes_in_order_and_closes_them()
    {
        var c = _f.Controller;
        // Order is part of the contract: HitBox runs parallel to this list, and GiveIndex returns
        // a position in both, 1 for the blade and 0 for LeftKick.
        Assert.Equal([_f.Fist, _f.Blade], c.HitBoxDamageCache);
        Assert.Equal(c.HitBoxDamageCache.Select(h => h.GetComponent<Collider>()), c.HitBox);
        Assert.All(c.HitBox, b => Assert.False(b.Enabled));
        Assert.Equal(1, c.GiveIndex(ColliderType.Sword));
        Assert.Equal(0, c.GiveIndex(ColliderType.LeftKick));
        Assert.Same(c, _f.Fist.Control);
    }

    [Fact]
    public void Only_the_first_of_two_hit_boxes_lands_per_armed_attack_and_an_unarmed_one_lands_nothing()
    {
        _f.Fist.DamageAmount = 15f;
        _f.Blade.DamageAmount = 40f;
        using var log = new LogLines();

        // The first box to land clears the roster's attack flag, so the second finds nothing armed
        // and one hit is recorded.
        _f.Strike(_f.Fist, _f.Blade);
        Assert.Single(_f.Received.Hits);
        Assert.False(_f.Roster.attack);
        Assert.Same(_f.Enemy, _f.Controller.Target);

        // A new Strike arms again, which brings the total to two hits.
        _f.Strike(_f.Blade);
        Assert.Equal(2, _f.Received.Hits.Count);
        Assert.Equal(40f, _f.Received.Hits[1]);
        Assert.Contains("Damage 40", log.Lines);

        // Opens the collider without Strike, so it touches the enemy while no attack is armed and
        // the count stays at 2.
        _f.Fist.GetComponent<Collider>()!.Enabled = true;
        _f.Host.Step(3);
        Assert.Equal(2, _f.Received.Hits.Count);
    }

    [Fact]
    public void A_hit_box_ignores_objects_off_its_layer()
    {
        _f.Enemy.Layer = 0;
        _f.Strike(_f.Fist);
        Assert.Empty(_f.Received.Hits);
        // A contact on the wrong layer does not use up the armed attack.
        Assert.True(_f.Roster.attack);
    }

    [Fact]
    public void A_special_lands_its_own_damage_only_while_an_attack_is_armed()
    {
        _f.Blade.IsSpecial = true;
        _f.Controller.SpecialAttack(3);
        Assert.Equal(3, _f.Animator.GetInteger(HeroAnimatorParameters.SpecialBase));
        // SpecialAttack hooks a listener onto the blade, and that listener is what later deals the
        // special's 110.
        Assert.Equal(1, _f.Blade.TriggerEnter.ListenerCount);
        Assert.Equal(0.08f, _f.Controller.mainCam!.GetComponent<ShakeObject>()!.shakeAmount);

        _f.Blade.GetComponent<Collider>()!.Enabled = true;
        // Set by hand because neither Strike nor an attack state has prepared the box here;
        // without it, a wrong layer could explain the missing hit instead of the unarmed attack.
        _f.Blade.LayerNumber = Layers.Enemy;
        _f.Host.Step(3);
        Assert.Empty(_f.Received.Hits);

        // Closing the box and stepping ends the overlap, so the following Strike produces a fresh
        // trigger enter.
        _f.Blade.GetComponent<Collider>()!.Enabled = false;
        _f.Host.Step(2);
        _f.Strike(_f.Blade);
        Assert.Equal([110f], _f.Received.Hits);
    }

    [Fact]
    public void A_base_attack_state_opens_its_hit_box_with_the_table_damage_while_it_plays()
    {
        // "Go" selects the fixture's animator state: 1 is a base attack, 2 a state without a table
        // entry, 3 a special, and 0 leads back out.
        _f.Animator.SetInteger("Go", 1);
        _f.Host.Step(2);
        Assert.True(_f.Controller.HitBox[0].Enabled);
        Assert.Equal(15f, _f.Fist.DamageAmount);
        Assert.Equal(Layers.Enemy, _f.Fist.LayerNumber);

        _f.Controller.ShowTrail(0.5f);
        Assert.Equal(0.5f, Platform.Time.TimeScale);
        // Leaving the state must both close the box and undo the slow motion that ShowTrail
        // started.
        _f.Animator.SetInteger("Go", 0);
        _f.Host.Step(2);
        Assert.False(_f.Controller.HitBox[0].Enabled);
        Assert.Equal(1f, Platform.Time.TimeScale);
    }

    [Theory]
    [InlineData(AttackType.Melee, "fist")]
    [InlineData(AttackType.Sword, "blade")]
    public void A_base_attack_plays_the_swing_sound_of_the_weapon_in_hand(AttackType type, string expected)
    {
        var source = new GameObject("Swing player").AddComponent<AudioSource>();
        _f.Animator.GetBehaviour<AttackBehaviour>()!.Source = source;
        // Both clips are silent; their names are what tells them apart in the voice list.
        _f.Controller.Clip = AudioClip.Synthesize("fist", 0.1f, _ => 0f);
        _f.Controller.SwordClip = AudioClip.Synthesize("blade", 0.1f, _ => 0f);
        _f.Controller.Attack = type;

        _f.Animator.SetInteger("Go", 1);
        _f.Host.Step(2);

        var voices = new List<AudioVoice>();
        source.CollectVoices(voices);
        Assert.Equal(expected, Assert.Single(voices).Clip.Name);
    }

    [Fact]
    public void A_state_with_no_table_entry_uses_entry_zero()
    {
        _f.Animator.SetInteger("Go", 2);
        _f.Host.Step(2);
        // Box 0 with damage 15 is the same result as the base attack above, which shows the
        // fallback to entry zero.
        Assert.True(_f.Controller.HitBox[0].Enabled);
        Assert.Equal(15f, _f.Fist.DamageAmount);
        Assert.NotNull(GameObject.Find(AttackBehaviour.AudioParentName));
    }

    [Fact]
    public void Leaving_a_special_state_removes_every_listener_of_its_hit_box_also_one_added_by_a_second_special()
    {
        _f.Controller.SpecialAttack(1);
        _f.Animator.SetInteger("Go", 3);
        _f.Host.Step(2);
        Assert.True(_f.Controller.HitBox[1].Enabled);
        // Entering the state sets the parameter back to 0, so it does not ask for the special
        // again.
        Assert.Equal(0, _f.Animator.GetInteger(HeroAnimatorParameters.SpecialBase));
        // Called while the first special still plays, so a second listener joins the first on the
        // same box.
        _f.Controller.SpecialAttack(3);
        Assert.Equal(2, _f.Blade.TriggerEnter.ListenerCount);

        _f.Animator.SetInteger("Go", 0);
        _f.Host.Step(2);
        Assert.Equal(0, _f.Blade.TriggerEnter.ListenerCount);
        // Unlike a base attack, leaving a special removes the listeners but leaves the box open.
        Assert.True(_f.Controller.HitBox[1].Enabled);
    }
}
