/*
 * Plays hero combat, damage, death and revival in whole levels, with HealthManager as the hub:
 * damage goes in through ReducePlayerHealth, and the tests read what follows on the hero, the
 * blood overlay, the level controller and the dialogs. A death normally opens the revive offer and
 * stops time, so a test that wants the plain loss removes the offer first, while the others answer
 * it through its buttons. Delays come from the game's own constants, with small margins on either
 * side. Targets are kinematic boxes whose Receiver logs each blow.
 */
using System.Numerics;
using Gearstorm.Content.Heroes;
using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Game;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Heroes;

/// <summary>The heroes of a level, played headless: blows landing on a target, a death ending the level.</summary>
public sealed class HeroFightTests
{
    public HeroFightTests() => ProcessState.Reset();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hero_hitting_a_target_deals_the_damage_its_attack_table_gives_for_every_landed_blow(bool sword)
    {
        using var run = new GameplayRun(level: 1, frameTime: 1f / 60f);
        var hero = run.Hero;
        var c = hero.GetComponent<PlayerController>()!;
        // The centre is 1.2 m up and the box 2.4 m high, so the dummy reaches from the hero's feet
        // to above its head, close enough for a fist.
        var target = Dummy(hero.Transform.Position + hero.Transform.Forward * 1.1f + new Vector3(0f, 1.2f, 0f));
        run.Host.Step(10);
        if (sword)
        {
            VirtualInput.SetButton(InputNames.SwapAttack, true);
            run.Host.Step();
            VirtualInput.SetButton(InputNames.SwapAttack, false);
            run.Host.RunSeconds(1f);
            // The second before this leaves time for the sword to be drawn and put in the hand,
            // which the next check needs.
            Assert.Equal(AttackType.Sword, c.Attack);
            Assert.True(c.Sword!.Transform.IsChildOf(c.HandPosition!));
        }

        VirtualInput.SetButton(InputNames.FireBullets, true);
        // Holding the button for four seconds lets blow follow blow; the further second after
        // release lets the last swing end, so the hit boxes can be expected to be off.
        run.Host.RunSeconds(4f);
        VirtualInput.SetButton(InputNames.FireBullets, false);
        run.Host.RunSeconds(1f);

        // The table holds both fighting styles, told apart by the start of the clip name.
        // Filtering keeps a fist's damage from passing as a sword's.
        var table = c.BaseAttackAnimationOverrideController
            .Where(e => e.ClipName.ToString().StartsWith(sword ? "Sword" : "Melee", StringComparison.Ordinal))
            .Select(e => e.Damage).ToArray();
        // Needed before the next check, which would pass on an empty list.
        Assert.True(target.Hits.Count >= 3, $"{target.Hits.Count} blows landed");
        Assert.All(target.Hits, amount => Assert.Contains(amount, table));
        Assert.All(c.HitBox, box => Assert.False(box.Enabled));
    }

    [Fact]
    public void A_hero_losing_its_health_falls_and_the_failure_dialog_shows_reason_one_after_the_delay()
    {
        using var run = new GameplayRun(level: 1, frameTime: 1f / 30f);
        // A scene without the revive offer: the death is the loss.
        Orva_OfferWall.Instance!.OfferWall = null;
        var health = HealthManager.instance!;
        // The overlay's floor follows the share of health lost: 40 of 100 gives 0.4 of the
        // maximum. The 60 taken below then brings health to exactly zero.
        health.ReducePlayerHealth(40f);
        Assert.Equal(0.4f * health.maxBloodIndication, BloodOverlay.Current.Floor, 4);
        // Left pressed through the death, so the Melee flag must be cleared by dying and not by
        // letting go of the button.
        VirtualInput.SetButton(InputNames.FireBullets, true);
        run.Host.Step(3);
        health.ReducePlayerHealth(60f);
        run.Host.Step();
        Assert.False(run.Hero.GetComponent<Animator>()!.GetBool(HeroAnimatorParameters.Melee));

        Assert.Equal(HealthManager.DeathLooseDelay, run.Controller.GameLooseDelay);
        Assert.False(run.Hero.GetComponent<PlayerController>()!.Enabled);
        // Stops about 0.3 s short of the dialog; the 0.6 s run further down then ends about 0.3 s
        // past it. Together they pin the delay from both sides.
        run.Host.RunSeconds(HealthManager.DeathLooseDelay - 0.3f);
        Assert.False(run.Ui.LevelFailed!.ActiveSelf);
        Assert.True(run.Hero.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(HeroAttackLayer.DeadState));
        // Fallen and staying down: folded forward over bent knees.
        var spine = run.Hero.Transform.FindDeep("Spine")!;
        var hips = run.Hero.Transform.FindDeep("Hips")!;
        // X is the forward bend, so 60 to 90 degrees means the torso is folded nearly level.
        Assert.InRange(spine.LocalEulerAngles.X, 60f, 90f);
        Assert.True(hips.LocalPosition.Y < 0.6f, $"hips at {hips.LocalPosition.Y}");
        run.Host.RunSeconds(0.6f);
        Assert.True(run.Ui.LevelFailed.ActiveSelf);
        Assert.Equal(run.Controller.States[HealthManager.DeathReason].Reason, run.Ui.GameOverText!.Content);
        Assert.Equal("lost", run.Controller.Decided);
    }

