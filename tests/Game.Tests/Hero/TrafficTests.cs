/*
 * Runs the street's traffic spawner on two square lanes, one for cars and one for pedestrians,
 * around a spawner at the origin. Street sets up the scene and hands the spawner Member as its
 * factory, so _built counts how many members were really made, as opposed to taken from the pool.
 * A test then steps the host, moves the spawner, a hero or a tornado into play, and compares the
 * spawner's counts with the members in its Active collection. The window-size test builds its own
 * seeded hosts instead, since it has to compare whole runs.
 */
using System.Numerics;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Hero;

/// <summary>The street's traffic: caps, spawning out of view, taking off what is left behind, the pool, braking.</summary>
public sealed class TrafficTests : IDisposable
{
    private readonly HeadlessHost _host;
    private TrafficSpawner _spawner = null!;
    private int _built;

    public TrafficTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The callback runs last, once _spawner exists and is configured, so it can add to the scene
    /// or change the spawner before the first step.
    /// </summary>
    private void Street(int cars, int people, Action? more = null)
    {
        _host.Start("street", _ =>
        {
            _spawner = new GameObject("Traffic").AddComponent<TrafficSpawner>();
            _spawner.MaxCars = cars;
            _spawner.MaxPedestrians = people;
            _spawner.SpawnDistance = 25f;
            _spawner.RemoveDistance = 60f;
            // The car square is 30 from the origin at its nearest and about 42 at its corners, the
            // pedestrian one 34 and 48. Both lie between the spawn distance of 25 and the removal
            // distance of 60, so members stay while the spawner is at the origin.
            _spawner.Lanes.Add(Lane(TrafficKind.Car, 30f, 10f));
            _spawner.Lanes.Add(Lane(TrafficKind.Pedestrian, 34f, 1.4f));
            _spawner.Build = Member;
            more?.Invoke();
        });
    }

    private static TrafficLane Lane(TrafficKind kind, float half, float speed)
    {
        var circuit = new GameObject(kind + " lane").AddComponent<WaypointCircuit>();
        circuit.SetPoints([new(-half, 0f, -half), new(half, 0f, -half), new(half, 0f, half), new(-half, 0f, half)]);
        return new TrafficLane { Circuit = circuit, Kind = kind, Speed = speed };
    }

