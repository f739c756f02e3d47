/*
 * Checks that switching a pooled ball off and on reuses its engine body and shape, brings its
 * contacts and sleep back, and allocates nothing once warm. The constructor drops the ball once
 * and steps until it has landed, so each test starts with it on the ground. Reuse then runs one
 * full cycle of off, move, on and fall, and the tests count events per cycle.
 */
using System.Numerics;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Platform.Tests.Physics;

/// <summary>
/// A ball used the way a pool uses its objects: switched off where it lies, put back inside a trigger
/// zone above the ground and switched on again, to fall through the zone and land.
/// </summary>
public sealed class PooledBodyTests : IDisposable
{
    private static readonly Vector3 Drop = new(0f, 3f, 0f);
    private readonly HeadlessHost _host;
    private GameObject _ball = null!;
    private Rigidbody _body = null!;
    private SphereCollider _shape = null!;

    public PooledBodyTests()
    {
        ProcessState.Reset();
        _host = SceneKit.Host();
        _host.Start("pool", _ =>
        {
            SceneKit.Ground();
            SceneKit.Sphere("Zone", Drop, 0.6f, dynamic: false, trigger: true);
            _ball = SceneKit.Sphere("Ball", Drop, 0.25f);
            _body = _ball.GetComponent<Rigidbody>()!;
            _shape = _ball.GetComponent<SphereCollider>()!;
        });
        _host.Step(60);
    }

    public void Dispose() => _host.Dispose();

    private void Reuse()
    {
        // The step while the ball is off makes the world run without it, and the move comes before
        // switching on so that it reappears inside the zone. The 60 steps after that are enough to
        // leave the zone and land.
        _ball.SetActive(false);
        _host.Step();
        _ball.Transform.Position = Drop;
        _ball.SetActive(true);
        _host.Step(60);
    }

    [Fact]
    public void A_switched_on_body_is_the_same_body_and_still_meets_triggers_the_ground_and_sleep()
    {
        // Added after the constructor's own drop, so the counts below cover only the three Reuse
        // cycles: one enter, one exit and one landing each.
        var log = _ball.AddComponent<ContactLog>();
        var body = _body.Body;
        var shape = _shape.Link!.Shape;
        int bodies = _host.Engine.GetSystem<PhysicsWorld>().BodyCount;
        for (int i = 0; i < 3; i++) Reuse();

        Assert.Same(body, _body.Body);
        Assert.Same(shape, _shape.Link!.Shape);
        Assert.Equal(bodies, _host.Engine.GetSystem<PhysicsWorld>().BodyCount);
        Assert.Equal(3, log.Count("trigger-enter:Zone"));
        Assert.Equal(3, log.Count("trigger-exit:Zone"));
        Assert.Equal(3, log.Count("collision-enter:ground"));
        // The ball's radius is 0.25 and the ground's surface is at y 0, so it rests with its
        // centre near 0.25.
        Assert.InRange(_ball.Transform.Position.Y, 0.2f, 0.3f);

        // Off, it touches nothing: the ground no longer holds it and nothing is reported.
        int entries = log.Entries.Count;
        _ball.SetActive(false);
        _host.Step(20);
        Assert.Equal(entries, log.Entries.Count);

        _ball.Transform.Position = Drop;
        _ball.SetActive(true);
        _host.Step();
        // The ball had come to rest earlier; switched on in mid-air it has to be awake, or it
        // would hang there.
        Assert.False(_body.IsSleeping);
        _host.Step(150);
        Assert.True(_body.IsSleeping);
    }

    [Fact]
    public void Switching_a_body_off_and_on_allocates_nothing_once_warm()
    {
        // A bare counter stands in for the contact log, whose growing list of entries would add to
        // the bytes measured.
        var lands = _ball.AddComponent<LandingCounter>();
        for (int i = 0; i < 3; i++) Reuse();
        int warm = lands.Landings;
        Assert.Equal(0, SteadyAllocation.Measure(() => { for (int i = 0; i < 2; i++) Reuse(); }));
        // Six landings at two per call show that the measured action ran three times and that the
        // ball really fell in each cycle, so the zero above isn't the cost of doing nothing.
        Assert.Equal(6, lands.Landings - warm);
    }

    private sealed class LandingCounter : Behaviour
    {
        public int Landings;

        protected internal override void OnCollisionEnter(Collision collision) => Landings++;
    }
}
