/*
 * Builds a street level in code, summons the tornado in a headless host and drives it for 2400
 * steps of 1/60 s, then prints its figures. Run sets up the scene and keeps the tallies; in each
 * frame Steer writes the virtual axes and moves the hero, the host steps, and Fastest scans the
 * bodies. Time and allocation leave out the 600 warm-up steps, while the top speed covers them
 * too. Two position dictionaries pass between Run and Fastest and trade places after every scan.
 */
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Content;
using Gearstorm.Content.Enemies;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>
/// The big tornado steered down a 300 m street past 100 catchable things (crates, barrels, lamp posts, parked cars
/// and enemies) with traffic running round it: the median and worst whole step, steady-state allocation, the
/// fastest body seen and how many bodies end below the ground.
/// </summary>
public sealed class TornadoBench : IBenchmark
{
    private const int WarmFrames = 600;
    private const int MeasuredFrames = 1800;
    private const float StreetHalf = 150f;

    public string Command => "tornado";

    public void Run()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 60f);
        Log.ConsoleEnabled = false;
        // Both are filled in by the scene callback below, so nothing may use them until the scene
        // has been built.
        TornadoSummoner summoner = null!;
        Transform hero = null!;
        host.Start("bench", _ =>
        {
            var level = LevelBuilder.Build(Street(), 1, new GameObject("Relay").AddComponent<OrvaDemo>());
            level.LevelObject!.SetActive(true);
            summoner = EngineObject.FindObjectOfType<TornadoSummoner>()!;
            // What the traffic centres on; it walks behind the tornado.
            hero = new GameObject("Hero stand-in") { Tag = Tags.Player }.Transform;
            summoner.Transform.Position = new Vector3(0f, 0f, -StreetHalf + 4f);
        });
        host.Step();
        summoner.Summon();
        var tornado = summoner.tornado!.GetComponent<Tornado>()!;

        var times = new double[MeasuredFrames];
        long bytes = 0;
        float fastest = 0f;
        var last = new Dictionary<Rigidbody, Vector3>(512);
        var now = new Dictionary<Rigidbody, Vector3>(512);
        for (int frame = 0; frame < WarmFrames + MeasuredFrames; frame++)
        {
            // Frame 600 is the first one measured and lands in times[0]; frame 2399 lands in
            // times[1799].
            bool measured = frame >= WarmFrames;
            // The counter covers this thread alone, so allocation on other threads does not show
            // in the result. Steer runs after both readings, so its cost is part of the step.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Steer(tornado.Transform, hero, frame);
            host.Step();
            if (measured)
            {
                times[frame - WarmFrames] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            }
            // Outside the measured step: the scan itself allocates.
            fastest = MathF.Max(fastest, Fastest(tornado, host.FrameTime, last, now));
            (last, now) = (now, last);
        }
        // The half metre of slack keeps a body that merely sinks a little into the ground from
        // counting as an escape.
        int escapes = EngineObject.FindObjectsOfType<Rigidbody>().Count(b => b.Position.Y < -0.5f);

        // Sorting in place loses the frame order but puts the median at index 900 (the upper of
        // the two middle values) and the worst step last.
        Array.Sort(times);
        Console.WriteLine($"tornado-frame-ms {times[MeasuredFrames / 2]:0.###}");
        Console.WriteLine($"tornado-worst-frame-ms {times[^1]:0.###}");
        Console.WriteLine($"tornado-alloc-bytes-per-frame {(double)bytes / MeasuredFrames:0.##}");
        Console.WriteLine($"tornado-max-speed {fastest:0.#}");
        Console.WriteLine($"tornado-ground-escapes {escapes}");
        Console.WriteLine($"# wrecked {tornado.wrecked}, tornado at z {tornado.Transform.Position.Z:0}");
    }

    // Up the street, weaving from one pavement to the other.
    private static void Steer(Transform tornado, Transform hero, int frame)
    {
        float x = tornado.Position.X;
        // The weave swings 6 m to either side and takes about 524 frames, close to 9 s, for a full
        // cycle.
        float wanted = MathF.Sin(frame * 0.012f) * 6f;
        // Forward drive stops at z 135, 15 m short of the street's end, while the sideways weave
        // goes on.
        VirtualInput.SetAxis(InputNames.Vertical, tornado.Position.Z < StreetHalf - 15f ? 1f : 0f);
        // Steering is proportional to the error: 1 m off gives half deflection, and 2 m or more
        // gives full deflection.
        VirtualInput.SetAxis(InputNames.Horizontal, Math.Clamp((wanted - x) * 0.5f, -1f, 1f));
        hero.Position = tornado.Position - new Vector3(0f, 0f, 12f);
    }

    /// <summary>
    /// The solver's speed of every body, and the step-to-step speed of every body the tornado holds (those are
    /// moved kinematically, which the solver reports as at rest after the step).
    /// </summary>
    private static float Fastest(Tornado tornado, float dt, Dictionary<Rigidbody, Vector3> last, Dictionary<Rigidbody, Vector3> now)
    {
        float fastest = 0f;
        foreach (var body in EngineObject.FindObjectsOfType<Rigidbody>())
            fastest = MathF.Max(fastest, body.Velocity.Length());
        // Clearing drops bodies that have been let go, so one caught again later is not compared
        // with a stale position.
        now.Clear();
        foreach (var caught in tornado.objectsPulled.Keys)
        {
            // A key can outlive its object or be switched off, and without a Rigidbody there is no
            // position to compare.
            if (!caught.IsAlive() || !caught.ActiveInHierarchy || caught.GetComponent<Rigidbody>() is not { } body) continue;
            now[body] = body.Position;
            // A body has no earlier position in the first scan that finds it held, so its speed
            // counts from the second. Moving 0.5 m in one 1/60 s step reads as 30 m/s.
            if (last.TryGetValue(body, out var was)) fastest = MathF.Max(fastest, Vector3.Distance(was, body.Position) / dt);
        }
        return fastest;
    }

    private static LevelFile Street()
    {
        var blocks = new List<BlockEntry>();
        foreach (var side in new[] { -1f, 1f })
        {
            // The pavement slab is centred at 0.05 and 0.1 thick, so its top is at y 0.1, the
            // height at which lamp posts and pedestrians are placed.
            blocks.Add(new BlockEntry("floor", new Vector3(side * 9f, 0.05f, 0f), new Vector3(3f, 0.1f, StreetHalf * 2f), 0f, 0f, "#c9c2b4"));
            // Thirteen buildings a side, from z -140 to 148; each is 20 m long on a 24 m pitch,
            // which leaves 4 m gaps.
            for (float z = -StreetHalf + 10f; z < StreetHalf; z += 24f)
                blocks.Add(new BlockEntry("building", new Vector3(side * 17f, 8f, z), new Vector3(10f, 16f, 20f), 0f, 0f, "#c9c2b4"));
        }
        var props = new List<PropEntry>();
        var enemies = new List<EnemyEntry>();
        // 100 things along the street: 30 crates, 20 barrels, 20 lamp posts, 20 parked cars, 10 enemies.
        for (int i = 0; i < 100; i++)
        {
            // Items run from z -130 to 127.4, so the tornado passes the whole row before Steer
            // stops driving it forward at 135.
            float z = -StreetHalf + 20f + i * 2.6f;
            // Sides follow the parity of i, and i % 10 has the same parity, so a given case falls
            // on one side: case 9, the enemies, is on the right.
            float side = i % 2 == 0 ? -1f : 1f;
            switch (i % 10)
            {
                case 0 or 1 or 2: props.Add(new PropEntry("crate", new Vector3(side * 6.5f, 0.5f, z), i * 17f, false)); break;
                case 3 or 4: props.Add(new PropEntry("barrel", new Vector3(side * 6.8f, 0.5f, z), 0f, false)); break;
                case 5 or 6: props.Add(new PropEntry("lampPost", new Vector3(side * 8.2f, 0.1f, z), side > 0 ? -90f : 90f, false)); break;
                case 7 or 8: props.Add(new PropEntry("car", new Vector3(side * 6.2f, 0f, z), 0f, false)); break;
                // Gunners come at i = 9, 29, 49, 69 and 89 and brutes at 19, 39, 59, 79 and 99,
                // five of each.
                default: enemies.Add(new EnemyEntry(i % 20 == 9 ? EnemyKind.Gunner : EnemyKind.Brute, new Vector3(side * 5f, 0f, z), 0f, null)); break;
            }
        }
        var lanes = new List<TrafficLaneEntry>
        {
            new(TrafficKind.Car, 9f, [new(-2.5f, 0f, -StreetHalf), new(-2.5f, 0f, StreetHalf), new(2.5f, 0f, StreetHalf), new(2.5f, 0f, -StreetHalf)]),
            new(TrafficKind.Pedestrian, 1.4f, [new(-9f, 0.1f, -StreetHalf), new(-9f, 0.1f, StreetHalf), new(9f, 0.1f, StreetHalf), new(9f, 0.1f, -StreetHalf)]),
        };
        return new LevelFile("bench street", "Bench Street", new SpawnEntry(0, new Vector3(0f, 0f, -StreetHalf + 2f), 0f), [], [],
            [new ObjectiveEntry("Wreck the street", null)], null, false, [], new GroundEntry(new Vector2(60f, StreetHalf * 2f + 20f), "#4a4f57"), blocks,
            new LevelExtras(new Dictionary<string, string>()))
        {
            Tornado = new TornadoEntry(16f, 7f, 1.5f),
            Traffic = new TrafficEntry(8, 12, 30f, 70f, lanes),
            Props = props,
            Enemies = enemies,
            KillZones = [new KillZoneEntry(new Vector3(0f, -25f, 0f), new Vector3(600f, 10f, 600f))],
        };
    }
}
