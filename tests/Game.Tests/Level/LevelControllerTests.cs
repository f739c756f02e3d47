/*
 * Plays whole levels in a headless host and checks the timer, the outcome of wins and losses, and
 * the placing and switching of heroes. A test sets the static state it needs, builds a scene
 * through LevelControllerFixture and steps the host once, which starts the level. It then reports
 * events through GameManager.Instance and reads the result from the controller's UI objects,
 * SaveData.Instance and the log. The chosen level and hero have to be set before that first step,
 * because the level start reads them. Dialogs and the time freeze follow an outcome with a delay,
 * so tests run the host past the delay before looking.
 */
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Level;

public sealed class LevelControllerTests : IDisposable
{
    private readonly SaveSandbox _save;
    private readonly HeadlessHost _host;

    public LevelControllerTests()
    {
        // xUnit creates a new instance of this class for each test case, while
        // GameManager.Instance and SaveData.Instance are static and outlive it. The reset
        // therefore comes first, before the sandbox and the host are created.
        ProcessState.Reset();
        _save = new();
        _host = new();
    }

    public void Dispose()
    {
        // Torn down in the reverse of the order of creation, so the save sandbox still exists
        // while the host shuts down.
        _host.Dispose();
        _save.Dispose();
    }

    /// <summary>
    /// Builds a level and runs its first frame. By default that is two objectives and one minute,
    /// and the frame includes the first timer tick, so a default level returns showing 00:59. Tests
    /// that must change the controller between building and starting call Build and Step
    /// themselves.
    /// </summary>
    private LevelControllerFixture Start(int objectives = 2, int minutes = 1, int seconds = 0)
    {
        var level = LevelControllerFixture.Build(_host, objectives, minutes, seconds);
        _host.Step();
        return level;
    }

    private static string TimerText(LevelControllerFixture l) => l.Controller.Game_Elements.Timer_txt!.Content;

    [Fact]
    public void The_first_tick_of_a_one_minute_level_shows_00_59_and_the_last_fifteen_seconds_turn_red()
    {
        var level = Start();
        Assert.Equal("00:59", TimerText(level));
        Assert.False(level.Controller.SFX_Elements.CountDown!.ActiveSelf);

        // The display loses one second per tick, so 43 further ticks take 59 to 16. The extra half
        // second keeps the check midway between two ticks, where a small error in summed frame
        // times cannot change the result.
        _host.RunSeconds(43.5f);
        Assert.Equal("00:16", TimerText(level));
        Assert.Equal(Color.White, level.Controller.Game_Elements.Timer_txt!.Color);

        // This one tick crosses the threshold: 16 is still white and silent, 15 turns the text red
        // and switches the countdown object on.
        _host.RunSeconds(1f);
        Assert.Equal("00:15", TimerText(level));
        Assert.Equal(Color.FromHex("#ff3b30"), level.Controller.Game_Elements.Timer_txt!.Color);
        Assert.True(level.Controller.SFX_Elements.CountDown!.ActiveSelf);
    }