    private GameObject Member(TrafficKind kind)
    {
        var go = new GameObject($"{kind} {++_built}") { Layer = Layers.Traffic };
        // Built inactive, so a member does not take part in the scene half assembled; the spawner
        // switches it on when it places it.
        go.SetActive(false);
        go.AddComponent<BoxCollider>().Size = kind == TrafficKind.Car ? new Vector3(1.8f, 1.5f, 4f) : new Vector3(0.5f, 1.7f, 0.5f);
        go.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material("paint", Color.Red);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var agent = go.AddComponent<TrafficAgent>();
        agent.HalfLength = kind == TrafficKind.Car ? 2f : 0.25f;
        agent.HalfWidth = kind == TrafficKind.Car ? 0.9f : 0.25f;
        var twin = new GameObject("Flying", go.Transform);
        twin.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveType.Cube);
        twin.AddComponent<MeshRenderer>();
        twin.SetActive(false);
        go.AddComponent<TornadoFlyActivator>().flyingObj = twin;
        return go;
    }

    /// <summary>
    /// Counts from the objects themselves, which gives an independent check on the spawner's own
    /// CarCount and PedestrianCount.
    /// </summary>
    private int Active(TrafficKind kind) => _spawner.Active.Count(a => a.Lane!.Kind == kind && a.GameObject.ActiveSelf);

    [Fact]
    public void The_street_fills_to_its_caps_at_once_never_exceeds_them_and_reuses_what_it_takes_off()
    {
        Street(cars: 3, people: 4);
        _host.Step();
        Assert.Equal((3, 4), (Active(TrafficKind.Car), Active(TrafficKind.Pedestrian)));
        Assert.Equal((3, 4), (_spawner.CarCount, _spawner.PedestrianCount));
        for (int i = 0; i < 120; i++)
        {
            _host.Step();
            Assert.InRange(Active(TrafficKind.Car), 0, 3);
            Assert.InRange(Active(TrafficKind.Pedestrian), 0, 4);
        }

        // The hero walks far off: everything left behind is taken off; back again, the same members return.
        _spawner.Transform.Position = new Vector3(400f, 0f, 0f);
        // From x = 400 even the nearest lane is more than 360 away, far past the removal distance.
        _host.Step(2);
        Assert.Empty(_spawner.Active);
        Assert.Equal((0, 0), (_spawner.CarCount, _spawner.PedestrianCount));
        _spawner.Transform.Position = Vector3.Zero;
        _host.RunSeconds(2f);
        Assert.Equal((3, 4), (_spawner.CarCount, _spawner.PedestrianCount));
        // Three cars and four pedestrians: refilling the street built nothing new.
        Assert.Equal(7, _built);
    }

    [Fact]
    public void Once_play_has_begun_new_members_appear_out_of_the_camera_s_view_and_no_nearer_than_the_spawn_distance()
    {
        // Caps of zero keep the opening fill from placing anybody, so all members below appear
        // after play has begun.
        Street(cars: 0, people: 0, () =>
        {
            var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0f, 2f, 0f);
            cam.AddComponent<Camera>();
        });
        _host.Step();
        Assert.Empty(_spawner.Active);
        _spawner.MaxCars = 6;
        _spawner.MaxPedestrians = 6;
        var seen = new HashSet<TrafficAgent>();
        for (int i = 0; i < 200; i++)
        {
            _host.Step();
            foreach (var a in _spawner.Active)
            {
                // Add returns false for a member already seen, so a position is judged in the
                // first frame the member is listed, before it has driven far.
                if (!seen.Add(a)) continue;
                var at = a.Transform.Position;
                Assert.True(new Vector2(at.X, at.Z).Length() >= 25f, $"{a.Name} placed {at}, nearer than the spawn distance");
                // The camera looks along +z with a 60° field: a new member is behind it or far to the side.
                Assert.False(at.Z > 0f && MathF.Abs(at.X) < at.Z * 1.1f, $"{a.Name} placed {at}, in view");
            }
        }
        Assert.Equal((6, 6), (_spawner.CarCount, _spawner.PedestrianCount));
    }

    [Theory]
    [InlineData(640, 480)]
    [InlineData(2560, 1080)]
    public void Where_new_members_appear_does_not_hang_on_the_window_s_size(int width, int height)
    {
        // A run replayed in another window must place the same traffic.
        Vector3[] Run(int w, int h)
        {
            ProcessState.Reset();
            // A fixed seed makes both runs draw the same random numbers, leaving the window size
            // as the difference between them.
            using var host = new HeadlessHost(seed: 9);
            TrafficSpawner spawner = null!;
            host.Start("street", _ =>
            {
                RenderWorld.Current.SetScreenSize(w, h);
                var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
                cam.Transform.Position = new Vector3(0f, 2f, -10f);
                cam.AddComponent<Camera>();
                spawner = new GameObject("Traffic").AddComponent<TrafficSpawner>();
                // No cars at the start; raising the cap after the first step sends them through
                // placement during play, where the camera's view matters.
                spawner.MaxCars = 0;
                spawner.SpawnDistance = 25f;
                spawner.RemoveDistance = 60f;
                spawner.Lanes.Add(Lane(TrafficKind.Car, 30f, 10f));
                spawner.Build = Member;
            });
            host.Step();
            spawner.MaxCars = 6;
            host.Step(120);
            // Copies the positions into an array before the host is disposed on return.
            return [.. spawner.Active.Select(a => a.Transform.Position)];
        }
        Assert.Equal(Run(1280, 720), Run(width, height));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.75f)]
    public void A_car_stops_short_of_a_hero_in_its_lane_and_drives_on_once_the_way_is_clear(float aside)
    {
        // With aside at 0.75 the hero's near edge is 0.35 from the lane's centre line, still
        // within the car's half width of 0.9, so both rows must make it stop.
        GameObject hero = null!;
        Street(cars: 1, people: 0, () =>
        {
            hero = new GameObject("Hero") { Layer = Layers.Player };
            // Straight ahead, or standing half in the lane: the car would clip him and press him into the ground.
            hero.Transform.Position = new Vector3(0f, 0.9f, -30f + aside);
            hero.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.8f, 0.8f);
        });
        _host.Step();
        var car = Assert.Single(_spawner.Active);
        // Onto the south side, heading east toward the hero.
        car.PlaceAt(5f);
        _host.RunSeconds(6f);
        var stopped = car.Transform.Position;
        Assert.InRange(stopped.X, -5f, -2.3f);
        _host.RunSeconds(1f);
        // Standing still for another second separates waiting from creeping forward.
        Assert.True(Vector3.Distance(stopped, car.Transform.Position) < 0.05f, "it waits");

        hero.SetActive(false);
        _host.RunSeconds(2f);
        Assert.True(car.Transform.Position.X > 2f, $"drives on past the spot, at {car.Transform.Position}");
    }

    [Fact]
    public void A_member_the_tornado_wrecks_goes_back_to_the_pool_and_comes_back_looking_like_itself()
    {
        Tornado tornado = null!;
        Street(cars: 2, people: 0, () =>
        {
            var funnel = new GameObject("Tornado");
            // On the middle of the car lane's east side, so the traffic drives into its reach.
            funnel.Transform.Position = new Vector3(30f, 0f, 0f);
            var trigger = funnel.AddComponent<SphereCollider>();
            trigger.Radius = 3f;
            trigger.IsTrigger = true;
            funnel.AddComponent<Rigidbody>().IsKinematic = true;
            tornado = funnel.AddComponent<Tornado>();
            tornado.radius = 8f;
            tornado.pullInSpeed = 2f;
            tornado.LayersToPull = 1 << Layers.Traffic;
            _spawner.Tornado = funnel;
        });
        // A lap is 240 long and takes 24 s at speed 10, so 40 s brings each car past the tornado
        // wherever it started.
        _host.RunSeconds(40f);

        Assert.True(tornado.wrecked >= 2, $"{tornado.wrecked} wrecked");
        // Two wrecks with still two members built means the wrecked cars were reused.
        Assert.Equal(2, _built);
        Assert.Equal(2, _spawner.CarCount);
        Assert.All(_spawner.Active, a =>
        {
            var fly = a.GetComponent<TornadoFlyActivator>()!;
            // A car being whirled at this moment rightly shows its double, so its looks are not
            // judged.
            if (fly.rotating) return;
            Assert.True(a.GetComponent<MeshRenderer>()!.Enabled);
            Assert.Equal(Layers.Traffic, a.GameObject.Layer);
            Assert.False(fly.flyingObj!.ActiveSelf);
        });
        // A member back in the pool is inactive and must have been forgotten by the tornado, or it
        // would return to the street still marked as caught.
        Assert.DoesNotContain(tornado.objectsPulled.Keys, o => !o.ActiveSelf);
        // Whirling ones meet nothing on their way round.
        Assert.All(_spawner.Active.Where(a => a.GetComponent<TornadoFlyActivator>()!.rotating), a => Assert.Equal(Layers.Caught, a.GameObject.Layer));
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.Caught, Layers.Ground) && Physics.GetIgnoreLayerCollision(Layers.Caught, Layers.Caught));
    }
}
