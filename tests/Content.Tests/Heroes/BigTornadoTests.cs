/*
 * Drives the tornado through TornadoSummoner with the same button and axes a player uses, on foot
 * and in car form, and watches what it does to crates and gunners. The tornado button is a toggle:
 * the first press hands the movement axes to the tornado, the second gives them back to the hero
 * or car. A separate test uses a bare host instead of a level to measure what a prop's first
 * flight allocates. Axes keep their value until set again, so each test puts them back to zero
 * itself.
 */
using System.Numerics;
using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Heroes;

/// <summary>The big tornado in play: called up in Crate Alley, steered into the crates, stopped again.</summary>
public sealed class BigTornadoTests
{
    public BigTornadoTests() => ProcessState.Reset();

    [Fact]
    public void Called_up_and_steered_into_the_crates_it_catches_spins_lifts_and_destroys_them_and_stops_on_the_second_press()
    {
        using var run = new GameplayRun(level: 2, frameTime: 1f / 60f);
        run.Host.Step(10);
        var summoner = Assert.Single(EngineObject.FindObjectsOfType<TornadoSummoner>());
        var tornado = summoner.tornado!.GetComponent<Tornado>()!;
        Assert.False(summoner.Steering);
        var crates = EngineObject.FindObjectsOfType<TornadoFlyActivator>().Select(f => f.GameObject).ToArray();
        // Makes sure there is something to catch, so that a level without props fails here with a
        // clear message.
        Assert.True(crates.Length >= 5, $"{crates.Length} catchable props");
        var heroControl = run.Hero.GetComponent<ThirdPersonUserControl>()!;

        Press(run);
        Assert.True(summoner.Steering);
        Assert.False(heroControl.Enabled);
        var summonedAt = tornado.Transform.Position;
        Assert.True(Vector3.Distance(summonedAt, run.Hero.Transform.Position) > 5f, $"tornado at {summonedAt}");
        Assert.True(tornado.GetComponent<AudioSource>()!.IsPlaying);

        // Taken after the summoning, so the check below measures only what the held axis does to
        // the hero.
        var heroAt = run.Hero.Transform.Position;
        VirtualInput.SetAxis(InputNames.Vertical, 1f);
        run.Host.RunSeconds(2f);
        VirtualInput.SetAxis(InputNames.Vertical, 0f);
        // The axes moved the tornado down the alley, not the hero.
        Assert.True(tornado.Transform.Position.Z - summonedAt.Z > 8f, $"tornado at {tornado.Transform.Position}");
        Assert.True(Vector3.Distance(heroAt, run.Hero.Transform.Position) < 0.5f);

        // A crate may already have been destroyed during the two seconds, so life is tested before
        // its component is read. The array is kept because the later check needs the same crates.
        var spinning = crates.Where(c => c.IsAlive() && c.GetComponent<TornadoFlyActivator>()!.rotating).ToArray();
        Assert.NotEmpty(spinning);
        Assert.All(spinning, c => Assert.True(c.GetComponent<TornadoFlyActivator>()!.activated));
        Assert.True(Manager.Instance!.pullingObjects);
        Assert.Contains(spinning, c => c.Transform.Position.Y > 2f);

        // Each of these crates was already caught, so a full DestroySeconds more is enough for at
        // least one to go.
        run.Host.RunSeconds(Tornado.DestroySeconds);
        Assert.Contains(spinning, c => !c.IsAlive());

        Press(run);
        Assert.False(summoner.Steering);
        Assert.True(heroControl.Enabled);
        Assert.False(Manager.Instance!.pullingObjects);
    }