    [Fact]
    public void Running_out_of_time_with_objectives_left_loses_with_reason_zero()
    {
        var level = Start();
        // 59 ticks after 00:59 bring the clock to zero, which reports the loss without any call
        // from the test. The countdown object, on since 00:15, has to be off again by then.
        _host.RunSeconds(59.5f);
        Assert.Equal("00:00", TimerText(level));
        Assert.Equal(GameManager.LostStatus, GameManager.Instance.GameStatus);
        Assert.False(level.Controller.SFX_Elements.CountDown!.ActiveSelf);

        // The failure dialog waits for GameLooseDelay after the loss. The added 0.1 s makes sure
        // the frame that shows it has run.
        _host.RunSeconds(level.Controller.GameLooseDelay + 0.1f);
        var ui = level.Controller.Game_Elements;
        Assert.True(ui.LevelFailed!.ActiveSelf);
        Assert.True(ui.ReasonObject!.ActiveSelf);
        Assert.Equal("Time is up", ui.GameOverText!.Content);
        // Time stops later than the dialog appears, so the time scale is checked only after a
        // further wait.
        _host.RunSeconds(2.1f);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_second_loss_report_keeps_the_first_reason_and_warns_once()
    {
        var level = Start();
        GameManager.Instance.GameLoose(1);
        GameManager.Instance.GameLoose(0);
        GameManager.Instance.GameLoose(0);
        _host.RunSeconds(level.Controller.GameLooseDelay + 0.1f);
        Assert.Equal("You were destroyed", level.Controller.Game_Elements.GameOverText!.Content);
        // Three reports give two warnings, because each one after the first logs its own. The
        // dialog text belongs to reason 1, the first one reported, although reason 0 came last.
        Assert.Equal(2, _save.Log.Count("Game loose being called multiple times !"));
    }

    [Fact]
    public void Pausing_the_timer_freezes_the_display_and_resuming_goes_on_from_it()
    {
        var level = Start();
        // Four ticks after 00:59, so the frozen text is 00:55.
        _host.RunSeconds(4.5f);
        string frozen = TimerText(level);
        GameManager.Instance.PauseTimer();
        _host.RunSeconds(5f);
        Assert.Equal(frozen, TimerText(level));
        // The five paused seconds must not count. One tick after resuming gives 55 - 1 = 54,
        // whereas a clock that had run on behind a frozen display would be near 00:49.
        GameManager.Instance.ResumeTimer();
        _host.RunSeconds(1f);
        Assert.Equal("00:54", TimerText(level));
    }

    [Fact]
    public void Objectives_show_in_turn_and_the_last_one_wins_raises_the_frontier_and_freezes_time()
    {
        var level = Start();
        var ui = level.Controller.Game_Elements;
        Assert.Equal("Objective 1", ui.InstructionText!.Content);
        Assert.True(level.FinishPoints[0].ActiveSelf);
        Assert.False(level.FinishPoints[1].ActiveSelf);
        Assert.Equal(2, GameManager.Instance.Objectives);

        GameManager.Instance.TaskComplete();
        Assert.Equal("Objective 2", ui.InstructionText.Content);
        Assert.False(level.FinishPoints[0].ActiveSelf);
        Assert.True(level.FinishPoints[1].ActiveSelf);

        GameManager.Instance.TaskComplete();
        Assert.False(level.FinishPoints[1].ActiveSelf);
        // The save is raised as soon as the last objective is done, while the dialog is still
        // waiting for GameWinDelay. Leaving the scene during that delay thus does not lose the
        // unlocked level.
        Assert.Equal(2, SaveData.Instance.Level);
        Assert.False(ui.LevelComplete!.ActiveSelf);
        _host.RunSeconds(level.Controller.GameWinDelay + 0.1f);
        Assert.True(ui.LevelComplete.ActiveSelf);
        Assert.False(ui.FinalComplete!.ActiveSelf);
        // Together with the 0.1 s above this is 1.9 s past the win delay, when time still runs.
        // The next 0.3 s reaches 2.2 s, so the freeze must fall between the two.
        _host.RunSeconds(1.8f);
        Assert.Equal(1f, Time.TimeScale);
        _host.RunSeconds(0.3f);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Winning_an_older_level_leaves_the_frontier_alone()
    {
        // The save has already reached level 3 while level 1 is played. Winning level 1 would
        // unlock level 2, and writing that value would take progress away.
        SaveData.Instance.Level = 3;
        Orva_SaveLoad.SaveProgress();
        Start(objectives: 1);
        GameManager.Instance.TaskComplete();
        Assert.Equal(3, SaveData.Instance.Level);
    }

    [Fact]
    public void Winning_the_last_playable_level_shows_the_final_dialog()
    {
        // Set before Start, since the level to play is picked when the controller starts.
        GameManager.Instance.CurrentLevel = 2;
        SaveData.Instance.Level = 2;
        Orva_SaveLoad.SaveProgress();
        var level = Start(objectives: 1);
        GameManager.Instance.TaskComplete();
        _host.RunSeconds(level.Controller.GameWinDelay + 0.1f);
        Assert.True(level.Controller.Game_Elements.FinalComplete!.ActiveSelf);
        Assert.False(level.Controller.Game_Elements.LevelComplete!.ActiveSelf);
    }

    /// <summary>
    /// With 2, 4 and 6 refused, a win on level 1 skips 2 and unlocks 3, and a win on level 3 skips
    /// 4 and unlocks 5. The saved frontier and NextLevel must agree on the same number.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 5)]
    public void Winning_before_refused_levels_unlocks_and_goes_on_to_the_next_playable_one(int won, int next)
    {
        GameManager.Instance.CurrentLevel = won;
        SaveData.Instance.Level = won;
        Orva_SaveLoad.SaveProgress();
        var level = LevelControllerFixture.Build(_host, objectives: 1, levels: 6);
        // Level numbers start at 1 and the array at 0, hence the minus one. The flags are set
        // between Build and Step so that they are in place when the level starts.
        foreach (int refused in new[] { 2, 4, 6 }) level.Controller.Levels[refused - 1].Playable = false;
        // This is the number of the highest playable level and not a count: only 1, 3 and 5 can be
        // played here, yet the value is 5.
        level.Controller.PlayableLevels = 5;
        _host.Step();

        GameManager.Instance.TaskComplete();
        _host.RunSeconds(level.Controller.GameWinDelay + 0.1f);

        Assert.Equal(next, SaveData.Instance.Level);
        Assert.True(level.Controller.Game_Elements.LevelComplete!.ActiveSelf);
        level.Controller.NextLevel();
        Assert.Equal(next, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void Winning_the_last_playable_level_before_refused_ones_shows_the_final_dialog_and_next_level_does_nothing()
    {
        GameManager.Instance.CurrentLevel = 5;
        SaveData.Instance.Level = 5;
        Orva_SaveLoad.SaveProgress();
        var level = LevelControllerFixture.Build(_host, objectives: 1, levels: 6);
        // Level 6 exists but is refused, so level 5 is the end of the game even though the array
        // goes on.
        level.Controller.Levels[5].Playable = false;
        level.Controller.PlayableLevels = 5;
        _host.Step();

        GameManager.Instance.TaskComplete();
        _host.RunSeconds(level.Controller.GameWinDelay + 0.1f);
        // With no playable level left, the call must leave CurrentLevel at 5 and not move on to
        // the refused level 6.
        level.Controller.NextLevel();

        Assert.True(level.Controller.Game_Elements.FinalComplete!.ActiveSelf);
        Assert.Equal(5, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void A_level_that_cannot_be_played_does_not_start()
    {
        GameManager.Instance.CurrentLevel = 2;
        var level = LevelControllerFixture.Build(_host, objectives: 1, levels: 3);
        level.Controller.Levels[1].Playable = false;
        // Capturing begins before the step because the error is logged while the level starts.
        using var log = Log.Capture();
        _host.Step();

        Assert.True(log.Contains(LogLevel.Error, "Level 2 cannot be played: its file was refused"));
        Assert.Equal(0, GameManager.Instance.Objectives);
        Assert.False(level.Controller.Levels[1].LevelObject!.ActiveSelf);
    }

    [Fact]
    public void A_hero_number_below_one_is_refused_with_the_error_and_the_level_still_starts()
    {
        GameManager.Instance.CurrentPlayer = 0;
        // Session status 1 makes the level use CurrentPlayer, which counts from 1. Number 0 would
        // become index -1, so it has to be refused before it reaches the hero array.
        GameManager.Instance.SessionStatus = 1;
        var level = Start();
        Assert.Equal(1, _save.Log.Count("Player->0 has not been assigned in the inspector !"));
        Assert.Equal("00:59", TimerText(level));
        Assert.False(level.Controller.Game_Elements.LevelComplete!.ActiveSelf);
    }

    [Fact]
    public void Only_the_chosen_level_survives_and_the_hero_stands_on_its_spawn()
    {
        GameManager.Instance.CurrentLevel = 2;
        var level = Start();
        Assert.Null(GameObject.Find("Level 1"));
        Assert.NotNull(GameObject.Find("Level 2"));
        Assert.True(level.Hero.ActiveSelf);
        Assert.Equal(1f, level.Hero.Transform.Position.X);
        Assert.Equal(1f, level.Controller.Players[0].PlayerControls!.Alpha);
    }

    /// <summary>
    /// The first text only names the case for the test report. The outcome column drives both the
    /// order of the two reports and the expected results.
    /// </summary>
    [Theory]
    [InlineData("loss, then the last objective", 1, "lost")]
    [InlineData("loss, then one of two objectives", 2, "lost")]
    [InlineData("win, then a death", 1, "won")]
    public void A_decided_level_stays_decided_and_later_reports_are_ignored_with_a_warning(string order, int objectives, string outcome)
    {
        var level = Start(objectives);
        var gm = GameManager.Instance;
        if (outcome == "lost") { gm.GameLoose(1); gm.TaskComplete(); }
        else { gm.TaskComplete(); gm.GameLoose(1); }
        // Read right after both reports: a single one-shot sound means that the ignored report did
        // not play its own.
        Assert.Equal(1, level.Controller.FX_AudioSource!.GetComponent<AudioSource>()!.OneShotCount);
        // Waiting for the longer of the two delays gives a wrongly accepted second outcome time to
        // show its dialog, so the checks below would catch it.
        _host.RunSeconds(MathF.Max(level.Controller.GameLooseDelay, level.Controller.GameWinDelay) + 0.1f);

        var ui = level.Controller.Game_Elements;
        Assert.Equal(outcome, level.Controller.Decided);
        Assert.Equal(outcome == "lost", ui.LevelFailed!.ActiveSelf);
        Assert.Equal(outcome == "won", ui.LevelComplete!.ActiveSelf);
        Assert.False(ui.FinalComplete!.ActiveSelf, order);
        Assert.Equal(outcome == "lost", ui.ReasonObject!.ActiveSelf);
        if (outcome == "lost") Assert.Equal("You were destroyed", ui.GameOverText!.Content);
        Assert.Equal(outcome == "won" ? 2 : 1, SaveData.Instance.Level);
        Assert.Equal(1, _save.Log.Lines.Count(l => l.StartsWith("Level 1 is already " + outcome, StringComparison.Ordinal)));
    }

    /// <summary>Reports from gameplay in the level's first frame, before the timer's first tick has run.</summary>
    private sealed class FirstFrameReporter : Behaviour
    {
        public string Report = "";
        protected internal override void Update()
        {
            if (Report == "win") { GameManager.Instance.TaskComplete(); GameManager.Instance.TaskComplete(); }
            if (Report == "pause") GameManager.Instance.PauseTimer();
            // Clearing the report makes it fire once; later frames find an empty text and do
            // nothing.
            Report = "";
        }
    }

    [Theory]
    [InlineData("win")]
    [InlineData("pause")]
    public void The_timer_shows_the_time_left_from_the_start_even_when_its_first_tick_never_runs(string report)
    {
        var level = LevelControllerFixture.Build(_host);
        // The report is filled in before the first step, so it is sent in the same frame in which
        // the level starts.
        new GameObject("Gameplay").AddComponent<FirstFrameReporter>().Report = report;
        _host.Step();
        _host.RunSeconds(3f);
        // The full minute is shown, not 00:59, so the text must be written at level start and not
        // only by a tick. Three seconds later it is unchanged because the win or the pause has
        // stopped the clock.
        Assert.Equal("01:00", TimerText(level));
        Assert.Equal(60f, level.Controller.LevelTime);
    }

    /// <summary>
    /// With session status 1, hero number 2 becomes index 1. With status 0 the chosen number is
    /// ignored and the hero at index 0 is placed.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(0, 2, 0)]
    public void The_hero_placed_at_the_primary_spawn_is_the_chosen_one_when_launched_from_the_selection_screens(int sessionStatus, int chosen, int placed)
    {
        GameManager.Instance.SessionStatus = sessionStatus;
        GameManager.Instance.CurrentPlayer = chosen;
        var level = Start();
        var heroes = new[] { level.Hero, level.SecondHero };
        var spawn = level.Controller.Levels[0].PrimaryPlayer.SpawnPoint!.Position;
        Assert.Equal(placed, level.Controller.currentPlayer);
        Assert.Same(heroes[placed], level.Controller.PlayerMain);
        Assert.Equal(spawn, heroes[placed].Transform.Position);
        Assert.True(heroes[placed].ActiveSelf);
        // There are two heroes, so 1 - placed is the index of the other one.
        Assert.False(heroes[1 - placed].ActiveSelf);
        Assert.NotEqual(spawn, heroes[1 - placed].Transform.Position);
    }

    [Fact]
    public void Switching_without_deactivating_keeps_the_previous_hero_in_the_scene_and_moves_the_controls()
    {
        var level = Start();
        var c = level.Controller;
        // The second argument tells whether the hero being left is deactivated. False keeps both
        // in the scene, and only the control panels change over.
        c.SwitchPlayer(1, false);
        Assert.True(level.Hero.ActiveSelf);
        Assert.True(level.SecondHero.ActiveSelf);
        Assert.Same(level.SecondHero, c.PlayerMain);
        Assert.Equal((0f, 1f), (c.Players[0].PlayerControls!.Alpha, c.Players[1].PlayerControls!.Alpha));
        Assert.False(c.Players[0].PlayerControls!.Interactable);

        c.SwitchPlayer(0, true);
        Assert.False(level.SecondHero.ActiveSelf);
        Assert.True(level.Hero.ActiveSelf);
        Assert.Equal((1f, 0f), (c.Players[0].PlayerControls!.Alpha, c.Players[1].PlayerControls!.Alpha));
    }

    [Fact]
    public void The_level_moves_its_items_to_their_spawn_points()
    {
        var level = Start();
        Assert.Equal(level.ItemSpawn.Position, level.Item.Transform.Position);
        // Rotations are compared by the angle between them, because rounding can make equal
        // rotations differ in their components.
        Assert.True(QuaternionMath.Angle(level.ItemSpawn.Rotation, level.Item.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_loss_with_the_reason_off_shows_the_failure_dialog_and_leaves_the_reason_panel_alone()
    {
        var level = Start();
        var ui = level.Controller.Game_Elements;
        // Switched off after the level has started, so the setting has to be looked up at the loss
        // and not remembered from the start.
        level.Controller.ReasonBased = false;
        // A marker text: if the loss wrote any reason at all, this would be replaced.
        ui.GameOverText!.Content = "as the scene left it";
        GameManager.Instance.GameLoose(1);
        _host.RunSeconds(level.Controller.GameLooseDelay + 0.1f);
        Assert.True(ui.LevelFailed!.ActiveSelf);
        Assert.False(ui.ReasonObject!.ActiveSelf);
        Assert.Equal("as the scene left it", ui.GameOverText.Content);
    }

    [Fact]
    public void Completing_the_last_objective_with_five_seconds_left_stops_the_timer_hides_the_countdown_and_wins()
    {
        var level = Start();
        // 54 ticks take 00:59 to 00:05, well inside the last fifteen seconds, so the countdown is
        // already on when the level is won.
        _host.RunSeconds(54.5f);
        Assert.Equal("00:05", TimerText(level));
        var countDown = level.Controller.SFX_Elements.CountDown!;
        Assert.True(countDown.ActiveSelf);

        GameManager.Instance.TaskComplete();
        GameManager.Instance.TaskComplete();
        // The countdown goes off with the win itself, before the win delay has begun to pass.
        Assert.False(countDown.ActiveSelf);
        _host.RunSeconds(level.Controller.GameWinDelay + 0.1f);
        Assert.Equal("00:05", TimerText(level));
        Assert.False(countDown.ActiveSelf);
        Assert.True(level.Controller.Game_Elements.LevelComplete!.ActiveSelf);
        Assert.NotEqual(GameManager.LostStatus, GameManager.Instance.GameStatus);
    }
}
