/*
 * Plays levels from input scripts and compares the outcome with keyboard input, with the camera's
 * turn and with the event trace. Each test hands an input backend to the engine in the GameplayRun
 * setUp callback, so that input already counts in the first frame, which the run plays while it is
 * being constructed. The tests then step the host and read the hero, the camera or the recorded
 * events.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Scenes;

public sealed class ScriptedPlayTests
{
    public ScriptedPlayTests() => ProcessState.Reset();

    private static void Backend(Engine engine, IInputBackend backend) => engine.GetSystem<InputSystem>().Backend = backend;

    [Fact]
    public void A_script_holding_forward_for_two_seconds_moves_the_hero_as_the_W_key_does()
    {
        var script = InputScript.Parse("""{"at": 0, "axis": "Vertical", "value": 1, "for": 2}""", "forward.json");
        Vector3 scripted;
        int heldFrames = 0;
        using (var run = new GameplayRun(level: 1, setUp: e => Backend(e, new InputScriptPlayer(script))))
        {
            // This position is read after the first frame, so the measured distance leaves out
            // whatever the hero moved in it.
            var start = run.Hero.Transform.Position;
            // The run's first frame has been played; count it and every frame after it that still held the axis.
            for (; VirtualInput.GetAxis("Vertical") == 1f; heldFrames++) run.Host.Step();
            run.Host.Step(30);
            scripted = run.Hero.Transform.Position;
            Assert.True(scripted.Z - start.Z > 3f, $"the hero went from {start} to {scripted}");
            // Two seconds at 30 frames a second is 60 frames; one fewer is allowed for where the
            // end time falls between frames.
            Assert.InRange(heldFrames, 59, 60);
        }

        var keyboard = new ScriptedInput();
        keyboard.Press(KeyCode.W);
        using (var run = new GameplayRun(level: 1, setUp: e => Backend(e, keyboard)))
        {
            // Construction has already played one frame with W down, hence the minus one. For 60
            // held frames: 1 + 59 held, then 31 released, 91 in all. The scripted run also plays
            // 91: 1 + 60 + 30. Positions are compared exactly, so the counts must match.
            run.Host.Step(heldFrames - 1);
            keyboard.Release(KeyCode.W);
            run.Host.Step(31);
            Assert.Equal(scripted, run.Hero.Transform.Position);
        }
    }

    [Fact]
    public void A_scripted_look_turns_the_hero_camera_by_its_degrees()
    {
        var script = InputScript.Parse("""{"at": 0.5, "look": [30, 0]}""", "look.json");
        using var run = new GameplayRun(level: 1, setUp: e => Backend(e, new InputScriptPlayer(script)));
        var rig = EngineObject.FindObjectsOfType<Game.Hero.FollowCamera>().Single(c => c.Target == run.Hero).Transform;
        // Eleven frames, the run's first included, end before the look at 0.5 seconds; the next 20
        // carry the run past it.
        run.Host.Step(10);
        float before = rig.EulerAngles.Y;
        run.Host.Step(20);
        // DeltaAngle takes the shortest way round, so a turn from 350 to 20 degrees still counts
        // as 30.
        Assert.Equal(30f, Mathf.DeltaAngle(before, rig.EulerAngles.Y), 2);
    }

    [Fact]
    public void Walking_the_example_script_then_reaching_the_last_beacon_traces_the_level_from_its_scene_to_its_ads()
    {
        string examples = Path.Combine(AppContext.BaseDirectory, "examples", "walk.json");
        var script = InputScript.Load(examples);
        var lines = new MemoryStream();
        // The replacement level must be registered before the run is created, since the run loads
        // level 1 during construction.
        TestLevels.Use(1, TestLevels.Beacons);
        using (var run = new GameplayRun(level: 1, setUp: e =>
        {
            Backend(e, new InputScriptPlayer(script));
            // Opening the trace in setUp, before the scene loads, lets it catch the scene and
            // level-start events.
            GameTrace.Open(new EventTrace(lines, "trace"));
        }))
        {
            try
            {
                Assert.True(run.Host.RunUntil(() => run.Controller.FinishCount == 2, 5f), "the script did not reach the first beacon");
                run.WalkHeroTo(run.Controller.CurrentLevelData!.Objectives[1].FinishPoint!);
                // The extra half second runs past the win delay, so that what follows the win,
                // such as the ad decisions, is in the trace.
                run.Host.RunSeconds(run.Controller.GameWinDelay + 0.5f);
            }
            finally { GameTrace.Close(); }
        }

        var events = Encoding.UTF8.GetString(lines.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement)
            // The level's enemies go about their patrols meanwhile; this run is about the level's own events.
            .Where(e => e.GetProperty("event").GetString() is not ("enemy-state" or "seen" or "tutorial")).ToList();
        // Reduces an event to the fields that identify it. Kinds without a case, such as save or
        // coins, are compared by name alone.
        string Describe(JsonElement e) => e.GetProperty("event").GetString() switch
        {
            "scene" => $"scene {e.GetProperty("name")}",
            "level-start" => $"level-start {e.GetProperty("level")} hero {e.GetProperty("hero")}",
            "objective" => $"objective {e.GetProperty("index")} {e.GetProperty("state")}",
            "level-end" => $"level-end {e.GetProperty("outcome")}",
            "ad" => $"ad {e.GetProperty("key")} {e.GetProperty("decision")}",
            var other => other!,
        };
        Assert.Equal(
            ["scene GamePlay", "save", "level-start 1 hero 1", "objective 0 shown", "achievement", "save", "xp", "score",
             "objective 0 completed", "objective 1 shown", "objective 1 completed", "level-end won", "save", "save", "coins", "xp", "score",
             "ad ci skipped", "ad ins skipped", "ad sp skipped", "ad si skipped"],
            events.Select(Describe));
        // Index 8 is "objective 0 completed" and index 3 "objective 0 shown" in the list just
        // asserted; a change to that list moves both.
        var completed = events[8];
        Assert.Equal("Walk to the yellow beacon ahead", completed.GetProperty("instruction").GetString());
        Assert.InRange(completed.GetProperty("time").GetDouble(), 1.5, 4.5);
        Assert.True(completed.GetProperty("frame").GetInt32() > events[3].GetProperty("frame").GetInt32());
        Assert.All(events, e => Assert.True(e.GetProperty("time").GetDouble() >= 0));
    }
}
