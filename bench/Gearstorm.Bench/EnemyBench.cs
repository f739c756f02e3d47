using System.Diagnostics;
using System.Numerics;
using Gearstorm.Content.Enemies;
using Gearstorm.Content.Heroes;
using Gearstorm.Game;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>
/// Forty enemies of the three kinds on a walled arena, half patrolling circuits out of sight and half
/// chasing, striking and shooting at a running hero who cannot die, with thirty bullets kept in flight:
/// the median whole step, steady-state allocation and how much faster than real time it runs.
/// </summary>
public sealed class EnemyBench : IBenchmark
{
    private const int Enemies = 40;
    private const int BulletsInFlight = 30;
    // Long enough for every pool and the physics engine's own lists to reach the sizes this fight needs:
    // their growth comes in ever rarer steps at new peaks (most bullets or contacts at once), not every frame.
    private const int WarmFrames = 15000;
    private const int MeasuredFrames = 3600;
    private const int PooledBullets = 96;
    private const float Arena = 60f;

    public string Command => "enemies";

    public void Run()
    {
        using var host = new HeadlessHost(seed: 7);
        // The enemies' debug lines are the game's; printing them is not.
        Log.ConsoleEnabled = false;
        Transform hero = null!;
        host.Start("bench", _ =>
        {
            var level = new GameObject("Arena");
            Box(level, "Ground", Layers.Ground, new Vector3(0f, -0.5f, 0f), new Vector3(Arena * 2f, 1f, Arena * 2f));
            foreach (var (x, z, w, d) in new[] { (0f, Arena, Arena * 2f, 1f), (0f, -Arena, Arena * 2f, 1f), (Arena, 0f, 1f, Arena * 2f), (-Arena, 0f, 1f, Arena * 2f), (8f, 6f, 10f, 1f), (-10f, -8f, 1f, 10f) })
                Box(level, "Wall", Layers.Default, new Vector3(x, 1.5f, z), new Vector3(w, 3f, d));
            var surface = level.AddComponent<NavMeshSurface>();
            surface.WalkableLayers = 1 << Layers.Ground;
            surface.ObstacleLayers = 1 << Layers.Default;
            BulletTemplate.EnsurePools();
            // Room for the bench's thirty and every gunner's shots at once (about fifty at the most).
            PoolManager.Current.CreatePool(ShootingBehaviour.PoolName, BulletTemplate.Template, PooledBullets);

            var holder = new GameObject("Roster");
            holder.AddComponent<Manager>();
            holder.AddComponent<HealthManager>().playerHealth = float.MaxValue;
            var parts = HeroTemplate.Build(RobotLooks.Volt, "Hero");
            HeroCameraRig.Build(parts, "Camera");
            hero = parts.Root.Transform;

            var far = new GameObject("Far circuit").AddComponent<WaypointCircuit>();
            far.SetPoints([new(-50f, 0f, -50f), new(50f, 0f, -50f), new(50f, 0f, -40f), new(-50f, 0f, -40f)]);
            for (int i = 0; i < Enemies; i++)
            {
                var kind = (EnemyKind)(i % 3);
                var enemy = EnemyTemplate.Build(kind, $"{kind} {i}");
                var tracker = enemy.GetComponent<WaypointProgressTracker>()!;
                if (i % 2 == 0)
                {
                    // Out of the hero's way: they patrol the far strip.
                    enemy.Transform.Position = new Vector3(-48f + i * 2.4f, 0f, -45f);
                    tracker.Circuit = far;
                    continue;
                }
                float a = i * MathF.PI * 2f / Enemies * 2f;
                enemy.Transform.Position = new Vector3(MathF.Cos(a) * 14f, 0f, 10f + MathF.Sin(a) * 14f);
                tracker.Target = hero;
            }
        });

        var times = new double[MeasuredFrames];
        for (int i = 0; i < WarmFrames; i++) Drive(host, hero, i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Drive(host, hero, WarmFrames + i);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double seconds = wall.Elapsed.TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"enemies-frame-ms {times[MeasuredFrames / 2]:0.###}");
        Console.WriteLine($"enemies-alloc-bytes-per-frame {(double)bytes / MeasuredFrames:0.##}");
        Console.WriteLine($"enemies-realtime-ratio {MeasuredFrames * host.FrameTime / seconds:0.#}");
    }

    // The hero runs a wide loop round the chasers; bullets are topped up to thirty across the arena.
    private static void Drive(HeadlessHost host, Transform hero, int frame)
    {
        VirtualInput.SetAxis("Vertical", 1f);
        VirtualInput.SetAxis("Horizontal", MathF.Sin(frame * 0.004f) * 0.35f);
        var pool = PoolManager.Current.GetPool(ShootingBehaviour.PoolName)!;
        for (int n = pool.SpawnedCount; n < BulletsInFlight; n++)
        {
            float a = (frame * 7 + n * 37) % 360 * MathF.PI / 180f;
            var from = new Vector3(MathF.Cos(a) * (Arena - 4f), 1.2f, MathF.Sin(a) * (Arena - 4f));
            var towards = hero.Position + new Vector3(0f, 1.2f, 0f) - from;
            var rotation = QuaternionMath.LookRotation(towards, Vector3.UnitY);
            var bullet = pool.Spawn(from, rotation);
            bullet.GetComponent<Rigidbody>()!.AddForce(Vector3.Normalize(towards) * BulletTemplate.Mass * BulletTemplate.Speed, ForceMode.Impulse);
            var load = bullet.GetComponent<BulletAttribute>()!;
            load.EnemyLayer = Layers.Player;
            load.DamageAmount = 1f;
        }
        host.Step();
    }

    private static void Box(GameObject parent, string name, int layer, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name, parent.Transform) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
    }
}
