/*
 * Plays level 3 at 60 frames a second to check two set pieces: the traffic with the steered
 * tornado's wreck objective, and the plaza magnet with its hooks. The first test skips an
 * objective through GameManager, summons the tornado with a one-frame button press and steers it
 * leg by leg, comparing the on-screen count with the objective's own. The second gives no input
 * and looks at the scrap after 20 seconds.
 */
using System.Numerics;
using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Heroes;

/// <summary>Level 3's street: traffic runs round the block, and the big tornado steered along it wrecks enough for its objective.</summary>
public sealed class RingRoadTests
{
    public RingRoadTests() => ProcessState.Reset();

    [Fact]
    public void Traffic_drives_round_the_block_and_the_steered_tornado_wrecks_its_way_through_the_wreck_objective()
    {
        using var run = new GameplayRun(level: 3, frameTime: 1f / 60f);
        run.Host.Step(10);
        var traffic = Assert.Single(EngineObject.FindObjectsOfType<TrafficSpawner>());
        Assert.Equal((8, 14), (traffic.CarCount, traffic.PedestrianCount));
        var cars = traffic.Active.Where(a => a.Lane!.Kind == TrafficKind.Car).ToArray();
        // Start positions are kept in the same order as cars, so a car's index finds its own
        // start.
        var from = cars.Select(c => c.Transform.Position).ToArray();
        run.Host.RunSeconds(3f);
        // Straight-line distance over 3 s, with room for a car or two to be held up.
        Assert.True(cars.Count(c => Vector3.Distance(from[Array.IndexOf(cars, c)], c.Transform.Position) > 10f) >= 6, "cars drive");

        // The depot is another test's business: on to the wreck objective.
        GameManager.Instance.TaskComplete();
        run.Host.Step();
        var wrecks = Assert.Single(EngineObject.FindObjectsOfType<TornadoWreckObjective>());
        Assert.True(wrecks.GameObject.ActiveInHierarchy);
        Assert.EndsWith("wreck 12 things on the ring road (0/12)", run.Ui.InstructionText!.Content, StringComparison.Ordinal);

        var summoner = Assert.Single(EngineObject.FindObjectsOfType<TornadoSummoner>());
        VirtualInput.SetButton(InputNames.Tornado, true);
        run.Host.Step();
        VirtualInput.SetButton(InputNames.Tornado, false);
        Assert.True(summoner.Steering);
        // East along the south road, north up the east side, back west along the north road.
        foreach (var (axis, value, seconds) in new[] { (InputNames.Horizontal, 1f, 4f), (InputNames.Vertical, 1f, 6.5f), (InputNames.Horizontal, -1f, 8f), (InputNames.Vertical, -1f, 6.5f) })
        {
            VirtualInput.SetAxis(axis, value);
            run.Host.RunSeconds(seconds);
            VirtualInput.SetAxis(axis, 0f);
            // Finishing the objective switches its object off and the instruction moves on, so
            // there would be no count left to parse.
            if (!wrecks.GameObject.ActiveInHierarchy) break;
            // The count a frame old at most: a wreck may land after the words were written.
            var shown = int.Parse(System.Text.RegularExpressions.Regex.Match(run.Ui.InstructionText!.Content, @"\((\d+)/12\)$").Groups[1].Value);
            // A count of 5 accepts 4 or 5 on screen, and 14 accepts 11 or 12, because the shown
            // number stops at 12.
            Assert.InRange(shown, Math.Max(0, Math.Min(wrecks.Count, 12) - 1), Math.Min(wrecks.Count, 12));
        }
        run.Host.RunSeconds(Tornado.DestroySeconds);
        Assert.True(wrecks.Count >= 12 || !wrecks.GameObject.ActiveInHierarchy, $"{wrecks.Count} wrecked");
        Assert.False(wrecks.GameObject.ActiveInHierarchy, "the objective is done");
        Assert.Contains("magnet", run.Ui.InstructionText!.Content, StringComparison.Ordinal);
        // The street refilled what the tornado took.
        Assert.Equal(8, traffic.CarCount);
    }

    [Fact]
    public void The_plaza_magnet_draws_its_scrap_up_and_the_hooks_under_its_beam_keep_what_swings_into_them()
    {
        using var run = new GameplayRun(level: 3, frameTime: 1f / 60f);
        var scrap = EngineObject.FindObjectsOfType<CollisionEnterAdd>().Select(h => h.GameObject).ToArray();
        Assert.Equal(6, scrap.Length);
        run.Host.RunSeconds(20f);
        var hooks = EngineObject.FindObjectsOfType<SphereCollider>().Where(c => c.CompareTag(Tags.HookPoint)).ToArray();
        Assert.Equal(2, hooks.Length);
        // A hook holds a piece through a FixedJoint on the hook's own object, so counting joints
        // counts what is hooked.
        int welded = hooks.Sum(h => h.GetComponents<FixedJoint>().Length);
        Assert.True(welded >= 1, "something is hooked");
        Assert.True(scrap.Count(c => c.Transform.Position.Y > 4f) >= 2, string.Join(", ", scrap.Select(c => c.Transform.Position)));
        Assert.All(scrap, c => Assert.True(c.Transform.Position.Y > -0.5f));
    }
}
