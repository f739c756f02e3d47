using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Effects;

/// <summary>Particle systems draw from generators of their own, seeded from the game's seed.</summary>
public sealed class ParticleSeedTests
{
    public ParticleSeedTests() => ProcessState.Reset();

    /// <summary>A run of a level with two effects: where their particles are after a second, and the game's next draw.</summary>
    private static (Vector3[] Particles, uint NextGameDraw) Run(int seed)
    {
        using var host = new HeadlessHost(seed, frameTime: 0.02f);
        var systems = new List<ParticleSystem>();
        host.Start("level", _ =>
        {
            for (int i = 0; i < 2; i++)
            {
                var ps = new GameObject("Sparks " + i).AddComponent<ParticleSystem>();
                ps.EmissionRate = 30f;
                ps.StartSpeedMin = 1f;
                ps.StartSpeedMax = 6f;
                ps.ShapeAngle = 60f;
                ps.ShapeRadius = 0.5f;
                systems.Add(ps);
            }
        });
        host.RunSeconds(1f);
        var positions = systems.SelectMany(s => s.Particles.ToArray().Select(p => p.Position)).ToArray();
        return (positions, GameRandom.NextUInt());
    }

    [Fact]
    public void Runs_from_one_seed_replay_their_particles_and_another_seed_changes_them_but_not_the_game_sequence()
    {
        var first = Run(seed: 7);
        var again = Run(seed: 7);
        var other = Run(seed: 8);

        Assert.NotEmpty(first.Particles);
        Assert.Equal(first.Particles, again.Particles);
        Assert.NotEqual(first.Particles, other.Particles);

        // The effects took nothing from the game's own numbers.
        GameRandom.InitState(7);
        Assert.Equal(GameRandom.NextUInt(), first.NextGameDraw);
    }
}
