/*
 * Plays levels headless and checks how they start, pause, end and return to the menus, and how a
 * requested level or hero is judged before the start. Apart from the tests of texts alone, a test
 * boots a GameplayRun, drives it by placing the hero on finish points, by direct calls or by input
 * through UiTestDriver, and steps simulated time until the screens answer. Replacement levels must
 * be registered before the run is built, because it loads its scene in the constructor. Save data,
 * level texts and the time scale are shared by the process, hence the reset before each test.
 */
using Gearstorm.Content;
using Gearstorm.Game;
using Gearstorm.Game.Audio;
using Gearstorm.Game.Level;
using Gearstorm.Platform;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Content.Tests.Scenes;

public sealed class GameplaySceneTests
{
    public GameplaySceneTests() => ProcessState.Reset();

    [Fact]
    public void A_level_of_beacons_is_won_by_reaching_them_in_order()
    {
        TestLevels.Use(1, TestLevels.Beacons);
        using var run = new GameplayRun(level: 1);
        // The list starts at 0, so level 1 is entry 0.
        var file = LevelFileReader.LoadAll()[0]!;
        var objectives = run.Controller.CurrentLevelData!.Objectives;
        Assert.Equal(2, objectives.Length);
        Assert.Equal(file.Objectives[0].Instruction, run.Ui.InstructionText!.Content);
        // GameplayRun has already stepped once, so the clock no longer shows the full minute.
        Assert.Equal("00:59", run.Ui.Timer_txt!.Content);
        // Just the level being played is built in the scene.
        Assert.Null(GameObject.Find("Level 2"));

        run.WalkHeroTo(objectives[0].FinishPoint!);
        Assert.Equal(file.Objectives[1].Instruction, run.Ui.InstructionText.Content);
        // Reaching a beacon switches it off and the next one on, which is what enforces the order.
        Assert.False(objectives[0].FinishPoint!.ActiveSelf);
        Assert.True(objectives[1].FinishPoint!.ActiveSelf);

        // Fetched while the level runs, because the win switches the music's object off.
        var music = run.Controller.SFX_Elements.BGMusicLoops[0].GetComponent<MusicDirector>()!;
        Assert.Equal(SoundNames.MusicPlay, music.Wanted?.Name);
        run.WalkHeroTo(objectives[1].FinishPoint!);
        Assert.Equal("won", GameContent.DescribeOutcome());
        Assert.False(music.GameObject.ActiveSelf);
        Assert.True(run.Controller.FX_AudioSource!.GetComponent<AudioSource>()!.IsPlaying, "the win sound plays");
        // The next level is unlocked at the win itself, before the win screen is up.
        Assert.Equal(2, SaveData.Instance.Level);
        Assert.False(run.Ui.LevelComplete!.ActiveSelf);
        // The screen comes after GameWinDelay; the 0.2 seconds are leeway for whole frames.
        Assert.True(run.Host.RunUntil(() => run.Ui.LevelComplete.ActiveSelf, run.Controller.GameWinDelay + 0.2f));
        // The line says what was done, for this level's last objective.
        var cheer = run.Ui.LevelComplete.GetComponent<LevelRewardsView>()!.Cheer!;
        Assert.True(cheer.GameObject.ActiveInHierarchy);
        Assert.Equal(GameplayHud.Cheer(file), cheer.Content);
        Assert.Contains("beacon", cheer.Content, StringComparison.Ordinal);

        // The freeze comes about two seconds after the win screen: at 1.9 seconds time still runs,
        // at 2.1 it stands.
        run.Host.RunSeconds(1.9f);
        Assert.Equal(1f, Time.TimeScale);
        run.Host.RunSeconds(0.2f);
        Assert.Equal(0f, Time.TimeScale);

        // The ending cannot be paused and resumed back into play.
        var pause = run.Controller.GetComponent<PauseMenuControl>()!;
        pause.Pause();
        pause.Resume();
        // A resume that took effect would have set the time scale back to 1.
        Assert.False(run.Ui.PauseMenu!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // The file on disk carries the new frontier and verifies by its hash.
        SaveData.Instance = new SaveData();
        // The instance in memory has just been replaced by a new one, so the 2 below can only come
        // from the file.
        Orva_SaveLoad.LoadProgress();
        Assert.Equal(2, SaveData.Instance.Level);
        Assert.False(run.Log.Contains(LogLevel.Warning, "modification detected"));
    }

    [Theory]
    [InlineData("beacon", "Last beacon reached")]
    [InlineData("area", "Area cleared")]
    [InlineData("wrecks", "Wrecked enough")]
    [InlineData("chase", "Getaway car caught")]
    [InlineData("tutorial", "Training done")]
    [InlineData("none", "Level won")]
    public void The_win_line_says_what_the_last_objective_asked(string last, string line)
    {
        var beacon = new ObjectiveEntry("Go", new FinishPointEntry(System.Numerics.Vector3.Zero, 2f));
        var chase = new ChaseEntry("Car", [System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ], 10f, 20f, 30f, 10f, 4f, 100f, 0f);
        // The kind of an objective follows from what is set on it: a finish point makes a beacon,
        // a wreck count, chase or tutorial flag makes those, and none of them leaves an area to
        // clear. "none" falls through to null, and so would a misspelt word.
        ObjectiveEntry? final = last switch
        {
            "beacon" => beacon,
            "area" => new ObjectiveEntry("Clear", null),
            "wrecks" => new ObjectiveEntry("Wreck", null) { TornadoWrecks = 5 },
            "chase" => new ObjectiveEntry("Catch", null) { Chase = chase },
            "tutorial" => new ObjectiveEntry("Learn", null) { Tutorial = true },
            _ => null,
        };
        // Only the last one counts: an area first, then whatever ends the level.
        var level = TestLevelFile(final is null ? [] : [new ObjectiveEntry("Clear", null), final]);
        // Compares the start alone, as the line may go on after these words.
        Assert.StartsWith(line, GameplayHud.Cheer(level), StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes a level that the reader accepted and swaps its objectives in a copy. The swap is not
    /// checked by the reader, which is what makes the empty list possible: in a file it would be
    /// refused.
    /// </summary>
    private static LevelFile TestLevelFile(ObjectiveEntry[] objectives)
    {
        TestLevels.Use(1, TestLevels.Beacons);
        return LevelFileReader.LoadAll()[0]! with { Objectives = objectives };
    }

    [Fact]
    public void A_won_level_is_still_reported_won_when_the_hero_falls_off_the_map_afterwards()
    {
        TestLevels.Use(1, TestLevels.Beacons);
        using var run = new GameplayRun(level: 1);
        // Visiting the finish points in array order wins the level.
        foreach (var objective in run.Controller.CurrentLevelData!.Objectives) run.WalkHeroTo(objective.FinishPoint!);
        // Reports the loss directly, with the reason that covers time and bounds, instead of
        // letting the hero fall.
        GameManager.Instance.GameLoose(0);
        Assert.Equal("won", GameContent.DescribeOutcome());
        // Waits for the win screen first, so the failed screen has had its time to appear when it
        // is checked.
        Assert.True(run.Host.RunUntil(() => run.Ui.LevelComplete!.ActiveSelf, run.Controller.GameWinDelay + 0.5f));
        Assert.False(run.Ui.LevelFailed!.ActiveSelf);
    }

    [Fact]
    public void A_timed_level_is_lost_with_reason_zero_when_the_timer_runs_out()
    {
        TestLevels.Use(1, TestLevels.Beacons);
        // Coarse frames keep the minute cheap: 55 seconds take 550 steps, against 1650 at the
        // default frame time.
        using var run = new GameplayRun(level: 1, frameTime: 0.1f);
        run.Host.RunSeconds(55f);
        // With about five seconds left the countdown is on; the five that follow use up the rest.
        Assert.True(run.Controller.SFX_Elements.CountDown!.ActiveSelf);
        run.Host.RunSeconds(5f);
        Assert.Equal("lost (Out of time or out of bounds! Try again.)", GameContent.DescribeOutcome());
        Assert.True(run.Host.RunUntil(() => run.Ui.LevelFailed!.ActiveSelf, run.Controller.GameLooseDelay + 0.5f));
        Assert.True(run.Ui.ReasonObject!.ActiveSelf);
        // The reason is an index into States, which supplies the icon as well as the text.
        Assert.Equal(run.Controller.States[0].Icon, run.Ui.GameOverLogo!.Sprite);
        // A loss unlocks nothing.
        Assert.Equal(1, SaveData.Instance.Level);
    }

    [Fact]
    public void A_second_loss_report_keeps_the_first_reason_and_warns_once()
    {
        using var run = new GameplayRun(level: 2);
        GameManager.Instance.GameLoose(1);
        // Reported with no step in between, so the first loss is still waiting for its screen. The
        // second is dropped and leaves just the warning.
        GameManager.Instance.GameLoose(0);
        run.Host.RunSeconds(run.Controller.GameLooseDelay + 0.2f);
        Assert.Equal(run.Controller.States[1].Reason, run.Ui.GameOverText!.Content);
        Assert.Equal(1, run.Log.Count(LogLevel.Warning, "Game loose being called multiple times !"));
    }

    [Fact]
    public void Leaving_a_paused_level_for_the_menus_brings_time_and_sound_back()
    {
        using var run = new GameplayRun(level: 1);
        run.Controller.GetComponent<PauseMenuControl>()!.Pause();
        Assert.Equal(0f, Time.TimeScale);
        // Called while the level is paused: without the restored time scale the menus would open
        // with time standing still.
        run.Controller.MainMenu();
        run.Host.Step();
        Assert.Equal(MenusScene.Name, run.Host.Scenes.ActiveScene.Name);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void A_level_that_does_not_exist_opens_the_menus_with_an_error()
    {
        // 0, and the first number past the last level file.
        foreach (int level in new[] { 0, LevelFileReader.LoadAll().Count + 1 })
        {
            // A new capture for each level, so the message for one cannot satisfy the check for
            // the other.
            using var log = Log.Capture();
            Assert.Equal(MenusScene.Name, GameContent.FirstScene(level, null));
            Assert.True(log.Contains(LogLevel.Error, $"There is no playable level {level}"), $"level {level}");
        }
    }

    [Fact]
    public void Refused_levels_are_passed_over_and_left_out_of_every_range_stated()
    {
        // Counted before the two bad files go in, so it is the number of the last level file.
        int last = LevelFileReader.LoadAll().Count;
        ResourceStore.RegisterText("Levels/level3", """{ "primarySpawn": { "hero": 0, "position": [0, 0, 0] }, "ground": { "size": [40, 40] }, "objectives": [] }""");
        // The escape is half of a surrogate pair, which is not valid text by itself, whereas level
        // 3 is readable but has no objectives.
        ResourceStore.RegisterText($"Levels/level{last}", "{ \"name\": \"\\ud800\" }");
        // Opened before the first check, so the counts at the end cover the checks and the scene
        // load together.
        using var log = Log.Capture();
        // The playable ones: all but 3 and the last, named one by one.
        var playable = Enumerable.Range(1, last - 1).Where(n => n != 3).ToList();
        // With six files the playable ones are 1, 2, 4 and 5, which gives "levels 1, 2, 4 and 5".
        string range = $"levels {string.Join(", ", playable.Take(playable.Count - 1))} and {playable[^1]}";

        Assert.Equal($"--level 3: level 3 cannot be played (its file was refused, see the log); the playable ones are {range}", GameContent.CheckStart(3, null));
        Assert.Equal($"--level {last + 1}: there is no level {last + 1}; the playable ones are {range}", GameContent.CheckStart(last + 1, null));
        // Null means there is nothing to object to: level 4 and hero 3 can both be played.
        Assert.Null(GameContent.CheckStart(4, 3));
        using var run = new GameplayRun(2);

        // This is the number of the highest playable level, not a count: with two files refused,
        // last - 2 levels can be played.
        Assert.Equal(last - 1, run.Controller.PlayableLevels);
        // Levels is indexed from 0, so entry 2 is level 3.
        Assert.False(run.Controller.Levels[2].Playable);
        // Takes and returns level numbers counted from 1; after 2 it skips the refused 3.
        Assert.Equal(4, run.Controller.NextPlayableLevel(2));
        // Read at every scene load, refused once per run.
        Assert.Equal(1, log.Count(LogLevel.Error, "Level file refused: Levels/level3.json: objectives: a level needs at least one objective"));
        Assert.Equal(1, log.Count(LogLevel.Error, $"Level file refused: Levels/level{last}.json: name: the string is not valid Unicode text"));
    }

    [Fact]
    public void With_every_level_playable_the_command_line_states_how_many_there_are()
    {
        int last = LevelFileReader.LoadAll().Count;
        // With no gaps the message gives the number of levels instead of listing the playable
        // ones.
        Assert.Equal($"--level {last + 1}: there is no level {last + 1}; there are {last} levels", GameContent.CheckStart(last + 1, null));
        Assert.Equal("--hero 4: there is no hero 4; there are 3 heroes", GameContent.CheckStart(null, 4));
        // The upper end of the levels and the lower end of the heroes are both accepted.
        Assert.Null(GameContent.CheckStart(last, 1));
    }

    /// <summary>
    /// One case for each level number, so a failure names its level.
    /// </summary>
    public static TheoryData<int> EveryLevel() => [.. ShippedLevels.Numbers];

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_level_starts_with_its_hero_on_the_ground_at_its_spawn_and_no_errors(int level)
    {
        using var run = new GameplayRun(level);
        // A second for the hero to settle, during which a bad spawn would let it fall or be pushed
        // away.
        run.Host.RunSeconds(1f);
        Assert.Equal(0, run.Log.Count(LogLevel.Error));
        var spawn = LevelFileReader.LoadAll()[level - 1]!.PrimarySpawn.Position;
        var at = run.Hero.Transform.Position;
        Assert.InRange(at.X - spawn.X, -0.2f, 0.2f);
        Assert.InRange(at.Z - spawn.Z, -0.2f, 0.2f);
        // The height shows that the ground holds the hero: one that sank or dropped would leave
        // the 0.2 band.
        Assert.InRange(at.Y - spawn.Y, -0.2f, 0.2f);
        Assert.Equal("still playing", GameContent.DescribeOutcome());
    }

    [Fact]
    public void The_back_key_closes_a_dialog_over_the_pause_menu_first_then_resumes_then_pauses_again()
    {
        using var run = new GameplayRun(level: 1);
        var driver = new UiTestDriver(run.Host);
        // One press and release, with a frame for each, so the next call counts as a new press. A
        // pad button, if given, is pressed in place of the key.
        void Back(KeyCode key = KeyCode.Escape, GamepadButton pad = GamepadButton.None)
        {
            if (pad != GamepadButton.None) driver.Input.PressGamepad(pad); else driver.Input.Press(key);
            run.Host.Step();
            driver.Input.Release(key);
            driver.Input.ReleaseGamepad(pad);
            run.Host.Step();
        }
        var pauseMenu = run.Ui.PauseMenu!;
        var help = run.Ui.HelpScreen!;

        // Nothing is open yet, so the back key pauses.
        Back();
        Assert.True(pauseMenu.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // Opened by a key, the menu shows the focus on its main action.
        Assert.Equal("Resume", driver.Ui.Events.Selected?.Name);
        // Moves the focus from Resume to Help, and the submit then opens the help screen.
        driver.Ui.Events.Navigate(MoveDirection.Right);
        driver.Ui.Events.Submit();
        Assert.True(help.ActiveSelf);
        run.Host.Step();
        Assert.Equal("Back", driver.Ui.Events.Selected?.Name);

        Back(KeyCode.Backspace);
        Assert.False(help.ActiveSelf);
        Assert.True(pauseMenu.ActiveSelf);
        // Closing the dialog gives the focus back to the button that opened it.
        Assert.Equal("Help", driver.Ui.Events.Selected?.Name);
        // The pause menu is now on top, so the same action resumes the level.
        Back(pad: GamepadButton.East);
        Assert.False(pauseMenu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // Back to the first case, with another pad button: nothing is open, so it pauses.
        Back(pad: GamepadButton.Select);
        Assert.True(pauseMenu.ActiveSelf);
    }

    [Fact]
    public void A_window_losing_focus_pauses_the_level_and_getting_it_back_keeps_the_pause_menu_up()
    {
        using var run = new GameplayRun(level: 1);
        // Raised on the engine directly, as the headless host has no window to lose focus.
        run.Host.Engine.RaiseApplicationPause(true);
        run.Host.Step();
        Assert.True(run.Ui.PauseMenu!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // Regaining focus must not resume by itself, or play would go on before the player is
        // ready.
        run.Host.Engine.RaiseApplicationPause(false);
        run.Host.Step();
        Assert.True(run.Ui.PauseMenu.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // The test ends with the level paused, and the time scale is static, so it is put back by
        // hand.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void The_on_screen_controls_hide_when_keys_or_a_pad_are_used_and_come_back_with_a_press_on_them()
    {
        using var run = new GameplayRun(level: 1);
        var driver = new UiTestDriver(run.Host);
        // There can be several of these components; the one whose group takes touches is the one
        // to watch.
        var visibility = EngineObject.FindObjectsOfType<TouchControlsVisibility>().First(v => v.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        var group = visibility.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.Alpha);

        driver.Input.Tap(KeyCode.W);
        run.Host.Step(2);
        Assert.Equal(0f, group.Alpha);
        // The stick has to take the press even while it is drawn at alpha 0, otherwise hidden
        // controls could not be brought back by touch.
        driver.DragJoystick("Joystick", new System.Numerics.Vector2(0f, 40f));
        driver.ReleasePointer();
        Assert.Equal(1f, group.Alpha);

        // The controls are showing again, so this tests that a pad hides them just as a key does.
        driver.Input.PressGamepad(GamepadButton.South);
        run.Host.Step();
        driver.Input.ReleaseGamepad(GamepadButton.South);
        run.Host.Step();
        Assert.Equal(0f, group.Alpha);
        // A click elsewhere (the camera's drag, the pause button) leaves them hidden.
        driver.Click("Pause");
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Keys_hide_every_on_screen_control_forms_and_tornado_too_and_a_drag_on_the_stick_brings_all_back()
    {
        using var run = new GameplayRun(level: 2);
        var driver = new UiTestDriver(run.Host);
        run.Host.Step(2);
        // Gathered once while the controls show; the same objects are then checked after each
        // change. Sort order 10 picks out the canvas level they are drawn on.
        var controls = EngineObject.FindObjectsOfType<Canvas>().Where(c => c.SortOrder == 10)
            .SelectMany(c => c.GameObject.GetComponentsInChildren<RectTransform>())
            .Where(r => r.GetComponent<Button>() is not null || r.GetComponent<VirtualButton>() is not null || r.GetComponent<VirtualJoystick>() is not null)
            .ToList();
        // These three names guard the list: a check over all its entries would pass on an empty
        // one.
        Assert.Contains(controls, r => r.GameObject.Name == "Transform Button");
        Assert.Contains(controls, r => r.GameObject.Name == "Tornado Button");
        Assert.Contains(controls, r => r.GameObject.Name == "Fire Button");
        Assert.All(controls, r => Assert.Equal(1f, Shown(r)));

        driver.Input.Tap(KeyCode.W);
        run.Host.Step(2);
        // Exactly 0 is enough to ask for, since one group at 0 above a control makes its product
        // 0.
        Assert.All(controls, r => Assert.True(Shown(r) == 0f, $"{r.GameObject.Name} still shows"));
        driver.DragJoystick("Joystick", new System.Numerics.Vector2(0f, 40f));
        driver.ReleasePointer();
        Assert.All(controls, r => Assert.True(Shown(r) == 1f, $"{r.GameObject.Name} stays hidden"));
    }

    /// <summary>The alpha it is drawn with: its groups' alphas multiplied.</summary>
    private static float Shown(RectTransform r)
    {
        float alpha = 1f;
        // Climbs from the control to the root. Groups of 0.5 and 0.8 on the way give 0.4; an
        // inactive or disabled group is left out.
        for (var t = r.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g) alpha *= g.Alpha;
        return alpha;
    }

    /// <summary>
    /// Two directions, since a stick push read as menu navigation would move the focus by its
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftStickY, 1f)]
    [InlineData(GamepadAxis.LeftStickX, -1f)]
    public void Walking_with_the_pad_stick_then_jumping_with_A_only_jumps_and_focuses_no_on_screen_control(GamepadAxis axis, float value)
    {
        using var run = new GameplayRun(level: 4, frameTime: 1f / 60f);
        var driver = new UiTestDriver(run.Host);
        run.Host.Step(5);
        driver.Input.SetGamepadAxis(axis, value);
        // Held for 20 frames, long enough for such a push to have given some control the focus.
        run.Host.Step(20);
        driver.Input.PressGamepad(GamepadButton.South);
        run.Host.Step();
        driver.Input.ReleaseGamepad(GamepadButton.South);
        driver.Input.SetGamepadAxis(axis, 0f);
        run.Host.Step(5);
        // A is the jump: it must not press whatever control a stick push gave the focus (the transform, the swap).
        Assert.Null(driver.Ui.Events.Selected);
        // A submit on the transform button would show here as a transformation under way or a
        // changed form.
        Assert.False(GameManager.Instance.isTransforming);
        Assert.Equal(Gearstorm.Game.Hero.TransformType.Transformer, Gearstorm.Game.Hero.Manager.Instance!.CurrentType);
    }
}
