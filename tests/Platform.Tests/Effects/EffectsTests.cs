/*
 * Checks particle systems, trails and the blood overlay by stepping a headless engine at 0.02 s
 * per frame. SpawnSystem makes particle systems without random spread, so counts and positions can
 * be worked out from rate, lifetime and speed. For collisions, FloorQuery replaces the engine's
 * collision query and HitListener records which object each side was told about. The tests then
 * compare the state after a known time with the worked-out values.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Effects;

public sealed class EffectsTests : IDisposable
{
    private readonly HeadlessHost _host;

    public EffectsTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.02f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A floor plane at y = 0 belonging to one object.</summary>
    private sealed class FloorQuery : IParticleCollisionQuery
    {
        public GameObject Floor = null!;

        public bool Linecast(Vector3 from, Vector3 to, int layerMask, out ParticleCollisionHit hit)
        {
            hit = default;
            // Only a downward crossing counts: the start must be at or above the plane and the end
            // below it. This also keeps the divisor in the next line above zero.
            if ((layerMask & (1 << Floor.Layer)) == 0 || from.Y < 0f || to.Y >= 0f) return false;
            // Fraction of the way to the plane: from y = 1 to y = -1 gives 1 / 2 = 0.5, the middle
            // of the segment.
            float t = from.Y / (from.Y - to.Y);
            hit = new ParticleCollisionHit(Vector3.Lerp(from, to, t), Vector3.UnitY, Floor);
            return true;
        }
    }

    private sealed class HitListener : Behaviour
    {
        public readonly List<GameObject> Hits = new();
        protected internal override void OnParticleCollision(GameObject other) => Hits.Add(other);
    }

    /// <summary>
    /// Equal minimum and maximum values and a zero angle take out the randomness. At 50 particles
    /// per second and 0.5 s of life, about 25 are alive at most unless a test changes this.
    /// </summary>
    private ParticleSystem SpawnSystem()
    {
        ParticleSystem ps = null!;
        _host.Start("s", _ =>
        {
            ps = new GameObject("fx").AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.EmissionRate = 50f;
            ps.StartLifetimeMin = ps.StartLifetimeMax = 0.5f;
            ps.StartSpeedMin = ps.StartSpeedMax = 2f;
            ps.ShapeAngle = 0f;
        });
        return ps;
    }

    [Fact]
    public void Stop_ends_emission_and_the_system_plays_until_its_last_particle_dies()
    {
        var ps = SpawnSystem();
        ps.Play();
        _host.RunSeconds(0.4f);
        // 0.4 s at 50 per second makes about 20, and none has reached its 0.5 s yet; the range
        // allows for frame rounding.
        Assert.InRange(ps.ParticleCount, 15, 25);
        // Particles fly along +z at their start speed.
        var p = ps.Particles[0];
        Assert.Equal(p.Age * 2f, ps.WorldPosition(0).Z, 2);

        ps.Stop();
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        int left = ps.ParticleCount;
        // 0.6 s after Play, the particles from about the first 0.1 s are dead, so the count falls
        // only if nothing replaces them.
        _host.RunSeconds(0.2f);
        Assert.True(ps.ParticleCount < left, "no new particles after stop");
        Assert.True(ps.IsPlaying && ps.IsAlive());
        // 0.6 s after Stop, longer than the 0.5 s even the youngest particle lives.
        _host.RunSeconds(0.4f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
    }

    [Theory]
    [InlineData(300, 1000, 300)]
    [InlineData(300, 120, 120)] // no more than the system may hold
    public void A_big_burst_goes_off_without_growing_anything(int burst, int max, int expected)
    {
        var ps = SpawnSystem();
        ps.EmissionRate = 0f;
        ps.StartLifetimeMin = ps.StartLifetimeMax = 5f;
        ps.MaxParticles = max;
        ps.AddBurst(0f, burst);
        // Measured around Play alone, which fires the burst at time 0 itself. Storage for the
        // particles therefore has to exist before Play, and the allocations of the setup above do
        // not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ps.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_a_one_shot_system_stops_after_its_duration()
    {
        var ps = SpawnSystem();
        ps.EmissionRate = 0f;
        ps.Duration = 1f;
        // Longer than either run below, so no particle dies and the counts are plain sums: 10,
        // then 10 + 5, then 10 more in the second cycle.
        ps.StartLifetimeMin = ps.StartLifetimeMax = 5f;
        ps.AddBurst(0f, 10);
        ps.AddBurst(0.5f, 5);
        ps.Play();
        Assert.Equal(10, ps.ParticleCount);
        _host.RunSeconds(0.6f);
        Assert.Equal(15, ps.ParticleCount);
        _host.RunSeconds(0.5f);
        Assert.Equal(25, ps.ParticleCount); // next cycle's burst at 0

        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(ps.IsPlaying);
        ps.Looping = false;
        ps.Play();
        // Two cycles' worth of time, but without looping only one set of bursts fires: 15. Those
        // particles live for 5 s, so the system still plays although it no longer emits.
        _host.RunSeconds(2.1f);
        Assert.False(ps.IsEmitting);
        Assert.Equal(15, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Playing_every_frame_does_not_restart_and_max_particles_caps_emission()
    {
        var ps = SpawnSystem();
        ps.MaxParticles = 8;
        ps.StartLifetimeMin = ps.StartLifetimeMax = 10f;
        // Fifty frames are one second. A restart by each Play would hold SystemTime near zero, and
        // without the cap about 50 particles would be alive.
        for (int i = 0; i < 50; i++) { ps.Play(); _host.Step(); }
        Assert.Equal(8, ps.ParticleCount);
        Assert.True(ps.SystemTime > 0.9f, "the cycle kept running");
    }

    [Fact]
    public void Particles_that_hit_a_collider_report_the_hit_point_to_both_objects()
    {
        var ps = SpawnSystem();
        var floor = new GameObject("floor");
        var floorListener = floor.AddComponent<HitListener>();
        var ownListener = ps.GameObject.AddComponent<HitListener>();
        // Set before Emit, so the particle meets the test floor instead of the engine's own query.
        _host.Engine.GetSystem<EffectsSystem>().CollisionQuery = new FloorQuery { Floor = floor };
        ps.Transform.Position = new Vector3(0, 1, 0);
        ps.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); // forward points down
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.CollisionEnabled = true;
        // The particle starts 1 unit up at speed 2 and needs about 0.5 s to reach the floor, so it
        // does not die of age first.
        ps.StartLifetimeMin = ps.StartLifetimeMax = 2f;
        ps.Emit(1);

        var events = new List<ParticleCollisionEvent>();
        bool hit = _host.RunUntil(() => ps.GetCollisionEvents(floor, events) > 0, 2f);
        Assert.True(hit);
        Assert.Equal(0f, events[0].Intersection.Y, 3);
        Assert.Equal(floor, events[0].ColliderObject);
        Assert.Equal(new[] { floor }, ownListener.Hits);
        Assert.Equal(new[] { ps.GameObject }, floorListener.Hits);
        Assert.Equal(0, ps.ParticleCount); // dies on collision by default

        floor.Layer = 3;
        // Every layer except 3, the floor's new one. One second is enough to pass the plane, so
        // the single hit left is the earlier one.
        ps.CollisionLayerMask = ~(1 << 3);
        ps.Emit(1);
        _host.RunSeconds(1f);
        Assert.Single(ownListener.Hits);
    }

    [Fact]
    public void A_trail_records_recent_points_while_emitting_and_forgets_old_ones()
    {
        TrailRenderer trail = null!;
        _host.Start("s", _ =>
        {
            trail = new GameObject("sword").AddComponent<TrailRenderer>();
            trail.Time = 0.2f;
        });
        for (int i = 0; i < 20; i++) { trail.Transform.Position = new Vector3(i * 0.5f, 0, 0); _host.Step(); }
        // A 0.2 s memory at one point per 0.02 s frame keeps about ten points; the last is at 19 ×
        // 0.5 = 9.5.
        Assert.InRange(trail.PointCount, 10, 12);
        Assert.Equal(new Vector3(9.5f, 0, 0), trail.GetPosition(trail.PointCount - 1));
        Assert.True(trail.GetAge(0) <= 0.2f + 1e-4f);

        trail.Emitting = false;
        // A jump while not emitting must not be recorded, or the trail would draw a streak to the
        // new place.
        trail.Transform.Position = new Vector3(100, 0, 0);
        _host.Step();
        Assert.NotEqual(new Vector3(100, 0, 0), trail.GetPosition(trail.PointCount - 1));
        _host.RunSeconds(0.3f);
        Assert.Equal(0, trail.PointCount);

        // Standing still adds nothing.
        trail.Emitting = true;
        _host.Step(10);
        Assert.Equal(1, trail.PointCount);
    }

    [Fact]
    public void The_blood_splash_fades_by_itself_but_the_overlay_never_drops_below_its_floor()
    {
        _host.Start("s", _ => { });
        var blood = BloodOverlay.Current;
        blood.Splash += 0.8f;
        blood.Floor = 0.3f;
        blood.FadePerSecond = 0.5f;
        _host.RunSeconds(0.5f);
        // 0.8 - 0.5 × 0.5 = 0.55. The floor of 0.3 is a lower limit and is not added on top.
        Assert.Equal(0.55f, blood.Intensity, 2);
        _host.RunSeconds(3f);
        Assert.Equal(0.3f, blood.Intensity, 3);
        // The splash is held to 1, and a floor that is not a number becomes 0 instead of spoiling
        // the intensity.
        blood.Splash += 5f;
        Assert.Equal(1f, blood.Splash);
        blood.Floor = float.NaN;
        Assert.Equal(0f, blood.Floor);
    }
}
