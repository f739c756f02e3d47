/*
 * Throws the small tornado with its button at an enemy prop 8 m ahead and checks its size, damage,
 * knock-back and lifetime. The press lasts one frame, and a second step follows before the tornado
 * is looked up. The nested Receiver sits on the target and records the damage calls it gets.
 */
using System.Numerics;
using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Heroes;

/// <summary>The small tornado thrown in play: out of the hero's spawn point, ahead, into an enemy that is also a prop.</summary>
public sealed class ThrownTornadoTests
{
    public ThrownTornadoTests() => ProcessState.Reset();

    [Fact]
    public void The_throw_button_sends_a_growing_tornado_ahead_that_hurts_and_knocks_an_enemy_prop_and_is_gone_after_5_s()
    {
        using var run = new GameplayRun(level: 1, frameTime: 1f / 60f);
        var hero = run.Hero.Transform;
        run.Host.Step(10);
        var ahead = VectorMath.SafeNormalize(new Vector3(hero.Forward.X, 0f, hero.Forward.Z));
        var target = new GameObject("Crate Robot") { Layer = Layers.Enemy, Tag = Tags.Props };
        // The 2 m box is centred 1 m above the hero's position, so its underside is level with
        // that position.
        target.Transform.Position = hero.Position + ahead * 8f + Vector3.UnitY;
        target.AddComponent<BoxCollider>().Size = new Vector3(2f);
        var hits = target.AddComponent<Receiver>();

        VirtualInput.SetButton(InputNames.ThrowTornado, true);
        run.Host.Step();
        VirtualInput.SetButton(InputNames.ThrowTornado, false);
        run.Host.Step();
        var tornado = Assert.Single(EngineObject.FindObjectsOfType<ThrowableTornado>());
        Assert.True(tornado.Transform.LocalScale.X < 0.5f);

        run.Host.RunSeconds(1.5f);
        // The list must hold exactly one entry: a tornado that hurt the target again while passing
        // through would add more.
        Assert.Equal([new ThrowableTornado().damageAmt], hits.Hits);
        // No Rigidbody was added to the target here, so finding one shows that it was given one in
        // play.
        var knocked = target.GetComponent<Rigidbody>();
        Assert.NotNull(knocked);
        Assert.True(Vector3.Dot(knocked.Velocity, ahead) > 0.5f, $"knocked away from the hero, velocity {knocked.Velocity}");

        run.Host.RunSeconds(4f);
        Assert.Empty(EngineObject.FindObjectsOfType<ThrowableTornado>());
    }

    private sealed class Receiver : Behaviour
    {
        public List<float> Hits { get; } = [];

        /// <summary>
        /// Nothing here calls this method, so the damage arrives by its name; spelled differently,
        /// Hits would stay empty.
        /// </summary>
        public void RecieveDamage(float amount) => Hits.Add(amount);
    }
}
