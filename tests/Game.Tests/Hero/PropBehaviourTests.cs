/*
 * Checks small stand-alone scene behaviours: an attractor, a hook that welds itself on, a kill
 * zone, a timed hide, a follower, an interpolation setter, a reset key and a rolling ball. The
 * constructor starts an empty scene with scripted keys, and the tests add their objects to the
 * running host. Ball makes a weightless moving body and Box a fixed block, so any motion comes
 * from the behaviour under test. Effects are read after host steps, because the behaviours act in
 * frame, physics or trigger callbacks.
 */
using System.Numerics;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Hero;

public sealed class PropBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly ScriptedInput _keys = new();

    public PropBehaviourTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost();
        // Connected before the scene starts, so key reads come from the script from the first
        // frame on.
        _host.Engine.GetSystem<InputSystem>().Backend = _keys;
        _host.Start("props", _ => { });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static Rigidbody Ball(string name, Vector3 at, int layer = 0)
    {
        var ball = new GameObject(name) { Layer = layer };
        ball.Transform.Position = at;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return body;
    }

    /// <summary>
    /// A cube of side 2 without a rigidbody, so contacts do not move it.
    /// </summary>
    private static GameObject Box(string name, Vector3 at, string tag = Tags.Untagged, bool trigger = false)
    {
        var box = new GameObject(name) { Tag = tag };
        box.Transform.Position = at;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2f);
        collider.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void The_attractor_draws_bodies_on_its_layers_toward_the_point_above_it_but_not_those_within_the_minimum_radius()
    {
        var attractor = new GameObject("Attractor").AddComponent<CircularGravity>();
        attractor.PullRadius = 30f;
        attractor.GravitationalPull = 5000f;
        attractor.MinRadius = 2f;
        attractor.DistanceMultiplier = 0.01f;
        attractor.LayersToPull = 1 << 3;
        var pulled = Ball("Pulled", new Vector3(10f, 0f, 0f), layer: 3);
        // Only 0.5 from the pull point at (0, 8, 0) and so inside the minimum radius of 2,
        // although it is 8 away from the attractor itself.
        var close = Ball("Close", new Vector3(0.5f, 8f, 0f), layer: 3);
        // As far from the attractor as the pulled ball, so the layer is the one reason it stays
        // still.
        var otherLayer = Ball("Other layer", new Vector3(-10f, 0f, 0f), layer: 4);
        // At 40 it lies beyond the pull radius of 30.
        var outside = Ball("Outside", new Vector3(0f, 0f, 40f), layer: 3);

        _host.Step(10);

        var toPoint = Vector3.Normalize(new Vector3(0f, 8f, 0f) - new Vector3(10f, 0f, 0f));
        // Allows about 18 degrees of deviation between the velocity and the direction to the
        // point.
        Assert.True(Vector3.Dot(Vector3.Normalize(pulled.Velocity), toPoint) > 0.95f, $"velocity {pulled.Velocity}");
        Assert.Equal(Vector3.Zero, close.Velocity);
        Assert.Equal(Vector3.Zero, otherLayer.Velocity);
        Assert.Equal(Vector3.Zero, outside.Velocity);
        Assert.Same(pulled.Transform, attractor.t);
    }

    [Fact]
    public void The_attractor_pulls_a_far_body_more_weakly_and_in_proportion_to_its_mass()
    {
        var attractor = new GameObject("Attractor").AddComponent<CircularGravity>();
        attractor.PullRadius = 50f;
        attractor.GravitationalPull = 5000f;
        attractor.DistanceMultiplier = 0.01f;
        attractor.LayersToPull = 1 << 3;
        var near = Ball("Near", new Vector3(0f, 8f, 6f), layer: 3);
        var far = Ball("Far", new Vector3(0f, 8f, -30f), layer: 3);
        // As far from the pull point as the near ball, 6, but with four times the mass. Equal
        // speeds then mean that the force grew with the mass, while the far ball at 30 must be
        // less than half as fast.
        var heavy = Ball("Heavy", new Vector3(6f, 8f, 0f), layer: 3);
        heavy.Mass = 4f;

        _host.Step(3);

        Assert.True(near.Velocity.Length() > 2f * far.Velocity.Length(), $"near {near.Velocity}, far {far.Velocity}");
        Assert.Equal(near.Velocity.Length(), heavy.Velocity.Length(), 2);
    }

    [Fact]
    public void The_hook_welds_to_the_first_hook_point_it_touches_and_ignores_a_second()
    {
        // The near face is at 0.2 from the centre and the ball's radius is 0.5, so this box, the
        // second hook and the wall all touch the ball from the start.
        var first = Box("First hook", new Vector3(-1.2f, 0f, 0f), Tags.HookPoint);
        var second = Box("Second hook", new Vector3(1.2f, 0f, 0f), Tags.HookPoint);
        var plain = Box("Wall", new Vector3(0f, 0f, 1.2f));
        var hook = Ball("Hooked", Vector3.Zero).GameObject.AddComponent<CollisionEnterAdd>();

        _host.Step(3);

        Assert.True(hook.tmp);
        // Which contact is reported first is left open; the test accepts either hook point as long
        // as just one gets a joint.
        var joints = new[] { first, second }.Where(h => h.GetComponent<FixedJoint>() is not null).ToArray();
        var joint = Assert.Single(joints).GetComponent<FixedJoint>()!;
        // The joint is added to the hook point and connects back to the hooked body.
        Assert.Same(hook.GetComponent<Rigidbody>(), joint.ConnectedBody);
        Assert.Null(plain.GetComponent<FixedJoint>());
    }

    [Fact]
    public void The_hook_does_not_count_a_wall_as_a_hook_point()
    {
        Box("Wall", new Vector3(1.2f, 0f, 0f));
        var hook = Ball("Hooked", Vector3.Zero).GameObject.AddComponent<CollisionEnterAdd>();
        _host.Step(3);
        // The flag stays unset after a plain contact, so a later hook point could still be taken.
        Assert.False(hook.tmp);
    }

    private sealed class DamageReceiver : Behaviour
    {
        public readonly List<float> Hits = new();

        /// <summary>
        /// The kill zone's report is searched for this exact spelling further down, so the two must
        /// be changed together.
        /// </summary>
        public void RecieveDamage(float amount) => Hits.Add(amount);
    }

    [Fact]
    public void The_kill_zone_deals_500_to_enemies_only_and_reports_an_enemy_that_cannot_take_it()
    {
        Box("Kill zone", Vector3.Zero, trigger: true).AddComponent<Destroy>();
        var enemy = Ball("Enemy", new Vector3(0.5f, 0f, 0f), Layers.Enemy).GameObject.AddComponent<DamageReceiver>();
        var hero = Ball("Hero", new Vector3(-0.5f, 0f, 0f), Layers.Player).GameObject.AddComponent<DamageReceiver>();
        var crate = Ball("Crate", new Vector3(0f, -0.5f, 0f)).GameObject.AddComponent<DamageReceiver>();
        using var log = new LogLines();
        // An enemy without a receiver: it cannot take the damage and should produce the log line.
        // All four balls lie inside the zone.
        Ball("Statue", new Vector3(0f, 0.5f, 0f), Layers.Enemy);

        _host.Step(3);

        // One entry after three steps: damage comes with the entry and not for every step spent
        // inside.
        Assert.Equal([500f], enemy.Hits);
        Assert.Empty(hero.Hits);
        Assert.Empty(crate.Hits);
        Assert.Contains(log.Lines, l => l.Contains("RecieveDamage") && l.Contains("Statue"));
    }

    [Fact]
    public void Disable_after_time_hides_its_object_0_2_s_after_each_time_it_is_shown()
    {
        var flash = new GameObject("Flash");
        flash.AddComponent<DisableAfterTime>();
        // Repeats because the timer has to start again whenever the object is shown, not just the
        // first time.
        for (int shown = 0; shown < 3; shown++)
        {
            flash.SetActive(true);
            _host.RunSeconds(0.15f);
            Assert.True(flash.ActiveSelf, $"still shown at 0.15 s, time {shown + 1}");
            // Brings the total to 0.25 s, past the limit of 0.2, after the check at 0.15 found it
            // still visible.
            _host.RunSeconds(0.1f);
            Assert.False(flash.ActiveSelf, $"hidden after 0.2 s, time {shown + 1}");
        }
    }

    [Fact]
    public void The_spawner_follower_stays_on_the_active_hero_and_finds_the_next_one_when_it_is_hidden()
    {
        var first = new GameObject("First hero") { Tag = Tags.Player };
        var second = new GameObject("Second hero") { Tag = Tags.Player };
        // Both heroes carry the same tag, so hiding this one makes the first the one to be found.
        second.SetActive(false);
        first.Transform.Position = new Vector3(3f, 0f, 4f);
        second.Transform.Position = new Vector3(-7f, 1f, 2f);
        var follower = new GameObject("Spawner").AddComponent<ITSspawnerFollow>();

        _host.Step();
        Assert.Equal(first.Transform.Position, follower.Transform.Position);
        first.Transform.Position = new Vector3(5f, 0f, 5f);
        _host.Step();
        Assert.Equal(first.Transform.Position, follower.Transform.Position);

        // Both changes come before the step, so the follower has a single frame to drop the old
        // target and find the new one.
        first.SetActive(false);
        second.SetActive(true);
        _host.Step();
        Assert.Same(second, follower.m_Target);
        Assert.Equal(second.Transform.Position, follower.Transform.Position);
    }

    [Fact]
    public void The_interpolation_setter_reaches_every_body_below_it()
    {
        var car = Ball("Car", Vector3.Zero);
        var wheel = Ball("Wheel", Vector3.One);
        wheel.Transform.SetParent(car.Transform);
        var setter = car.GameObject.AddComponent<ChangeRigidBodyToInterpolate>();
        setter.Interpolate = RigidbodyInterpolation.Extrapolate;

        _host.Step();

        // The body on the setter's own object counts along with the child's.
        Assert.Equal(2, setter.body.Count);
        Assert.All([car, wheel], b => Assert.Equal(RigidbodyInterpolation.Extrapolate, b.Interpolation));
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, because the behaviours here
    /// respond to the release.
    /// </summary>
    private void Release(KeyCode key)
    {
        _keys.Press(key);
        _host.Step();
        _keys.Release(key);
        _host.Step();
    }

    [Fact]
    public void Releasing_r_puts_the_object_back_where_it_first_ran()
    {
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(1f, 2f, 3f);
        crate.AddComponent<Reset>();
        // The start pose is recorded in the first frame, so this step must come before the crate
        // is moved.
        _host.Step();
        crate.Transform.Position = new Vector3(9f, 9f, 9f);
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        _keys.Press(KeyCode.R);
        _host.Step();
        // Holding the key does nothing yet; the crate returns on release, rotation included.
        Assert.Equal(new Vector3(9f, 9f, 9f), crate.Transform.Position);

        _keys.Release(KeyCode.R);
        _host.Step();
        Assert.Equal(new Vector3(1f, 2f, 3f), crate.Transform.Position);
        Assert.Equal(Quaternion.Identity, crate.Transform.Rotation);
    }

    [Fact]
    public void The_ball_turns_its_view_by_quarter_turns_and_jumps_only_from_the_ground()
    {
        // Its top is at -1.5 + 1 = -0.5, exactly where a ball of radius 0.5 at the origin touches
        // it.
        Box("Ground", new Vector3(0f, -1.5f, 0f));
        var view = new GameObject("View").Transform;
        var body = Ball("Ball", Vector3.Zero);
        var ball = body.GameObject.AddComponent<BallController>();
        ball.parent = view;
        ball.layerMask = 1 << 0;
        _host.Step();
        Assert.Equal(Vector3.UnitZ, view.Forward, new VectorComparer());

        // E turns the view from Z to X. The two Q presses then lead back through Z to -X.
        Release(KeyCode.E);
        Assert.Equal(Vector3.UnitX, view.Forward, new VectorComparer());
        Release(KeyCode.Q);
        Release(KeyCode.Q);
        Assert.Equal(-Vector3.UnitX, view.Forward, new VectorComparer());

        Assert.True(ball.grounded);
        Release(KeyCode.Space);
        _host.Step(2);
        Assert.True(body.Velocity.Y > 1f, $"velocity {body.Velocity}");
        // Gives the ball time to rise far enough that the ground check no longer finds the box.
        _host.RunSeconds(0.3f);
        Assert.False(ball.grounded);
        // The ball has no gravity, so its speed would not fall by itself; a second jump would show
        // as a higher value.
        float rising = body.Velocity.Y;
        Release(KeyCode.Space);
        _host.Step(2);
        Assert.True(body.Velocity.Y <= rising, "no second jump in the air");
    }

    /// <summary>
    /// Compares by distance, since turned directions carry small rounding errors that exact
    /// equality would reject.
    /// </summary>
    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// A constant keeps the hash rule intact: vectors that differ slightly but count as equal
        /// must have the same hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