    [Fact]
    public void Cables_hurt_a_pack_heals_once_and_falling_off_the_map_loses_with_reason_zero()
    {
        using var run = new GameplayRun(level: 1, frameTime: 1f / 30f);
        var health = HealthManager.instance!;
        var hero = run.Hero.Transform;
        hero.Position = new Vector3(-24f, 0.05f, 0f);
        run.Host.RunSeconds(1.6f);
        // The upper bound proves that the cables hurt, and the lower one that they do not kill
        // within 1.6 seconds.
        Assert.InRange(health.playerHealth, 30f, 80f);
        Assert.True(BloodOverlay.Current.Floor > 0f);

        hero.Position = new Vector3(-20f, 0.05f, -7f);
        // Read after the move but before any frame runs, so it is the health with which the hero
        // reaches the pack.
        float hurt = health.playerHealth;
        run.Host.RunSeconds(0.5f);
        // The pack gives 40, capped at 100: 35 becomes 75, and 70 becomes 100. Half a second is
        // many frames, so from 35 a second helping would show up as 100.
        Assert.Equal(MathF.Min(100f, hurt + 40f), health.playerHealth);

        hero.Position = new Vector3(0f, -22f, 0f);
        run.Host.RunSeconds(0.5f);
        Assert.Equal("lost", run.Controller.Decided);
        // The delay is read from the controller, because the reason for the loss may set its own;
        // 0.2 s more lets the dialog open.
        run.Host.RunSeconds(run.Controller.GameLooseDelay + 0.2f);
        Assert.Equal(run.Controller.States[LevelFailedOutOfBoundry.Reason].Reason, run.Ui.GameOverText!.Content);
    }

    [Fact]
    public void A_crate_stands_until_a_hero_walks_into_it_then_flies_off_and_is_gone_six_seconds_later()
    {
        using var run = new GameplayRun(level: 2, frameTime: 1f / 60f);
        var crate = GameObject.Find("Crate A")!;
        // At rest it is not simulated: no body, or a kinematic one.
        Assert.True(crate.GetComponent<Rigidbody>() is null or { IsKinematic: true });
        Assert.Equal(Tags.Props, crate.Tag);
        var start = crate.Transform.Position;
        var hero = run.Hero;
        // Puts the hero on the ground 1.6 m short of the crate and facing it: for a crate at (3,
        // 0.5, 10) that is (3, 0, 8.4), looking along +Z.
        hero.Transform.SetPositionAndRotation(start - new Vector3(0f, start.Y, 1.6f), Quaternion.Identity);
        run.Host.Step(5);
        // Exact equality on purpose: a hero standing near must not disturb the crate at all.
        Assert.Equal(start, crate.Transform.Position);

        VirtualInput.SetAxis(InputNames.Vertical, 1f);
        run.Host.RunSeconds(1.5f);
        VirtualInput.SetAxis(InputNames.Vertical, 0f);
        Assert.False(crate.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(crate.GetComponent<MeshCollider>()!.Convex);
        Assert.True(Vector3.Distance(start, crate.Transform.Position) > 0.3f, $"crate at {crate.Transform.Position}");
        // The crate was struck somewhere within the 1.5 s walk, so one whole lifetime from here is
        // sure to reach its end.
        run.Host.RunSeconds(PlayerController.PropLifetime);
        Assert.False(crate.IsAlive());
    }

    private static Receiver Dummy(Vector3 at)
    {
        var go = new GameObject("Training Dummy") { Layer = Layers.Enemy };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 2.4f, 1.2f);
        // Kinematic, so blows do not push the dummy out of reach between one hit and the next.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        return go.AddComponent<Receiver>();
    }

