/*
 * Measures managed allocations during play by reading the current thread's allocated-byte counter
 * before and after a stretch of frames. That counter only grows, and a garbage collection does not
 * lower it, so a difference of zero means nothing was allocated on this thread. Each test first
 * brings the level to the state it wants to measure, and makes its assertions after the second
 * reading, because they may allocate themselves.
 */
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Scenes;

/// <summary>A level played by its hero allocates nothing per frame once pools and contact lists have grown.</summary>
public sealed class SteadyStateAllocationTests
{
    public SteadyStateAllocationTests() => ProcessState.Reset();

    [Fact]
    public void A_hero_running_turning_and_jumping_through_level_one_allocates_nothing_per_frame_after_warm_up()
    {
        using var run = new GameplayRun(level: 1, frameTime: 1f / 30f);
        // Thirty seconds of play at 30 frames a second serve as warm-up. The measured loop
        // continues the frame number, so the input pattern runs on unbroken for ten more seconds.
        for (int frame = 0; frame < 900; frame++) Drive(run, frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 900; frame < 1200; frame++) Drive(run, frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A lost level could pass with zero allocations simply because play had stopped.
        Assert.NotEqual(GameManager.LostStatus, GameManager.Instance.GameStatus); // still playing
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_tornado_wreck_objective_comes_up_in_play_with_its_words_made_with_the_level()
    {
        using var run = new GameplayRun(level: 15);
        var point = run.Controller.CurrentLevelData!.Objectives.Select(o => o.FinishPoint).Single(p => p?.GetComponent<TornadoWreckObjective>() is not null)!;
        run.Host.Step(30);
        Assert.False(point.ActiveSelf);

        // Only the activation is measured. The frame that puts the words on the interface is
        // stepped afterwards, outside the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        point.SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        run.Host.Step();
        Assert.EndsWith("(0/20)", run.Ui.InstructionText!.Content, StringComparison.Ordinal);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_car_with_its_key_line_up_allocates_nothing_per_frame()
    {
        using var run = new GameplayRun(level: 4, frameTime: 1f / 30f);
        var input = new UiTestDriver(run.Host).Input;
        run.Host.Step(5);
        input.Tap(KeyCode.T);
        run.Host.RunSeconds(4f);
        var roster = Game.Hero.Manager.Instance!;
        // The prompt is looked up before the first reading, after four seconds for the change of
        // form to finish, so neither is counted.
        var line = roster.Players[roster.PlayerIndex].TransformedObject!.GetComponent<Game.Hero.FormKeyPrompt>()!;

        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.RunSeconds(2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against measuring a car whose prompt had already gone.
        Assert.True(line.Showing);
        Assert.Equal(0, allocated);
    }

    // Runs in wide circles, now and then a jump: every branch of the motor and the camera comes up.
    private static void Drive(GameplayRun run, int frame)
    {
        var host = run.Host;
        // The circles would carry the hero off the edge of the yard, where falling loses the level.
        var at = run.Hero.Transform.Position;
        // Beyond 16 units from the centre the hero is put back just above the ground.
        if (at.X * at.X + at.Z * at.Z > 16f * 16f) run.Hero.Transform.Position = new System.Numerics.Vector3(0f, 0.05f, 0f);
        // Full speed for 150 frames, then 0.4 for 50. The steering sine repeats about every 314
        // frames, and a jump falls on each multiple of 90, so the measured frames 900 to 1199
        // include four: 900, 990, 1080 and 1170.
        VirtualInput.SetAxis(InputNames.Vertical, frame % 200 < 150 ? 1f : 0.4f);
        VirtualInput.SetAxis(InputNames.Horizontal, MathF.Sin(frame * 0.02f) * 0.6f);
        VirtualInput.SetButton(InputNames.Jump, frame % 90 == 0);
        host.Step();
    }
}