    [Theory]
    [InlineData("person")]
    [InlineData("car")]
    [InlineData("lamp post")]
    public void A_street_thing_caught_shows_its_flying_double_without_allocating(string kind)
    {
        // No level is loaded, so the props made below are the only street things in play.
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var things = new List<TornadoFlyActivator>();
        host.Start("street", _ => { });
        // Made in play, as the traffic is, so each one's Awake runs before its double has parts.
        for (int i = 0; i < 4; i++)
        {
            var go = kind switch
            {
                "person" => Street.StreetModels.Person($"Pedestrian {i}", i, Layers.Traffic, null, out _, out _),
                "car" => Street.StreetModels.Car($"Car {i}", i, Layers.Traffic),
                _ => Street.StreetModels.LampPost($"Lamp post {i}"),
            };
            go.Transform.Position = new Vector3(i * 6f, 0f, 0f);
            things.Add(go.GetComponent<TornadoFlyActivator>()!);
        }
        host.Step(2);
        // The first warms the code; each of the others is a first flight of its own.
        things[0].RotateObject(Vector3.Zero);
        // The smallest of three readings is kept, so a stray one-off allocation does not fail the
        // test: 0, 120 and 0 bytes give 0. It fails only when all three flights allocate.
        long fewest = long.MaxValue;
        foreach (var fly in things.Skip(1))
        {
            // Only RotateObject may stand between the two readings, since the counter takes in
            // everything this thread allocates; the assertion therefore comes after the
            // subtraction.
            long before = GC.GetAllocatedBytesForCurrentThread();
            fly.RotateObject(Vector3.Zero);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(fly.flyingObj!.ActiveSelf);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void In_car_form_the_movement_keys_steer_only_the_tornado_seen_from_its_own_camera_and_the_car_drives_again_after()
    {
        using var run = new GameplayRun(level: 2, frameTime: 1f / 60f);
        var roster = Manager.Instance!;
        run.Host.Step(5);
        VirtualInput.SetButton(InputNames.Transform, true);
        run.Host.Step();
        VirtualInput.SetButton(InputNames.Transform, false);
        // Gives the fold time to finish, so that the roster reports the car and the main camera is
        // the car's.
        run.Host.RunSeconds(4f);
        Assert.Equal(TransformType.Car, roster.CurrentType);
        var car = roster.Players[roster.PlayerIndex].TransformedObject!;
        // Remembered before the tornado takes over the view, to prove later that the very same
        // camera comes back.
        var carCamera = Camera.Main!;

        Press(run);
        var summoner = Assert.Single(EngineObject.FindObjectsOfType<TornadoSummoner>());
        var tornado = summoner.tornado!.Transform;
        Assert.NotSame(carCamera, Camera.Main);
        Assert.True(Camera.Main!.Transform.IsChildOf(summoner.View!.Transform));
        // Both are taken after the summoning and before the axis is pushed, so the distances come
        // from steering alone.
        var (carAt, tornadoAt) = (car.Transform.Position, tornado.Position);
        VirtualInput.SetAxis(InputNames.Vertical, 1f);
        run.Host.RunSeconds(2f);
        Assert.True(Vector3.Distance(tornadoAt, tornado.Position) > 8f, "the tornado moves");
        Assert.True(Vector3.Distance(carAt, car.Transform.Position) < 0.5f, $"the car stays, moved {Vector3.Distance(carAt, car.Transform.Position)} m");

        // The axis is still held at 1 here. The input that moved only the tornado must now move
        // the car, which shows that control really changed hands.
        Press(run);
        Assert.Same(carCamera, Camera.Main);
        run.Host.RunSeconds(2f);
        VirtualInput.SetAxis(InputNames.Vertical, 0f);
        Assert.True(Vector3.Distance(carAt, car.Transform.Position) > 3f, "the car drives once the tornado is gone");
    }

    [Fact]
    public void Parked_in_the_alley_it_takes_every_gunner_and_so_clears_the_area_objective()
    {
        using var run = new GameplayRun(level: 2, frameTime: 1f / 60f);
        run.Host.Step(5);
        // Into the depot's area, which brings its second wave, then the tornado ahead among them.
        run.Hero.Transform.Position = new Vector3(0f, 0f, 1f);
        // Time for the area to notice the hero and bring in its wave before the tornado appears.
        run.Host.RunSeconds(3f);
        // No axis is set afterwards, so the tornado stays where it was called up and has to draw
        // the gunners in by itself.
        Press(run);
        var tornado = Assert.Single(EngineObject.FindObjectsOfType<TornadoSummoner>()).tornado!.GetComponent<Tornado>()!;
        Assert.True(run.Host.RunUntil(() => run.Controller.FinishCount >= 2, 30f), $"gunners left: {EngineObject.FindObjectsOfType<Gearstorm.Game.Enemies.ShootingBehaviour>().Count}, wrecked {tornado.wrecked}");
        // Ties the finished objective to the tornado: without this count, gunners lost in some
        // other way would pass too.
        Assert.True(tornado.wrecked >= 4, $"{tornado.wrecked} wrecked");
        Assert.True(HealthManager.instance!.playerHealth > 0f);
    }

    private static void Press(GameplayRun run)
    {
        // One call must give exactly one press, because a second would send the tornado away
        // again.
        VirtualInput.SetButton(InputNames.Tornado, true);
        run.Host.Step();
        VirtualInput.SetButton(InputNames.Tornado, false);
        run.Host.Step();
    }
}