    private sealed class Receiver : Behaviour
    {
        public List<float> Hits { get; } = [];

        /// <summary>
        /// Found by its name and float argument, as nothing here overrides or implements a member;
        /// renaming it would leave Hits empty.
        /// </summary>
        public void RecieveDamage(float amount) => Hits.Add(amount);
    }

    [Fact]
    public void A_destroyed_hero_is_offered_a_revive_and_watching_the_video_puts_it_back_on_its_feet_with_full_health()
    {
        using var run = new GameplayRun(level: 1, frameTime: 1f / 30f);
        var health = HealthManager.instance!;
        var offer = Orva_OfferWall.Instance!;
        // Taken before any damage, as the yardstick for what "full" means after the revive.
        float full = health.MaxHealth;
        // Level 1 has no giant: its control is hidden, and a revive must not bring it out with the others; the
        // gun's stream, hidden at the death, comes back.
        bool[] ShownControls() => [.. health.disableControlles.Concat(health.bulletParticles).Select(c => c.ActiveSelf)];
        // The order is fixed, so comparing this with a later reading checks control by control:
        // one hidden at the start must be hidden again, not merely the same number shown.
        var shown = ShownControls();
        Assert.Contains(true, shown);
        Assert.False(LevelManager.Instance!.GiantTransform!.ActiveSelf);
        // One point more than is left, so this death also covers damage that overshoots zero.
        health.ReducePlayerHealth(health.playerHealth + 1f);
        run.Host.Step();
        Assert.DoesNotContain(true, ShownControls());
        Assert.True(offer.OfferWall!.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("", GameManager.Instance.GameStatus);

        offer.OfferWall.Transform.FindDeep("Watch")!.GameObject.GetComponent<Button>()!.OnSubmit();
        // The steps still run although game time stands still, which lets the revive take effect.
        run.Host.Step(2);
        Assert.False(offer.OfferWall.ActiveInHierarchy);
        // Full is the health the level gave, not the health the hero died with.
        Assert.Equal((full, full), (health.MaxHealth, health.playerHealth));
        Assert.Equal(shown, ShownControls());
        Assert.Equal(1, health.revivesTaken);
        Assert.True(run.Hero.GetComponent<PlayerController>()!.Enabled);
        Assert.Equal(1f, Time.TimeScale);

        // The second death is refused, so the level must now end as it would without an offer,
        // after the usual delay.
        health.ReducePlayerHealth(health.playerHealth + 1f);
        run.Host.Step();
        offer.OfferWall.Transform.FindDeep("NoThanks")!.GameObject.GetComponent<Button>()!.OnSubmit();
        run.Host.RunSeconds(HealthManager.DeathLooseDelay + 0.3f);
        Assert.True(run.Ui.LevelFailed!.ActiveSelf);
        Assert.Equal(run.Controller.States[HealthManager.DeathReason].Reason, run.Ui.GameOverText!.Content);
    }

    [Fact]
    public void A_giant_destroyed_and_revived_stands_up_again_with_its_controls()
    {
        // Maple Park lets the giant in.
        using var run = new GameplayRun(level: 10, frameTime: 1f / 30f);
        var m = Manager.Instance!;
        m.DoGiantTransform();
        // Waits out the change into the giant; damage dealt earlier could reach the hero in
        // mid-change.
        run.Host.RunSeconds(4f);
        Assert.True(m.IsGiant);
        var giant = m.Giant.TransformedObject!;
        var health = HealthManager.instance!;
        // Takes exactly what is left, so health lands on zero itself rather than below it.
        health.ReducePlayerHealth(health.playerHealth);
        run.Host.Step();
        Assert.False(giant.GetComponent<PlayerController>()!.Enabled);

        Orva_OfferWall.Instance!.OfferWall!.Transform.FindDeep(SceneObjectNames.ReviveVideoButton)!.GameObject.GetComponent<Button>()!.OnSubmit();
        run.Host.Step(2);
        Assert.True(health.playerHealth > 0f);
        // The body, its movement and its input are separate components, and the giant is playable
        // only with all three back on.
        Assert.True(giant.GetComponent<PlayerController>()!.Enabled);
        Assert.True(giant.GetComponent<ThirdPersonCharacter>()!.Enabled);
        Assert.True(giant.GetComponent<ThirdPersonUserControl>()!.Enabled);
    }
}
