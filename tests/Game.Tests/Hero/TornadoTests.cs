/*
 * Exercises the hero's tornado from catching an object to whirling, releasing or destroying it.
 * The constructor builds a roster with its transform button and a funnel with a trigger of radius
 * 2 at the origin, and Thing adds objects for it to catch. An object in reach on a pulled layer
 * enters objectsToPullIn and is dragged; once it is in the trigger, its objectsPulled entry turns
 * true and its fly activator spins it upward. Tests place objects inside, within reach of or
 * beyond the funnel, step the host, and read those collections together with the object's own
 * state.
 */
using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Hero;

public sealed class TornadoTests : IDisposable
{
    private const int Loose = 3;
    /// <summary>
    /// Left out of LayersToPull, so an object can wait within reach uncaught until a test moves it
    /// to Loose.
    /// </summary>
    private const int Elsewhere = 4;
    private readonly HeadlessHost _host;
    private Manager _roster = null!;
    private Tornado _tornado = null!;

    public TornadoTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost();
        _host.Start("tornado", _ =>
        {
            _roster = new GameObject("Manager").AddComponent<Manager>();
            _roster.TransformButton = new GameObject("Transform").AddComponent<Image>();
            // The button sits on the image's own object, which is where Interactable looks it up.
            _roster.TransformButton.GameObject.AddComponent<Button>();
            var funnel = new GameObject("Tornado");
            var trigger = funnel.AddComponent<SphereCollider>();
            trigger.Radius = 2f;
            trigger.IsTrigger = true;
            _tornado = funnel.AddComponent<Tornado>();
            _tornado.LayersToPull = 1 << Loose;
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The defaults give a light, weightless object that can fly. Without body the tornado has to
    /// add a Rigidbody itself; without flies there is neither an activator nor a flying double.
    /// </summary>
    private static GameObject Thing(string name, Vector3 at, int layer = Loose, float mass = 1f, bool body = true, bool flies = true)
    {
        var thing = new GameObject(name) { Layer = layer };
        thing.Transform.Position = at;
        thing.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
        thing.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveType.Cube);
        thing.AddComponent<MeshRenderer>().SharedMaterial = new Material(name + " paint", Color.Red);
        if (body)
        {
            var rb = thing.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.UseGravity = false;
        }
        if (!flies) return thing;
        var fly = thing.AddComponent<TornadoFlyActivator>();
        var twin = new GameObject(name + " flying", thing.Transform);
        twin.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveType.Cube);
        // The double gets no material of its own, so any it shows later was copied from the
        // object.
        twin.AddComponent<MeshRenderer>();
        twin.SetActive(false);
        fly.flyingObj = twin;
        return thing;
    }

    private bool Interactable => _roster.TransformButton!.GetComponent<Button>()!.Interactable;

    [Fact]
    public void An_object_already_in_the_trigger_when_caught_spins_without_the_6_s_timer_and_is_destroyed_at_height_50()
    {
        // Starting on the other layer lets the crate settle inside the trigger uncaught; the
        // switch of layer below then catches it without a fresh entry.
        var crate = Thing("Crate", new Vector3(1f, 0f, 0f), layer: Elsewhere);
        var fly = crate.GetComponent<TornadoFlyActivator>()!;
        fly.movingUpSpeed = 5f;
        _host.Step(5);
        crate.Layer = Loose;
        _host.Step(5);

        Assert.True(fly.rotating);
        Assert.True(_tornado.objectsPulled[crate]);
        Assert.Empty(_tornado.destroyTimers);
        // At a rise of 5 a second the crate is near height 35 after 7 s, past the 6 s limit but
        // still short of 50.
        _host.RunSeconds(7f);
        Assert.True(crate.IsAlive(), "no 6 s timer for an object caught inside");
        Assert.InRange(crate.Transform.Position.Y, 30f, 50f);
        Assert.DoesNotContain(crate, _tornado.objectsToPullIn);
        // Height is flattened out so that the distance measures the orbit's radius alone.
        Assert.True(Vector3.Distance(crate.Transform.Position with { Y = 0f }, Vector3.Zero) < 1.5f, "orbits the tornado, does not fly off");

        Assert.True(_host.RunUntil(() => !crate.IsAlive(), 5f));
        Assert.InRange(crate.Transform.Position.Y, 49f, 51f);
    }

