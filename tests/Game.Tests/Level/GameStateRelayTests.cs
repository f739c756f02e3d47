/*
 * Calls the game state through the OrvaDemo component and through GameManager, and checks what
 * reaches a recording controller on the object tagged GameController. The constructor resets
 * process state, clears the status and objective count on the shared manager, and only then starts
 * the scene that supplies the controller and component. Log lines are captured too, because a
 * repeated loss and a relay without a controller show up there.
 */
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Level;

public sealed class GameStateRelayTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly LogLines _log;
    private readonly GameManager _game;
    private RecordingLevelController _controller;
    private OrvaDemo _demo;

    public GameStateRelayTests()
    {
        ProcessState.Reset();
        _host = new();
        _log = new();
        _game = GameManager.Instance;
        // Placeholders only: the scene callback assigns both while Start runs.
        _controller = null!;
        _demo = null!;
        _game.GameStatus = "";
        _game.Objectives = 0;
        _host.Start("GamePlay", _ =>
        {
            var holder = new GameObject("Controller") { Tag = "GameController" };
            _controller = holder.AddComponent<RecordingLevelController>();
            _demo = new GameObject("FinishTrigger").AddComponent<OrvaDemo>();
        });
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void A_completed_task_counts_down_to_zero_and_always_asks_for_a_level_check(int open, int left)
    {
        // From 2 one task is left, from 1 none, and from 0 the count stays at 0 instead of
        // reaching -1, with a level check in each case.
        _game.Objectives = open;

        _demo.TaskComplete();

        Assert.Equal(left, _game.Objectives);
        Assert.Equal(["OnLevelCheck(0)"], _controller.Calls);
    }

    [Fact]
    public void A_second_loss_keeps_the_first_reason_and_warns_once()
    {
        _demo.GameLoose(1);
        _game.GameLoose(0);

        Assert.Equal("Loose", _game.GameStatus);
        // Reason 1 came first, so no OnLevelCheck(0) may follow it.
        Assert.Equal(["OnLevelCheck(1)"], _controller.Calls);
        Assert.Equal(1, _log.Count("Game loose being called multiple times !"));
    }

    [Fact]
    public void Timer_pause_and_hero_switches_reach_the_controller()
    {
        _demo.PauseTimer();
        Assert.True(_controller.TimerPaused);
        _demo.ResumeTimer();
        Assert.False(_controller.TimerPaused);

        _demo.SwitchPlayer(2);
        _game.SwitchPlayer(1, false);

        // The one-argument call arrives with True as its second value, while an explicit false
        // passes through unchanged.
        Assert.Equal(["SwitchPlayer(2, True)", "SwitchPlayer(1, False)"], _controller.Calls);
    }

    [Fact]
    public void Without_a_level_controller_the_state_still_changes_and_the_missed_relay_is_logged()
    {
        EngineObject.Destroy(_controller.GameObject);
        _host.Step();
        _game.Objectives = 1;

        _demo.TaskComplete();
        _demo.PauseTimer();

        Assert.Equal(0, _game.Objectives);
        // The recorder's managed object outlives its scene object, so its list can still be read.
        Assert.Empty(_controller.Calls);
        Assert.Contains(_log.Lines, l => l.StartsWith("TaskComplete not relayed", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.StartsWith("PauseTimer not relayed", StringComparison.Ordinal));
    }
}
