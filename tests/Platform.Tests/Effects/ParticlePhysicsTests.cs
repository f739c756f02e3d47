/*
 * Checks particle collisions against the engine's real colliders instead of a substitute query. A
 * burst flies into a box wall, and a HitRecorder on the wall counts the callbacks and the
 * collision events behind them.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Effects;

public sealed class ParticlePhysicsTests : IDisposable
{
    private readonly HeadlessHost _host;

    public ParticlePhysicsTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.02f);
    }

    public void Dispose() => _host.Dispose();

    private sealed class HitRecorder : Behaviour
    {
        public int Hits;
        public int Events;
        public ParticleSystem? Source;
        private readonly List<ParticleCollisionEvent> _events = new();

        protected internal override void OnParticleCollision(GameObject other)
        {
            Hits++;
            // Asks for the events during the callback, using the wall's own object as the key.
            // Source must be set before the first hit.
            Events += Source!.GetCollisionEvents(GameObject, _events);
        }
    }

    [Fact]
    public void Particles_stop_at_a_real_collider_and_both_sides_hear_of_it()
    {
        ParticleSystem ps = null!;
        HitRecorder wall = null!;
        _host.Start("s", _ =>
        {
            var w = new GameObject("wall");
            w.Transform.Position = new Vector3(0, 0, 5);
            // The near face is at 5 - 0.25 = 4.75, which particles at speed 20 reach after about
            // 0.24 s.
            w.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 0.5f);
            wall = w.AddComponent<HitRecorder>();

            var emitter = new GameObject("gun");
            ps = emitter.AddComponent<ParticleSystem>();
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.EmissionRate = 0f;
            ps.ShapeAngle = 0f;
            ps.StartSpeedMin = ps.StartSpeedMax = 20f;
            ps.StartLifetimeMin = ps.StartLifetimeMax = 2f;
            ps.CollisionEnabled = true;
        });
        wall.Source = ps;
        // All five start together with the same speed and direction, so they hit in one frame.
        ps.Emit(5);
        _host.RunSeconds(1f);

        // Only 1 s of their 2 s lifetime has passed, so the collision removed them, not age.
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(1, wall.Hits); // one call per frame and object; the events tell each particle
        Assert.Equal(5, wall.Events);
    }
}