    [Fact]
    public void An_object_dragged_into_the_trigger_swaps_to_its_flying_double_and_is_destroyed_6_s_after_entering()
    {
        _tornado.pullInSpeed = 1f;
        var car = Thing("Car", new Vector3(8f, 0f, 0f), mass: 10f);
        var fly = car.GetComponent<TornadoFlyActivator>()!;
        // Rising at 0.1 a second gains about 0.6 in six seconds, so the height limit cannot be
        // what destroys the car.
        fly.movingUpSpeed = 0.1f;
        Assert.True(_host.RunUntil(() => _tornado.destroyTimers.ContainsKey(car), 2f));
        // The trigger's radius of 2 plus the box's half width of 0.3 puts the entry near x = 2.3.
        Assert.True(car.Transform.Position.X < 3f);

        Assert.True(fly.activated);
        Assert.True(fly.flyingObj!.ActiveSelf);
        Assert.False(car.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Same(car.GetComponent<MeshRenderer>()!.SharedMaterial, fly.flyingObj.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The waits end at 5.8 and 6.2 s after entry, one on each side of the 6 s timer.
        _host.RunSeconds(5.8f);
        Assert.True(car.IsAlive());
        _host.RunSeconds(0.4f);
        Assert.False(car.IsAlive());
        Assert.Empty(_tornado.objectsPulled);
        Assert.Empty(_tornado.objectsToPullIn);
    }

    [Fact]
    public void A_person_is_lifted_and_tumbles_from_the_catch_while_a_car_slides_in_upright()
    {
        var person = Thing("Person", new Vector3(12f, 0f, 0f));
        var car = Thing("Car", new Vector3(-12f, 0f, 0f));
        // Kinematic bodies are not moved by forces or collisions, so the change in pose comes from
        // the tornado's own handling.
        person.GetComponent<Rigidbody>()!.IsKinematic = car.GetComponent<Rigidbody>()!.IsKinematic = true;
        var flails = person.GetComponent<TornadoFlyActivator>()!;
        flails.flailFromCatch = true;
        var slides = car.GetComponent<TornadoFlyActivator>()!;
        _host.Step(40);

        Assert.Contains(person, _tornado.objectsToPullIn);
        Assert.False(_tornado.objectsPulled[person], "still outside the funnel");
        Assert.True(flails.activated && flails.flyingObj!.ActiveSelf);
        Assert.False(person.GetComponent<MeshRenderer>()!.Enabled);
        Assert.InRange(person.Transform.Position.Y, 0.5f, flails.flailLift + 0.01f);
        // A quaternion and its negative are the same rotation, so a dot product near 1 or near -1
        // would both mean upright.
        Assert.True(Quaternion.Dot(person.Transform.Rotation, Quaternion.Identity) is < 0.99f and > -0.99f, "tumbling");
        // Below 12 shows the person has moved, and above 2.5 that the trigger has not been
        // reached.
        Assert.InRange(person.Transform.Position.X, 2.5f, 11.99f);

        Assert.Contains(car, _tornado.objectsToPullIn);
        Assert.False(slides.activated);
        Assert.Equal(0f, car.Transform.Position.Y, 3);
        Assert.Equal(Quaternion.Identity, car.Transform.Rotation);

        // Let go before the funnel: back on its feet in its own look.
        _tornado.Transform.Position = new Vector3(-40f, 0f, 0f);
        // The funnel is now more than 40 away from the person, well out of reach.
        _host.Step(3);
        Assert.DoesNotContain(person, _tornado.objectsToPullIn);
        Assert.False(flails.activated || flails.flyingObj!.ActiveSelf);
        Assert.True(person.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(0f, person.Transform.Position.Y, 3);
        Assert.Equal(Quaternion.Identity, person.Transform.Rotation);
    }

    [Fact]
    public void A_person_that_tumbles_in_still_orbits_the_funnel_about_the_upright_and_rises()
    {
        _tornado.pullInSpeed = 3f;
        var person = Thing("Person", new Vector3(6f, 0f, 0f));
        person.GetComponent<Rigidbody>()!.IsKinematic = true;
        var fly = person.GetComponent<TornadoFlyActivator>()!;
        fly.flailFromCatch = true;
        fly.movingUpSpeed = 3f;
        Assert.True(_host.RunUntil(() => fly.rotating, 4f));
        _host.RunSeconds(2f);
        var at = person.Transform.Position;
        // Measured in the ground plane: an orbit that followed the tumbling body's own axes would
        // tilt and carry the person away.
        Assert.True(new Vector2(at.X, at.Z).Length() < 3f, $"orbits near the funnel, at {at}");
        // Two seconds at a rise of 3 give about 6 on top of the lift; asking for 2 leaves slack.
        Assert.True(at.Y > fly.flailLift + 2f, $"rises, at {at}");
    }

    [Fact]
    public void An_object_without_a_body_gets_one_without_gravity_and_one_with_gravity_keeps_falling_while_dragged()
    {
        var sign = Thing("Sign", new Vector3(10f, 5f, 0f), body: false);
        var barrel = Thing("Barrel", new Vector3(-10f, 5f, 0f));
        barrel.GetComponent<Rigidbody>()!.UseGravity = true;
        _host.Step(2);
        var added = sign.GetComponent<Rigidbody>();
        Assert.NotNull(added);
        Assert.False(added.UseGravity);
        Assert.Contains(sign, _tornado.objectsToPullIn);

        _host.RunSeconds(0.5f);
        Assert.True(barrel.Transform.Position.X > -10f, "dragged toward the tornado");
        Assert.True(barrel.GetComponent<Rigidbody>()!.Velocity.Y < -2f, "and falling");
        // Half a second of free fall would drop the sign by about 1.2, to 3.8, so 4.5 tells
        // drifting from falling.
        Assert.True(sign.Transform.Position.Y > 4.5f, "the sign only drifts toward the tornado");
    }

    [Fact]
    public void The_hero_can_transform_again_in_the_frame_the_tornado_lets_go_of_its_last_object()
    {
        var crate = Thing("Crate", new Vector3(12f, 0f, 0f));
        _host.Step(2);
        Assert.True(_roster.pullingObjects);
        Assert.False(Interactable);

        crate.Transform.Position = new Vector3(30f, 0f, 0f);
        // A single step, because letting go and freeing the button must happen in the same frame.
        _host.Step();
        Assert.False(_roster.pullingObjects);
        Assert.True(Interactable);
    }

    [Fact]
    public void An_object_without_a_fly_activator_is_skipped_and_the_others_still_spin()
    {
        var rock = Thing("Rock", new Vector3(0.5f, 0f, 0f), layer: Elsewhere, flies: false);
        var crate = Thing("Crate", new Vector3(-0.5f, 0f, 0f), layer: Elsewhere);
        _host.Step(5);
        rock.Layer = Loose;
        crate.Layer = Loose;
        _host.Step(5);

        Assert.True(_tornado.objectsPulled[rock]);
        Assert.True(crate.GetComponent<TornadoFlyActivator>()!.rotating);
        _host.RunSeconds(1f);
        // Caught but with nothing to spin it, the rock stays on the ground while the crate climbs.
        Assert.Equal(0f, rock.Transform.Position.Y, 1);
        Assert.True(crate.Transform.Position.Y > 5f);
    }

    [Fact]
    public void The_tornado_holds_no_more_than_its_cap()
    {
        _tornado.maxCaught = 2;
        // All four stand where the tornado could catch them, at x = 6 to 9, so the cap is what
        // keeps two out.
        for (int i = 0; i < 4; i++) Thing("Crate " + i, new Vector3(6f + i, 0f, 0f));
        _host.Step(2);
        Assert.Equal(2, _tornado.objectsToPullIn.Count);
    }

    [Fact]
    public void The_steering_axes_move_the_tornado_along_its_own_forward_and_right()
    {
        var control = _tornado.GameObject.AddComponent<TornadoControl>();
        control.movementSpeed = 4f;
        // A quarter turn about the upright points forward along +x, so 4 a second for one second
        // should end near x = 4 with z unchanged.
        _tornado.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        VirtualInput.SetAxis(InputNames.Vertical, 1f);
        _host.RunSeconds(1f);
        VirtualInput.SetAxis(InputNames.Vertical, 0f);
        var p = _tornado.Transform.Position;
        Assert.InRange(p.X, 3.8f, 4.2f);
        Assert.InRange(MathF.Abs(p.Z), 0f, 0.01f);
    }

    [Fact]
    public void A_heavy_truck_is_dragged_and_whirled_no_faster_than_the_caps()
    {
        // One frame per physics step keeps distance over frame time a true speed; otherwise a
        // frame could hold no physics step, or several.
        _host.FrameTime = Time.FixedDeltaTime;
        var truck = Thing("Truck", new Vector3(15f, 0f, 0f), mass: 3000f);
        var body = truck.GetComponent<Rigidbody>()!;
        var fly = truck.GetComponent<TornadoFlyActivator>()!;
        float fastest = 0f;
        bool spun = false;
        Vector3 last = truck.Transform.Position;
        for (int frame = 0; frame < 120 && truck.IsAlive(); frame++)
        {
            _host.Step();
            // The step may have destroyed the truck, so its body must not be read after that.
            if (!truck.IsAlive()) break;
            fastest = MathF.Max(fastest, Vector3.Distance(last, body.Position) / _host.FrameTime);
            last = body.Position;
            // Remembers whether the truck ever whirled, so the speed limit is known to have been
            // measured in that phase too.
            spun |= fly.rotating;
        }
        Assert.True(spun);
        // The lower bound rejects a truck that never moved, which would otherwise pass the cap.
        Assert.InRange(fastest, 1f, 60f);
    }

    [Fact]
    public void A_caught_enemy_stops_walking_seeing_and_shooting_and_stays_so_when_released_until_caught_again()
    {
        var enemy = Thing("Gunner", new Vector3(15f, 0f, 0f), layer: Elsewhere);
        var parts = new Behaviour[]
        {
            enemy.AddComponent<Animator>(), enemy.AddComponent<NavMeshAgent>(), enemy.AddComponent<WaypointProgressTracker>(),
            enemy.AddComponent<FieldOfView>(), enemy.AddComponent<ShootingBehaviour>(),
        };
        _host.Step(2);
        // Confirms the parts start enabled, so that finding them disabled later can be put down to
        // the catch.
        Assert.All(parts, p => Assert.True(p.Enabled));

        enemy.Layer = Loose;
        _host.Step(2);
        Assert.Contains(enemy, _tornado.objectsToPullIn);
        Assert.All(parts, p => Assert.False(p.Enabled, p.GetType().Name));

        enemy.Transform.Position = new Vector3(25f, 0f, 0f);
        _host.Step(2);
        Assert.DoesNotContain(enemy, _tornado.objectsToPullIn);
        // Indexing would throw for a missing key, so this also shows that the entry outlives the
        // release, set to false.
        Assert.False(_tornado.objectsPulled[enemy]);
        Assert.All(parts, p => Assert.False(p.Enabled, p.GetType().Name));

        enemy.Transform.Position = new Vector3(15f, 0f, 0f);
        _host.Step(2);
        Assert.Contains(enemy, _tornado.objectsToPullIn);
    }
}
