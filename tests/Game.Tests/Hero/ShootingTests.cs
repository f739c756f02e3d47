/*
 * Checks the hero's gun: damage per second, damage logging, aiming and the bullet particles. Each
 * test opens a CombatFixture, puts its controller into shoot mode, drives it through virtual input
 * or the aiming mode, and steps the host so the controller can react. Results are read from the
 * damage the fixture's enemy received, the captured log or the controller's own state.
 */
using System.Numerics;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Hero;

public sealed class ShootingTests
{
    public ShootingTests() => ProcessState.Reset();

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Holding_fire_deals_the_same_damage_per_second_at_any_frame_rate(int fps)
    {
        // The frame time is 1/fps and the host steps fps frames, so every row simulates one second
        // and must reach the same total.
        using var f = new CombatFixture(frameTime: 1f / fps);
        var c = f.Controller;
        c.UpdateEnum(AttackType.Shoot);
        c.Target = f.Enemy;
        VirtualInput.SetButton(InputNames.FireBullets, true);
        f.Host.Step(fps);
        VirtualInput.SetButton(InputNames.FireBullets, false);
        // The controller needs a frame after the release to notice it and leave shooting mode.
        f.Host.Step();

        // 30 per sixtieth of a second: 1800 a second.
        Assert.Equal(1800f, f.Received.Total, 1800f * 0.01f);
        Assert.False(c.groundShooting);
    }

    [Fact]
    public void A_burst_logs_its_damage_line_when_it_starts_and_when_it_finds_another_target_not_every_frame()
    {
        using var f = new CombatFixture();
        using var log = new LogLines();
        var c = f.Controller;
        c.UpdateEnum(AttackType.Shoot);
        c.Target = f.Enemy;
        VirtualInput.SetButton(InputNames.FireBullets, true);
        f.Host.Step(30);
        var other = new GameObject("Other enemy");
        c.Target = other;
        f.Host.Step(30);
        VirtualInput.SetButton(InputNames.FireBullets, false);
        f.Host.Step();
        c.Target = f.Enemy;
        VirtualInput.SetButton(InputNames.FireBullets, true);
        f.Host.Step(10);

        // The enemy is hit once a frame for 30 and then 10 frames; the 30 frames between go to the
        // other target. The three log lines are the first burst, the switch of target and the
        // second burst.
        Assert.Equal(40, f.Received.Hits.Count);
        Assert.Equal(3, log.Lines.Count(l => l.StartsWith("Damage ", StringComparison.Ordinal)));
        Assert.Contains($"Damage {f.Received.Hits[0]}", log.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // an enemy area's volume between gun and enemy must not soak up the shots
    public void The_aim_ray_picks_the_target_it_points_at(bool triggerInTheWay)
    {
        using var f = new CombatFixture();
        var c = f.Controller;
        if (triggerInTheWay)
        {
            // The volume shares the enemy's layer, so the layer mask alone cannot rule it out;
            // being a trigger must.
            var area = new GameObject("Area volume") { Layer = Layers.Enemy };
            area.Transform.Position = new Vector3(0f, 1f, -2f);
            var box = area.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 4f, 1f);
            box.IsTrigger = true;
        }
        c.layerMask = 1 << Layers.Enemy;
        c.gunMesh!.Transform.Position = new Vector3(0f, 1f, -5f);
        _ = new GameObject("Body", c.gunMesh.Transform);
        _ = new GameObject("Aim Direction", c.gunMesh.Transform);
        c.UpdateEnum(AttackType.Shoot);
        c.GroundShootingMode();
        // Fire is not pressed and the test assigns no target, so the aim ray has to supply it.
        f.Host.Step(3);
        Assert.Same(f.Enemy, c.Target);
    }

    [Fact]
    public void Releasing_fire_without_having_fired_leaves_the_particles_alone()
    {
        using var f = new CombatFixture();
        var c = f.Controller;
        c.bullets = new GameObject("Bullets").AddComponent<ParticleSystem>();
        // Playing beforehand makes a stop visible: code that stopped the particles on every frame
        // without fire would fail here.
        c.bullets.Play();
        c.UpdateEnum(AttackType.Shoot);
        f.Host.Step(2);
        Assert.True(c.bullets.IsPlaying);
    }
}
