/*
 * Plays two enemy encounters through the running engine. The first puts the hero into level 2's
 * alley area, destroys both waves and then reads the recorded event trace to check the count and
 * order of what happened. The second builds a small scene with a wall between hero and brute and
 * watches the brute's path until the hero is hurt. Both advance through RunUntil, whose condition
 * is polled while the game runs and whose time limit turns a stall into a failure.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Gearstorm.Content.Enemies;
using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Game;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Enemies;

public sealed class EnemyPlayTests
{
    public EnemyPlayTests() => ProcessState.Reset();

    [Fact]
    public void A_hero_who_walks_into_the_alley_depot_and_destroys_both_waves_completes_its_objective()
    {
        var lines = new MemoryStream();
        // The trace is opened during set-up, so that it is in place before play starts. It writes
        // to memory and is read only after the run has ended.
        using (var run = new GameplayRun(level: 2, setUp: _ => GameTrace.Open(new EventTrace(lines, "trace"))))
        {
            try
            {
                var area = EngineObject.FindObjectOfType<EnemiesArea>()!;
                var hero = run.Hero.GetComponent<PlayerController>()!;
                Assert.Equal(2, area.enemiesInThisArea.Count);
                // The hero is placed in the area directly; the steps that follow let the game
                // notice the arrival.
                run.Hero.Transform.Position = area.Transform.Position;
                run.Host.Step(3);
                Assert.True(run.Host.RunUntil(() => area.startChecking, 2f), "the second wave did not start");
                // The hero's blows, as its hit boxes deliver them, until nothing of the area stands.
                Assert.True(run.Host.RunUntil(() =>
                {
                    // This condition also acts: each poll strikes every enemy still standing for
                    // 60, so the fight advances with the waiting. Dying enemies are skipped so
                    // that they take no further blows.
                    foreach (var enemy in area.enemiesInThisArea)
                        if (enemy.IsAlive() && !enemy.IsDying)
                        {
                            // GiveDamage is passed only an amount, so the victim has to be set as
                            // Target first.
                            hero.Target = enemy.GameObject;
                            hero.GiveDamage(60f);
                        }
                    // The next objective's text appearing is the sign that this one was completed.
                    return run.Ui.InstructionText!.Content == "Run down the alley to the beacon";
                }, 15f), "the area was not reported cleared");
            }
            finally { GameTrace.Close(); }
        }

        var events = Encoding.UTF8.GetString(lines.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string Kind(JsonElement e) => e.GetProperty("event").GetString()!;
        var wave = events.Single(e => Kind(e) == "wave-spawned");
        int size = wave.GetProperty("size").GetInt32();
        Assert.InRange(size, 2, 3);
        var deaths = events.Where(e => Kind(e) == "death").Select(e => e.GetProperty("who").GetString()).ToList();
        // The first wave has two enemies and the second reports its own size, so a wave of 3 must
        // give five deaths.
        Assert.Equal(2 + size, deaths.Count);
        // No enemy may be reported dead twice, and no two may share a name.
        Assert.Equal(deaths.Count, deaths.Distinct().Count());
        Assert.Contains("Gunner 1", deaths);
        Assert.Contains("Alley Depot Gunner 1", deaths);
        var cleared = events.FindIndex(e => Kind(e) == "area-cleared");
        var completed = events.FindIndex(e => Kind(e) == "objective" && e.GetProperty("state").GetString() == "completed");
        // The area must clear after the last death and the objective complete after that, for
        // example at 9, 10 and 11. A missing event has index -1 and fails here too.
        Assert.True(cleared > events.FindLastIndex(e => Kind(e) == "death") && completed > cleared);
        Assert.Equal("Clear the alley of gunners", events[completed].GetProperty("instruction").GetString());
    }

    [Fact]
    public void A_brute_that_sees_the_hero_behind_a_wall_walks_round_it_and_strikes()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 30f);
        HealthManager health = null!;
        GameObject hero = null!;
        BaseBehaviour brute = null!;
        host.Start("chase", _ =>
        {
            var level = new GameObject("Level");
            var ground = new GameObject("Ground", level.Transform) { Layer = Layers.Ground };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            // One metre thick and centred at -0.5, so its top lies at height 0, where hero and
            // brute stand.
            ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            var wall = new GameObject("Wall", level.Transform) { Layer = Layers.Default };
            wall.Transform.Position = new Vector3(0f, 1.5f, 0f);
            // The wall covers x from -5 to 5 and z from -0.5 to 0.5. The straight line from the
            // brute at z -5 to the hero at z 4 runs through its middle.
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 3f, 1f);
            var surface = level.AddComponent<NavMeshSurface>();
            // These are bit masks, hence the shifts: the ground's layer can be walked on and the
            // wall's layer blocks.
            surface.WalkableLayers = 1 << Layers.Ground;
            surface.ObstacleLayers = 1 << Layers.Default;

            health = new GameObject("Health").AddComponent<HealthManager>();
            hero = new GameObject("Hero") { Layer = Layers.Player };
            hero.Transform.Position = new Vector3(0f, 0f, 4f);
            var capsule = hero.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 2f;
            capsule.Center = new Vector3(0f, 1f, 0f);
            // Kinematic, so that gravity and pushes do not move the hero from its spot.
            hero.AddComponent<Rigidbody>().IsKinematic = true;
            brute = EnemyTemplate.Build(EnemyKind.Brute, "Brute").GetComponent<BaseBehaviour>()!;
            brute.Transform.Position = new Vector3(0f, 0f, -5f);
        });
        Assert.True(host.RunUntil(() => brute.AttackState == State.Chase, 3f), "the brute never saw the hero");
        float widest = 0f;
        Assert.True(host.RunUntil(() =>
        {
            // The greatest sideways distance is kept because the brute may be back near x 0 when
            // it strikes. Passing the wall's end takes more than 5.
            widest = MathF.Max(widest, MathF.Abs(brute.Transform.Position.X));
            return health.playerHealth < 100f;
        }, 20f), "the brute never struck");
        // Round the wall's end, not through it.
        Assert.True(widest > 5f, $"the brute went no wider than {widest} m");
        Assert.Equal(State.Attack, brute.AttackState);
    }
}
