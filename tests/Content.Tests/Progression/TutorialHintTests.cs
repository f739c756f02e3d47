/*
 * Checks that the tutorial's tips move on by what the player does, in a plain level with two tips
 * and in the training yard with five. Press and Move write to VirtualInput and let simulated time
 * pass, and the tests then read which entries of the tutorial's Instruction are active. In the
 * yard a tip also waits for its objective, so the inputs and the walks to the finish points must
 * follow the level's order. GameManager's Objectives counts down what is left.
 */
using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Progression;

public sealed class TutorialHintTests
{
    public TutorialHintTests() => ProcessState.Reset();

    /// <summary>
    /// Holds the button for one frame, then lets 0.2 seconds pass for the tutorial to react.
    /// </summary>
    private static void Press(GameplayRun run, string button)
    {
        VirtualInput.SetButton(button, true);
        run.Host.Step();
        VirtualInput.SetButton(button, false);
        run.Host.RunSeconds(0.2f);
    }

    private static void Move(GameplayRun run)
    {
        VirtualInput.SetAxis(InputNames.Vertical, 1f);
        // A tenth of a second over the required time, so that frame rounding cannot end the move
        // just short of it.
        run.Host.RunSeconds(TutorialStepReporter.MoveSeconds + 0.1f);
        // The axis keeps its value until it is set again, so the hero would walk on without this.
        VirtualInput.SetAxis(InputNames.Vertical, 0f);
        run.Host.RunSeconds(0.2f);
    }

    [Fact]
    public void Hints_in_an_ordinary_level_move_on_as_the_player_moves_then_jumps_and_leave_the_objectives_alone()
    {
        // Must come before the run, which loads the level as it is built.
        TestLevels.Use(1, TestLevels.Beacons);
        using var run = new GameplayRun(level: 1);
        var tutorial = EngineObject.FindObjectOfType<GameTutorial>()!;
        var messages = tutorial.Instruction;
        Assert.Equal(2, messages.Length);
        Assert.True(messages[0].ActiveInHierarchy);
        Assert.Equal("Move with WASD, the arrow keys or the left stick", messages[0].GetComponent<Text>()!.Content);

        // A tap is not yet moving.
        VirtualInput.SetButton(InputNames.Jump, true);
        // Jump is down at the same time: a jump made while the move tip is up must not count for
        // the jump tip later.
        VirtualInput.SetAxis(InputNames.Vertical, 1f);
        run.Host.Step(3);
        VirtualInput.SetButton(InputNames.Jump, false);
        Assert.True(messages[0].ActiveInHierarchy);
        // The full time again on top of the three frames, so the threshold is passed whether or
        // not those frames count.
        run.Host.RunSeconds(TutorialStepReporter.MoveSeconds);
        VirtualInput.SetAxis(InputNames.Vertical, 0f);
        run.Host.RunSeconds(0.2f);
        Assert.True(messages[1].ActiveInHierarchy);

        Press(run, InputNames.Jump);
        // The last tip is done and the panel goes, yet both objectives remain: here the tips
        // complete none.
        Assert.False(tutorial.MsgPanel!.ActiveInHierarchy);
        Assert.Equal(2, GameManager.Instance.Objectives);
    }

    [Fact]
    public void The_training_yard_shows_each_tip_with_its_objective_and_finishing_the_tips_completes_the_third_objective()
    {
        using var run = new GameplayRun(level: 1, frameTime: 1f / 60f);
        var tutorial = EngineObject.FindObjectOfType<GameTutorial>()!;
        var messages = tutorial.Instruction;
        var objectives = run.Controller.CurrentLevelData!.Objectives;
        // Reads all the tips at once, so the comparisons also catch two tips showing together.
        bool[] Shown() => [.. messages.Select(m => m.ActiveInHierarchy)];
        Assert.Equal(5, messages.Length);
        Assert.Equal([true, false, false, false, false], Shown());

        // Moved: the jump tip waits for the ramp's beacon to be the objective.
        Move(run);
        run.Host.RunSeconds(1f);
        Assert.Equal([false, false, false, false, false], Shown());
        Assert.False(tutorial.MsgPanel!.ActiveInHierarchy);
        // Finishing the first objective makes the ramp's beacon the current one, which lets the
        // jump tip appear.
        run.WalkHeroTo(objectives[0].FinishPoint!);
        run.Host.RunSeconds(0.2f);
        Assert.Equal([false, true, false, false, false], Shown());

        // Jumped: the punch tip waits for the practice objective.
        Press(run, InputNames.Jump);
        Assert.Equal([false, false, false, false, false], Shown());
        run.Host.RunSeconds(1f);
        run.WalkHeroTo(objectives[1].FinishPoint!);
        run.Host.RunSeconds(0.2f);
        Assert.Equal([false, false, true, false, false], Shown());
        // Two are left: the practice objective and the drive to the gate.
        Assert.Equal(2, GameManager.Instance.Objectives);

        Press(run, InputNames.FireBullets);
        Assert.Equal([false, false, false, true, false], Shown());
        Press(run, InputNames.Aim);
        Press(run, InputNames.Aim);
        Assert.Equal([false, false, false, false, true], Shown());
        // Still 2 with the last tip showing: the practice objective is completed by finishing the
        // tips, not by single steps.
        Assert.Equal(2, GameManager.Instance.Objectives);

        // Folding into the car is the last tip: the tutorial completes its objective and the drive is next.
        Press(run, InputNames.Transform);
        // Waits on the count, for up to 6 simulated seconds, since the objective is not completed
        // at the press itself.
        Assert.True(run.Host.RunUntil(() => GameManager.Instance.Objectives == 1, 6f), "the tutorial did not complete its objective");
        Assert.Equal(TransformType.Car, Manager.Instance!.CurrentType);
        // FinishCount is one ahead of the array index, so the current objective is at FinishCount
        // - 1.
        Assert.Equal("Drive down the yard to the gate", run.Controller.CurrentLevelData.Objectives[run.Controller.FinishCount - 1].Instruction);
        Assert.False(tutorial.MsgPanel.ActiveInHierarchy);
        Assert.Equal("still playing", GameContent.DescribeOutcome());
    }
}
