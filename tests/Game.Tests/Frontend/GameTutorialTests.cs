/*
 * Checks a tutorial that shows one message at a time and moves on only when the step on show is
 * reported done. Start builds a level of two objectives in which three messages make up the first;
 * tests then report steps with ShowInstruction or through a TutorialStepReporter that watches for
 * a jump. Between messages lies a gap of 0.1 s, so tests run the host a little longer than that
 * before looking. Finishing the last step completes one objective.
 */
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Level;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class GameTutorialTests : IDisposable
{
    private readonly SaveSandbox _save;
    private readonly HeadlessHost _host;
    private GameTutorial _tutorial = null!;
    private GameObject[] _messages = [];
    private GameObject _ui = null!;

    public GameTutorialTests()
    {
        ProcessState.Reset();
        _save = new();
        _host = new();
    }

    public void Dispose()
    {
        // The host is disposed while the save sandbox still stands, so that anything it does on
        // closing meets the sandbox.
        _host.Dispose();
        _save.Dispose();
    }

    /// <summary>A level of two objectives whose first is the three-message tutorial, the last with a reporter of the jump.</summary>
    private LevelControllerFixture Start()
    {
        var f = LevelControllerFixture.Build(_host, objectives: 2, configure: _ =>
        {
            var root = new GameObject("Tutorial");
            _messages = [new GameObject("Msg 1", root.Transform), new GameObject("Msg 2", root.Transform), new GameObject("Msg 3", root.Transform)];
            // Messages, panel and UI begin hidden, so whatever is active later was shown by the
            // tutorial.
            foreach (var m in _messages) m.SetActive(false);
            _ui = new GameObject("Tutorial UI");
            _ui.SetActive(false);
            var panel = new GameObject("MsgPanel", root.Transform);
            panel.SetActive(false);
            _tutorial = root.AddComponent<GameTutorial>();
            _tutorial.Instruction = _messages;
            _tutorial.MsgPanel = panel;
            _tutorial.UI = [_ui];
            // Steps count from 1 while the array counts from 0, so this reporter's step 3 belongs
            // to _messages[2].
            var jump = root.AddComponent<TutorialStepReporter>();
            (jump.Tutorial, jump.Step, jump.Kind) = (_tutorial, 3, TutorialStepKind.Jump);
        });
        _host.Step();
        return f;
    }

    /// <summary>
    /// Takes a snapshot of all three flags, so one comparison proves both that the right message
    /// shows and that the others do not.
    /// </summary>
    private bool[] Shown => _messages.Select(m => m.ActiveSelf).ToArray();

    [Fact]
    public void Steps_out_of_order_or_during_the_gap_are_ignored_and_each_done_step_shows_the_next_message()
    {
        Start();
        Assert.Equal([true, false, false], Shown);
        Assert.True(_ui.ActiveSelf);

        // The first message is on show, so a report of step 2 must not skip ahead.
        _tutorial.ShowInstruction(2);
        Assert.Equal([true, false, false], Shown);

        // The message and its panel go at once; the next message waits for the gap to pass.
        _tutorial.ShowInstruction(1);
        Assert.Equal([false, false, false], Shown);
        Assert.False(_tutorial.MsgPanel!.ActiveSelf);
        // If this counted, the second message would be finished before it was seen and would not
        // be showing after the gap.
        _tutorial.ShowInstruction(2); // in the 0.1 s gap
        _host.RunSeconds(0.15f);
        Assert.Equal([false, true, false], Shown);
        Assert.Equal(2, _tutorial.x);
        _tutorial.ShowInstruction(1);
        Assert.Equal([false, true, false], Shown);
    }

    [Fact]
    public void The_last_step_completes_one_objective_and_hides_the_tutorial_and_a_reporter_reports_its_step_only_when_on_show()
    {
        var f = Start();
        // A jump during step 1 is ignored because the reporter is set to step 3; without that rule
        // an early jump would disturb the order.
        VirtualInput.SetButton(InputNames.Jump, true);
        _host.Step();
        VirtualInput.SetButton(InputNames.Jump, false);
        Assert.Equal([true, false, false], Shown);

        _tutorial.ShowInstruction(1);
        _host.RunSeconds(0.15f);
        _tutorial.ShowInstruction(2);
        _host.RunSeconds(0.15f);
        // Two finished messages have not touched the count of objectives left; only the end of the
        // tutorial lowers it.
        Assert.Equal(2, GameManager.Instance.Objectives);
        // Paused, the press belongs to the pause menu.
        Time.TimeScale = 0f;
        VirtualInput.SetButton(InputNames.Jump, true);
        _host.Step();
        VirtualInput.SetButton(InputNames.Jump, false);
        _host.Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(_messages[2].ActiveSelf);
        Time.TimeScale = 1f;
        // The same press with time running is accepted, so the pause was the only thing that held
        // it back.
        VirtualInput.SetButton(InputNames.Jump, true);
        _host.Step();
        VirtualInput.SetButton(InputNames.Jump, false);
        _host.RunSeconds(0.15f);

        Assert.Equal(1, GameManager.Instance.Objectives);
        Assert.Equal("Objective 2", f.Controller.Game_Elements.InstructionText!.Content);
        Assert.False(_ui.ActiveSelf);
        // A step past the last is ignored; otherwise it would complete the second objective as
        // well.
        _tutorial.ShowInstruction(4);
        _host.RunSeconds(0.15f);
        Assert.Equal(1, GameManager.Instance.Objectives);
    }

    [Theory]
    [InlineData(TutorialStepKind.Giant)]
    [InlineData(TutorialStepKind.Swap)]
    public void A_giant_or_swap_step_is_done_when_the_roster_grows_into_the_giant_or_changes_hero(TutorialStepKind kind)
    {
        var roster = new GameObject("Roster").AddComponent<Gearstorm.Game.Hero.Manager>();
        var root = new GameObject("Tutorial");
        var message = new GameObject("Msg 1", root.Transform);
        message.SetActive(false);
        var tutorial = root.AddComponent<GameTutorial>();
        tutorial.Instruction = [message];
        // No level is built here, so the tutorial is told not to report a completed objective when
        // its only message is done.
        tutorial.ReportsTask = false;
        var reporter = root.AddComponent<TutorialStepReporter>();
        (reporter.Tutorial, reporter.Step, reporter.Kind) = (tutorial, 1, kind);
        // Several steps with the message still showing prove that the roster's starting state does
        // not count as a change.
        _host.Step(5);
        Assert.True(message.ActiveSelf);

        // Sets the roster directly instead of pressing a key, so the step depends on what happened
        // to the hero and not on the input used.
        if (kind == TutorialStepKind.Giant) roster.IsGiant = true; else roster.PlayerIndex = 1;
        _host.Step();

        Assert.False(message.ActiveSelf);
        Assert.Equal(2, tutorial.x);
    }

    [Fact]
    public void A_message_that_waits_for_an_objective_shows_only_once_that_objective_is_on_show()
    {
        var f = Start();
        // One entry per message: 0 waits for nothing, and 2 holds the message until the second
        // objective is on show.
        _tutorial.ShowWith = [0, 2, 2];
        _tutorial.ShowInstruction(1);
        _host.RunSeconds(0.5f);
        Assert.Equal([false, false, false], Shown);
        Assert.False(_tutorial.nextMsg);
        _tutorial.ShowInstruction(2); // not on show, so not done
        Assert.Equal(2, _tutorial.x);

        // Completing the first objective brings up the second, which releases the waiting message
        // on the next step.
        GameManager.Instance.TaskComplete();
        Assert.Equal(2, f.Controller.FinishCount);
        _host.Step();
        Assert.Equal([false, true, false], Shown);
        Assert.True(_tutorial.MsgPanel!.ActiveSelf);
    }

    [Fact]
    public void A_message_not_wanted_when_it_comes_due_is_passed_over_unseen_and_the_next_takes_its_turn()
    {
        var f = Start();
        bool wanted = false;
        // One condition per message, asked when the message comes due; the null entry sets no
        // condition.
        _tutorial.ShowIf = [null, () => wanted, () => true];
        _tutorial.ShowInstruction(1);
        _host.RunSeconds(0.5f);
        // The second is skipped at once, the third shows in its place and is its step.
        Assert.Equal([false, false, true], Shown);
        Assert.Equal(3, _tutorial.x);
        // Wanting the second message now is too late: its turn has passed, and a report of step 2
        // is ignored while the third shows.
        wanted = true;
        _tutorial.ShowInstruction(2);
        Assert.Equal([false, false, true], Shown);
        // Ending the last step still completes the objective, although one message was never seen.
        _tutorial.ShowInstruction(3);
        _host.RunSeconds(0.5f);
        Assert.Equal(2, f.Controller.FinishCount);
        Assert.False(_ui.ActiveSelf);
    }
}
