/*
 * Exercises object pools through a manager taken from a running headless host. The constructor
 * starts a scene with a "bullet" pool of two, and the tests spawn, despawn and advance time in
 * frames of 0.1 s. Pooled objects carry a Told component that writes its callbacks to the shared
 * Journal. The allocation test and the Sparks helper make hosts of their own, because they need a
 * new engine for each run.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Pools;

public sealed class PoolTests : IDisposable
{
    private readonly HeadlessHost _host;
    private PoolManager _pools;
    /// <summary>
    /// Static so that Told instances made inside a template can reach it. The constructor clears
    /// it, which suffices because xUnit runs the tests of one class one after another.
    /// </summary>
    private static readonly List<string> Journal = new();

    public PoolTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.1f);
        _pools = null!;
        Journal.Clear();
        _host.Start("s", _ =>
        {
            _pools = PoolManager.Current;
            _pools.CreatePool("bullet", new ObjectTemplate("bullet", () =>
            {
                var go = new GameObject("Bullet");
                go.AddComponent<Told>();
                return go;
            }), preload: 2);
        });
    }

    public void Dispose() => _host.Dispose();

    private sealed class Told : Behaviour, IPoolable
    {
        public void OnSpawned() => Journal.Add("spawned");
        public void OnDespawned() => Journal.Add("despawned");
    }

    private GameObject Spawn() => _pools.Spawn("bullet", new Vector3(1, 2, 3), Quaternion.Identity)!;

    [Fact]
    public void Instances_are_handed_out_placed_told_and_taken_back_for_reuse()
    {
        var a = Spawn();
        Assert.True(a.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        _pools.Despawn(a);
        Assert.False(a.ActiveSelf);
        // A second preloaded bullet is idle as well, so getting the same one back shows that the
        // last returned is the first handed out.
        Assert.Same(a, Spawn());
        // The journal was cleared before the pool was filled, so this also shows that preloading
        // tells the instances nothing.
        Assert.Equal(new[] { "spawned", "despawned", "spawned" }, Journal);
    }

    [Fact]
    public void Asking_for_an_existing_pool_with_more_preloaded_tops_it_up_counting_those_handed_out()
    {
        var pool = _pools.GetPool("bullet")!;
        var template = pool.Template;
        var a = Spawn();
        Assert.Same(pool, _pools.CreatePool("bullet", template, preload: 5));
        // The preload number counts the whole pool: of 5 wanted, 1 is handed out, so 4 must be
        // idle. The later request for 3 is already met and changes nothing.
        Assert.Equal((4, 1), (pool.IdleCount, pool.SpawnedCount));
        _pools.CreatePool("bullet", template, preload: 3);
        Assert.Equal(4, pool.IdleCount);
        int objects = Engine.Current.ObjectCount;
        for (int i = 0; i < 4; i++) Spawn();
        // The four spawns were served from the four idle instances, so no object was made.
        Assert.Equal(objects, Engine.Current.ObjectCount);
        _pools.Despawn(a);
    }

    [Fact]
    public void A_delayed_take_back_lapses_when_the_instance_was_handed_out_again_meanwhile()
    {
        var b = Spawn();
        // Due at 1 s. The bullet is taken back by hand at 0.2 s and handed out again, and at about
        // 1.4 s the old request has to have lapsed instead of ending the new use.
        _pools.Despawn(b, 1f);
        _host.RunSeconds(0.2f);
        _pools.Despawn(b);
        Assert.Same(b, Spawn());
        _host.RunSeconds(1.2f);
        Assert.True(b.ActiveSelf);
        Assert.True(_pools.GetPool("bullet")!.Owns(b));
    }

    [Fact]
    public void A_pool_made_ahead_hands_out_and_takes_back_later_its_instances_without_allocating_even_the_first_time()
    {
        // Each round on a new engine, so room grown in one round cannot hide the fault in the next; the fewest
        // of three leaves out a one-off runtime event on a loaded machine.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            using var host = new HeadlessHost(frameTime: 0.1f);
            var template = new ObjectTemplate("shell", () =>
            {
                var go = new GameObject("Shell");
                go.AddComponent<Told>();
                return go;
            });
            PoolManager pools = null!;
            host.Start("s", _ => pools = PoolManager.Current);
            // A small pool warms the code, and a level's worth of objects the scene's own lists; the big pool's are made with it.
            pools.CreatePool("warm", template, preload: 1);
            var warm = pools.Spawn("warm", Vector3.Zero, Quaternion.Identity)!;
            pools.Despawn(warm, 0.1f);
            // Two pending take-backs for one instance follow the same path as the measured shells
            // below, so that code has run once before counting starts.
            pools.Despawn(warm, 0.2f);
            var level = new GameObject[100];
            for (int i = 0; i < level.Length; i++) (level[i] = new GameObject("Prop")).AddComponent<Told>();
            // Long enough for both warm take-backs to fall due, at 0.1 s and 0.2 s.
            host.RunSeconds(0.5f);
            foreach (var prop in level) EngineObject.Destroy(prop);
            host.Step();
            // Built before the counter is read, so making the 40 shells is not measured, only
            // their use.
            pools.CreatePool("shell", template, preload: 40);
            var shells = new GameObject[40];
            // Each shell adds a "spawned" and later a "despawned" line; reserving 80 places keeps
            // the growth of the test's own list out of the measurement.
            Journal.EnsureCapacity(Journal.Count + 2 * shells.Length);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < shells.Length; i++)
            {
                shells[i] = pools.Spawn("shell", Vector3.Zero, Quaternion.Identity)!;
                // As a bullet is: given back after its lifetime, and sooner when it hits.
                pools.Despawn(shells[i], 5f);
                // The earlier time is booked after the later one, so requests do not arrive in the
                // order they fall due.
                pools.Despawn(shells[i], 0.5f);
            }
            // The measured part ends with this frame, at 0.1 s: it covers the hand-outs and the
            // booking of both take-backs, not the take-backs themselves.
            host.Step();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            host.RunSeconds(1f);
            // One second is past the 0.5 s request but not the 5 s one, so the earlier of the two
            // must win.
            Assert.All(shells, s => Assert.False(s.ActiveSelf));
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void Taking_back_twice_leaves_the_instance_in_the_pool_and_usable()
    {
        var a = Spawn();
        _pools.Despawn(a);
        // The second call must neither queue the bullet twice nor treat it as a stray and destroy
        // it; the step below gives a pending destruction time to show.
        _pools.Despawn(a);
        var again = Spawn();
        _host.Step();
        Assert.Same(a, again);
        Assert.True(again.IsAlive());
        Assert.True(again.ActiveSelf);
    }

    [Fact]
    public void An_unknown_pool_is_an_error_and_an_object_from_no_pool_is_destroyed()
    {
        using var log = Log.Capture();
        Assert.Null(_pools.Spawn("rocket", Vector3.Zero, Quaternion.Identity));
        Assert.Equal(1, log.Count(LogLevel.Error));
        var stray = new GameObject("stray");
        _pools.Despawn(stray);
        // Destruction is checked only after a frame has run.
        _host.Step();
        Assert.False(stray.IsAlive());
    }

    /// <summary>From one seed: the particles of a system made between two hand-outs of a sparks pool.</summary>
    private static Vector3[] Sparks(bool ahead)
    {
        // Both runs start from the same seed in a host of their own, so any difference in the
        // result comes from building ahead.
        using var host = new HeadlessHost(seed: 3, frameTime: 0.1f);
        var template = new ObjectTemplate("sparks", () =>
        {
            var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
            ps.EmissionRate = 0f;
            ps.AddBurst(0f, 10);
            return ps.GameObject;
        });
        ObjectPool pool = null!;
        host.Start("level", _ =>
        {
            pool = PoolManager.Current.CreatePool("sparks", template);
            if (ahead) pool.PrewarmAhead(2);
        });
        Assert.Equal(ahead ? 2 : 0, pool.IdleCount);
        Assert.Equal(10, pool.Spawn(Vector3.Zero, Quaternion.Identity).GetComponent<ParticleSystem>()!.ParticleCount);
        // This system's seed depends on how many were drawn before it. Only one hand-out precedes
        // it, so if the two instances built ahead drew seeds when built, its velocities would
        // differ between the runs.
        var between = new GameObject("Between").AddComponent<ParticleSystem>();
        between.EmissionRate = 0f;
        between.Emit(5);
        Assert.Equal(10, pool.Spawn(Vector3.Zero, Quaternion.Identity).GetComponent<ParticleSystem>()!.ParticleCount);
        return [.. between.Particles.ToArray().Select(p => p.Velocity)];
    }

    [Fact]
    public void Instances_built_ahead_with_the_scene_take_their_seeds_at_their_first_hand_out_so_later_effects_keep_theirs()
    {
        var made = Sparks(ahead: false);
        // Guards the comparison below, since two empty arrays would be equal too.
        Assert.Equal(5, made.Length);
        Assert.Equal(made, Sparks(ahead: true));
    }
}
