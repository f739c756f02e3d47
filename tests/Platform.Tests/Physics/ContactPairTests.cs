/*
 * Sends two spheres of chosen kinds through each other and compares what both sides' logs heard
 * with the rule for that pair. Pairs supplies the combinations; Piece builds a sphere, waits for
 * Go and then moves in the way its kind demands. Gravity is off, so a piece that is not told to
 * move stays put. The logs are cleared between settling and Go, which keeps the counts to the pass
 * itself. A second theory leaves the body at rest and switches the trigger on around it.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Physics;

/// <summary>
/// Which pairs of colliders report contacts: a trigger reports whenever either side can move (a body of any
/// kind, or a bodiless collider that is moved); a collision needs a dynamic body on one side. Sleeping bodies
/// are woken or still reported.
/// </summary>
public sealed class ContactPairTests : IDisposable
{
    /// <summary>
    /// The order matters: Pairs compares these values to drop mirrored pairs.
    /// </summary>
    public enum Kind { Static, Moved, Kinematic, Dynamic, Sleeping }

    public enum Sensor { None, OnMover, OnOther }

    private readonly HeadlessHost _host;

    public ContactPairTests()
    {
        ProcessState.Reset();
        _host = SceneKit.Host();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives 36 cases: three movers against five kinds make 15 pairs, less the three mirrored ones
    /// such as Kinematic against Moved, times three sensor settings. A kind against itself stays
    /// in.
    /// </summary>
    public static TheoryData<Kind, Kind, Sensor> Pairs()
    {
        var data = new TheoryData<Kind, Kind, Sensor>();
        var movers = new[] { Kind.Moved, Kind.Kinematic, Kind.Dynamic };
        foreach (var mover in movers)
            foreach (var other in Enum.GetValues<Kind>())
            {
                // Each unordered pair once: a mover against a mover comes up in one order only.
                if (Array.IndexOf(movers, other) >= 0 && other < mover) continue;
                foreach (var sensor in Enum.GetValues<Sensor>()) data.Add(mover, other, sensor);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Contacts_are_reported_for_every_pair_that_a_component_engine_reports(Kind mover, Kind other, Sensor sensor)
    {
        Piece a = null!, b = null!;
        _host.Start("s", _ =>
        {
            // Written with Platform because plain Physics would mean the enclosing test namespace
            // here.
            Platform.Physics.Gravity = Vector3.Zero;
            a = Piece.Make("a", mover, new Vector3(-3f, 0f, 0f), sensor == Sensor.OnMover, new Vector3(2f, 0f, 0f));
            b = Piece.Make("b", other, Vector3.Zero, sensor == Sensor.OnOther, new Vector3(-0.5f, 0f, 0f));
        });
        Assert.True(_host.RunUntil(() => a.Asleep && b.Asleep, 5f), "the sleeping side must be asleep before the mover sets off");
        a.Log.Entries.Clear();
        b.Log.Entries.Clear();

        a.Go();
        b.Go();
        // The spheres touch when their centres are 1 m apart. If b stands still, a meets it after
        // 1 s and is clear after 3 s; if both move, they close at 2.5 m/s and are clear after 1.6
        // s. Four seconds cover both.
        _host.RunSeconds(4f);

        // One trigger is enough to make the whole pair a trigger pair: both sides hear exactly one
        // enter and one exit, and no collision.
        if (sensor != Sensor.None)
        {
            foreach (var (log, name) in new[] { (a.Log, "b"), (b.Log, "a") })
            {
                Assert.Equal(1, log.Count($"trigger-enter:{name}"));
                Assert.Equal(1, log.Count($"trigger-exit:{name}"));
                Assert.DoesNotContain(log.Entries, e => e.StartsWith("collision", StringComparison.Ordinal));
            }
            return;
        }
        bool collides = IsDynamic(mover) || IsDynamic(other);
        foreach (var (log, name) in new[] { (a.Log, "b"), (b.Log, "a") })
        {
            Assert.DoesNotContain(log.Entries, e => e.StartsWith("trigger", StringComparison.Ordinal));
            // At least one enter, not exactly one, because solid pieces may part and touch again.
            // Without a dynamic side nothing may be logged at all.
            if (collides) Assert.True(log.Count($"collision-enter:{name}") >= 1, $"{log.GameObject.Name} heard no collision: {string.Join(", ", log.Entries.Distinct())}");
            else Assert.Empty(log.Entries);
        }
        if (collides) Assert.True(a.Transform.Position.X < b.Transform.Position.X, "solid pieces do not pass through each other");
    }

    [Theory]
    [InlineData(Kind.Kinematic)]
    [InlineData(Kind.Moved)]
    [InlineData(Kind.Sleeping)]
    public void A_trigger_switched_on_around_a_resting_body_reports_it(Kind resting)
    {
        Piece body = null!;
        SphereCollider zone = null!;
        ContactLog zoneLog = null!;
        _host.Start("s", _ =>
        {
            Platform.Physics.Gravity = Vector3.Zero;
            body = Piece.Make("body", resting, Vector3.Zero, trigger: false, Vector3.Zero);
            var go = SceneKit.Sphere("zone", new Vector3(0.5f, 0f, 0f), 2f, dynamic: false, trigger: true);
            zone = go.GetComponent<SphereCollider>()!;
            zone.Enabled = false;
            zoneLog = go.AddComponent<ContactLog>();
        });
        // A bodiless piece counts as moved once its transform has moved in the simulation.
        _host.Step();
        // The shift leaves the body 0.4 m from the zone's centre, still well inside it.
        if (resting == Kind.Moved) body.Transform.Position += new Vector3(0.1f, 0f, 0f);
        _host.RunSeconds(2f);
        // A moved piece has no Rigidbody, so it is let through before the sleep check would need
        // one.
        Assert.True(resting == Kind.Moved || body.GetComponent<Rigidbody>()!.IsSleeping, "the body is at rest");

        zone.Enabled = true;
        _host.Step(3);
        Assert.Equal(1, zoneLog.Count("trigger-enter:body"));
        Assert.Equal(1, body.Log.Count("trigger-enter:zone"));
    }

    /// <summary>
    /// A sleeping body is a dynamic one at rest, so it counts for collisions too.
    /// </summary>
    private static bool IsDynamic(Kind k) => k is Kind.Dynamic or Kind.Sleeping;

    /// <summary>A unit sphere of one kind that sets off at its speed when told to.</summary>
    private sealed class Piece : Behaviour
    {
        private Kind _kind;
        private Vector3 _speed;
        private bool _going;
        private Rigidbody? _body;

        public ContactLog Log { get; private set; } = null!;

        /// <summary>
        /// Kinds other than Sleeping answer true at once, so the wait before the pass depends just
        /// on the sleeping side.
        /// </summary>
        public bool Asleep => _kind != Kind.Sleeping || _body!.IsSleeping;

        public static Piece Make(string name, Kind kind, Vector3 at, bool trigger, Vector3 speed)
        {
            var go = SceneKit.Sphere(name, at, 0.5f, dynamic: kind is Kind.Kinematic or Kind.Dynamic or Kind.Sleeping, trigger: trigger);
            var piece = go.AddComponent<Piece>();
            piece._kind = kind;
            piece._speed = speed;
            piece._body = go.GetComponent<Rigidbody>();
            // The sphere gets a Rigidbody for three of the kinds, and this line sets Kinematic
            // apart from the other two. Static and Moved leave _body null.
            if (piece._body is not null) piece._body.IsKinematic = kind == Kind.Kinematic;
            piece.Log = go.AddComponent<ContactLog>();
            return piece;
        }

        /// <summary>
        /// A dynamic piece gets its speed once and physics carries it on; Moved and Kinematic are
        /// pushed along in FixedUpdate. Static and Sleeping ignore the speed they were given.
        /// </summary>
        public void Go()
        {
            _going = true;
            if (_kind == Kind.Dynamic) _body!.Velocity = _speed;
        }

        protected internal override void FixedUpdate()
        {
            if (!_going) return;
            float dt = Time.DeltaTime;
            if (_kind == Kind.Moved) Transform.Position += _speed * dt;
            else if (_kind == Kind.Kinematic) _body!.MovePosition(_body.Position + _speed * dt);
        }
    }
}
