/*
 * Parses one inline level file, has LevelEnemies build its enemies over a plain ground box, and
 * compares where they are before and after five seconds of play. The file holds a lone brute, a
 * guard without a circuit and a guard that names one, so a single run covers both holding a spot
 * and patrolling. Position and facing are read before those five seconds run, and drift is
 * measured after them.
 */
using System.Numerics;
using Gearstorm.Game;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Enemies;

/// <summary>Enemies from a level file stand or walk where the file says, in world metres, areas' guards too.</summary>
public sealed class LevelEnemiesTests
{
    public LevelEnemiesTests() => ProcessState.Reset();

    private const string File = """
        { "primarySpawn": { "hero": 0, "position": [0, 0, -15] }, "ground": { "size": [40, 40] },
          "objectives": [ { "instruction": "clear" } ],
          "circuits": [ { "name": "loop", "points": [[-8, 0, 0], [8, 0, 0], [8, 0, 8], [-8, 0, 8]] } ],
          "enemies": [ { "kind": "brute", "position": [-10, 0, -6], "yaw": 90 } ],
          "enemyAreas": [ { "name": "Yard", "position": [0, 0, 6], "radius": 4, "spawnPoints": [[0, 0, 10]],
                            "guards": [ { "kind": "gunner", "position": [4, 0, 8], "yaw": 180 },
                                        { "kind": "gunner", "position": [-8, 0, 0], "circuit": "loop" } ] } ] }
        """;

    [Fact]
    public void Guards_without_a_circuit_hold_the_spot_the_file_gives_and_those_with_one_walk_it()
    {
        var file = LevelFileReader.Parse("t.json", File);
        using var host = new HeadlessHost(seed: 2, frameTime: 1f / 30f);
        host.Start("guards", _ =>
        {
            var level = new GameObject("Level");
            var ground = new GameObject("Ground", level.Transform) { Layer = Layers.Ground };
            // A box one metre high centred at -0.5 has its top at y = 0, the height at which the
            // file places the enemies.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            LevelEnemies.Build(file, level.Transform);
        });
        var holder = GameObject.Find("Gunner 1")!;
        var walker = GameObject.Find("Gunner 2")!;
        var brute = GameObject.Find("Brute 1")!;
        Assert.Equal(new Vector3(4f, 0f, 8f), holder.Transform.Position);
        Assert.Equal(180f, QuaternionMath.ToEuler(holder.Transform.Rotation).Y, 1);

        host.RunSeconds(5f);
        Assert.True(Flat(holder.Transform.Position, new Vector3(4f, 0f, 8f)) < 0.5f, $"the guard wandered to {holder.Transform.Position}");
        Assert.True(Flat(brute.Transform.Position, new Vector3(-10f, 0f, -6f)) < 0.5f, $"the brute wandered to {brute.Transform.Position}");
        // The patrol starts on its circuit's first point, so it has to walk towards another corner
        // to get 2 m away.
        Assert.True(Flat(walker.Transform.Position, new Vector3(-8f, 0f, 0f)) > 2f, $"the patrol stayed at {walker.Transform.Position}");
    }

    /// <summary>
    /// Height is dropped, so settling onto the ground does not count as wandering.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
