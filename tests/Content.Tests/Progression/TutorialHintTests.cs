using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Progression;

public sealed class TutorialHintTests
{
    public TutorialHintTests() => ProcessState.Reset();

    [Fact]
    public void Level_1s_hints_move_on_as_the_player_moves_then_jumps_and_leave_the_objectives_alone()
    {
        using var run = new GameplayRun(level: 1);
        var tutorial = EngineObject.FindObjectOfType<GameTutorial>()!;
        var messages = tutorial.Instruction;
        Assert.Equal(2, messages.Length);
        Assert.True(messages[0].ActiveInHierarchy);
        Assert.Equal("Move with WASD, the arrow keys or the left stick", messages[0].GetComponent<Text>()!.Content);

        // A tap is not yet moving.
        VirtualInput.SetButton(InputNames.Jump, true);
        VirtualInput.SetAxis(InputNames.Vertical, 1f);
        run.Host.Step(3);
        VirtualInput.SetButton(InputNames.Jump, false);
        Assert.True(messages[0].ActiveInHierarchy);
        run.Host.RunSeconds(TutorialStepReporter.MoveSeconds);
        VirtualInput.SetAxis(InputNames.Vertical, 0f);
        run.Host.RunSeconds(0.2f);
        Assert.True(messages[1].ActiveInHierarchy);

        VirtualInput.SetButton(InputNames.Jump, true);
        run.Host.Step();
        VirtualInput.SetButton(InputNames.Jump, false);
        run.Host.RunSeconds(0.2f);
        Assert.False(tutorial.MsgPanel!.ActiveInHierarchy);
        Assert.Equal(2, GameManager.Instance.Objectives);
    }
}
