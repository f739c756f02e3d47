/*
 * Runs the same aim-and-fire sequence with and without the bazooka bought, so the unbought case
 * proves that both the button and the shot are withheld. A kinematic target on the camera's line
 * records the damage it receives. The bought case then goes on to the cool-down, calling
 * FireMissile directly.
 */
using System.Numerics;
using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Heroes;

/// <summary>The bazooka bought in the store, in play: its button while aiming and a missile that hurts what it hits.</summary>
public sealed class BazookaTests
{
    public BazookaTests() => ProcessState.Reset();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_bazooka_bought_aiming_shows_the_missile_button_and_the_missile_hurts_the_target_ahead(bool bought)
    {
        using var run = new GameplayRun(level: 1, frameTime: 1f / 60f);
        if (bought) SettingsStore.SetInt(PlayerController.BazookaKey, 1);
        var hero = run.Hero;
        var c = hero.GetComponent<PlayerController>()!;
        run.Host.Step(10);
        Press(run, InputNames.Aim);
        run.Host.RunSeconds(0.5f);
        Assert.True(c.shootingMode);
        Assert.Equal(bought, c.missileButton!.ActiveSelf);

        var aim = c.mainCam!;
        // The 3 m wide and high face leaves room for the missile's path to differ a little from
        // the camera's line.
        var target = Target(aim.Position + aim.Forward * 9f);
        Press(run, InputNames.Missile);
        run.Host.RunSeconds(1f);
        // Comparing whole lists also fixes the count: exactly one hit when bought, none otherwise.
        Assert.Equal(bought ? [new Missile().Damage] : [], target.Hits);
        Assert.Null(EngineObject.FindObjectOfType<Missile>());

        // One missile per cool-down.
        if (!bought) return;
        // Only a little over a second has passed since the shot, so the cool-down still holds.
        Assert.False(c.FireMissile());
        run.Host.RunSeconds(PlayerController.MissileCooldown);
        Assert.True(c.FireMissile());
    }

    private static void Press(GameplayRun run, string button)
    {
        VirtualInput.SetButton(button, true);
        run.Host.Step();
        VirtualInput.SetButton(button, false);
        run.Host.Step();
    }

    private static Receiver Target(Vector3 at)
    {
        var go = new GameObject("Target") { Layer = Layers.Enemy };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 1.2f);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        return go.AddComponent<Receiver>();
    }

    private sealed class Receiver : Behaviour
    {
        public List<float> Hits { get; } = [];

        /// <summary>
        /// Nothing here is an override or an interface member, so the name and the single float are
        /// what tie this to the damage dealer; keep the spelling.
        /// </summary>
        public void RecieveDamage(float amount) => Hits.Add(amount);
    }
}
