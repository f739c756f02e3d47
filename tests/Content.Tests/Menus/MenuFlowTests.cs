/*
 * Follows the player through the menus: consent, splash, main menu, level selection and hero
 * selection, with going back, unlocking and wiping progress along the way. Tests move by clicks,
 * key taps or direct menu calls, step the host so that the change takes effect, and then read the
 * name of the panel on show. The ad layer's journal gives the exact order of requests, and the
 * captured log shows panels that have already passed.
 */
using Gearstorm.Content;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Menus;

public sealed class MenuFlowTests : IDisposable
{
    private readonly LogCapture _log;
    private readonly MenusFixture _menus;

    public MenuFlowTests()
    {
        ProcessState.Reset();
        // Capturing starts before the fixture is built, because the consent panel comes and goes
        // while the fixture starts up; the first test finds it in the log without stepping any
        // further.
        _log = Log.Capture();
        _menus = new MenusFixture();
    }

    public void Dispose()
    {
        _menus.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void A_cold_start_passes_the_consent_and_the_splash_once_then_shows_the_main_menu_with_si_re_armed()
    {
        Assert.Contains(_log.Entries.Select(e => e.Message), m => m == "Menu panel: ConsentMenu");
        Assert.Equal("SplashScreen", _menus.Menus.Shown);
        Assert.True(GameManager.Instance.Initialized);
        // Drops the requests made during start-up, so the list checked below begins after the
        // splash appeared.
        _menus.Ads.Take();
        // Stops 0.2 seconds short of the wait, to show that the splash does not leave early.
        _menus.Host.RunSeconds(MenuScreens.SplashWait - 0.2f);
        Assert.Equal("SplashScreen", _menus.Menus.Shown);
        _menus.ToMainMenu();
        Assert.Equal(["si", "cancel si", "schedule si every 10s after 0s"], _menus.Ads.Take());
        Assert.True(GameObject.Find("MainMenu")!.ActiveSelf);
        Assert.Null(GameObject.Find("Splash"));

        // Back from a level: the menus open on the main menu, without consent or splash.
        _log.Clear();
        // The log was cleared just before, so the check for consent and splash messages sees this
        // second opening alone.
        _menus.Host.Scenes.LoadScene(MenusScene.Name);
        _menus.Host.Step(2);
        Assert.Equal("MainMenu", _menus.Menus.Shown);
        Assert.DoesNotContain(_log.Entries.Select(e => e.Message), m => m.Contains("ConsentMenu") || m.Contains("SplashScreen"));
    }

    [Fact]
    public void A_level_button_records_the_level_runs_one_hand_off_and_leads_to_hero_selection_each_time()
    {
        // Level 4 has to be open, or its button could not be clicked.
        SaveData.Instance.Level = 4;
        // The second visit must give the same journal as the first, which catches a hand-off that
        // runs once or piles up.
        for (int visit = 0; visit < 2; visit++)
        {
            _menus.ToMainMenu();
            _menus.Ui.Click("Play");
            _menus.Host.Step();
            Assert.Equal("LevelSelection", _menus.Menus.Shown);
            // Discards what the main menu and level selection requested, leaving the level
            // button's own requests.
            _menus.Ads.Take();
            _menus.Ui.Click("4");
            _menus.Host.Step();
            Assert.Equal(4, GameManager.Instance.CurrentLevel);
            Assert.Equal("PlayerSelection", _menus.Menus.Shown);
            Assert.Equal(["ci", "cancel si", "ins", "si", "schedule si every 10s after 0s"], _menus.Ads.Take());
            _menus.Menus.GotoMainMenu();
        }
    }

    /// <summary>
    /// When gated, the open count is the smaller of the saved level and the 6 playable ones: 3
    /// gives 3, 20 gives 6. Ungated, all 6 open even at level 1. The unlock button follows the
    /// saved level and not the 6, so it is still offered at 20 and gone at 22.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 3, true)]
    [InlineData(true, 22, 6, false)]
    [InlineData(true, 20, 6, true)]
    [InlineData(true, 1, 1, true)]
    [InlineData(false, 1, 6, true)]
    public void Levels_open_in_order_up_to_the_saved_level_and_never_beyond_the_playable_ones(bool gated, int saved, int open, bool unlockShown)
    {
        SaveData.Instance.Level = saved;
        _menus.Levels.Locked = gated;
        _menus.Levels.PlayableLevels = 6;
        _menus.ToMainMenu();
        _menus.Menus.GotoLevelSelection();
        var buttons = _menus.Levels.LevelButtons;
        // Buttons are named by level number from 1, which is why other tests can click "4"; index
        // i is open when i < open.
        Assert.Equal(Enumerable.Range(1, buttons.Count).Select(n => n.ToString()), buttons.Select(b => b.GameObject.Name));
        Assert.Equal(Enumerable.Range(0, buttons.Count).Select(i => i < open), buttons.Select(b => b.Interactable));
        Assert.Equal(unlockShown, _menus.Levels.unlock!.ActiveSelf);
    }

    [Fact]
    public void Back_on_level_selection_returns_to_the_main_menu_and_back_on_hero_selection_to_level_selection()
    {
        _menus.ToHeroSelection();
        _menus.Ui.Input.Tap(KeyCode.Escape);
        _menus.Host.Step(2);
        Assert.Equal("LevelSelection", _menus.Menus.Shown);
        _menus.Ui.Input.Tap(KeyCode.Escape);
        _menus.Host.Step(2);
        Assert.Equal("MainMenu", _menus.Menus.Shown);
        // On the main menu there is nowhere further back, so Escape brings up the exit dialog.
        _menus.Ui.Input.Tap(KeyCode.Escape);
        _menus.Host.Step(2);
        Assert.True(GameObject.Find("Exit")!.ActiveSelf);
    }

    [Fact]
    public void Unlock_all_opens_every_level_and_saves_only_when_the_video_completes()
    {
        _menus.ToMainMenu();
        _menus.Menus.GotoLevelSelection();
        _menus.Ads.Completes = false;
        _menus.Ui.Click("UnlockAll");
        // A failed video changes nothing: the saved level stays at 1 and the second button stays
        // shut.
        Assert.Equal(1, SaveData.Instance.Level);
        Assert.Equal([true, false], _menus.Levels.LevelButtons.Take(2).Select(b => b.Interactable));

        _menus.Ads.Completes = true;
        _menus.Ui.Click("UnlockAll");
        Assert.All(_menus.Levels.LevelButtons, b => Assert.True(b.Interactable));
        Assert.False(_menus.Levels.unlock!.ActiveSelf);
        // Every level the game has, beyond the twentieth too.
        Assert.Equal(LevelFileReader.LoadAll().Count, MenusFixture.SavedFile().Level);
        Assert.Equal(LevelFileReader.LoadAll().Count, _menus.Levels.LevelButtons.Count);
    }

    [Fact]
    public void The_wipe_resets_the_progress_file_and_keeps_the_settings_store()
    {
        _menus.ToMainMenu();
        SaveData.Instance.Level = 5;
        SaveData.Instance.Coins = 700;
        // Progress is written to disk first, so the wipe has a file with real values to reset.
        Orva_SaveLoad.SaveProgress();
        SettingsStore.SetInt("desktop.music-volume-percent", 40);
        SettingsStore.SetInt(ConsentScript.IsFirsttime, 1);

        _menus.Ui.Click("Reset");
        _menus.Ui.Click("ConfirmWipe");
        var saved = MenusFixture.SavedFile();
        // A wiped save goes back to level 1, not 0, so the first level stays open.
        Assert.Equal((1, 0, 0), (saved.Level, saved.Coins, saved.XP));
        Assert.Equal(40, SettingsStore.GetInt("desktop.music-volume-percent"));
        Assert.Equal(1, SettingsStore.GetInt(ConsentScript.IsFirsttime));
        // The level buttons must show the wipe in the same session, without a restart.
        _menus.Menus.GotoLevelSelection();
        Assert.Equal([true, false], _menus.Levels.LevelButtons.Take(2).Select(b => b.Interactable));
    }

    [Fact]
    public void A_locked_level_wears_its_lock_on_the_rim_clear_of_its_number_and_shows_the_number_dimmed()
    {
        _menus.ToMainMenu();
        _menus.Menus.GotoLevelSelection();
        _menus.Host.Step();
        var buttons = _menus.Levels.LevelButtons;
        // At least ten levels brings in a two-digit number, the widest case for the overlap check.
        Assert.True(buttons.Count >= 10);
        foreach (var (button, i) in buttons.Select((b, i) => (b, i)))
        {
            var badge = button.Transform.Find("Lock")!.GameObject;
            var number = button.GetComponentInChildren<Text>()!;
            // On a fresh save level 1 alone is open, so each later button should be locked.
            bool locked = i > 0;
            Assert.Equal(locked, badge.ActiveSelf);
            Assert.Equal(locked ? LockBadge.LockedLabelAlpha : 1f, number.Color.A, 3);
            if (!locked) continue;
            // The number's ink: digits about 0.58 of the font size wide and 0.72 tall, centred.
            var centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;
            float scale = button.GetComponent<RectTransform>()!.PixelScale;
            // Half the size of the number's box in screen pixels. For "10" at font size 40 and
            // scale 1 that is 1.16 * 20 = 23.2 across and 0.72 * 20 = 14.4 down.
            var half = new System.Numerics.Vector2(number.Content.Length * 0.58f, 0.72f) * (number.FontSize * scale / 2f);
            var lockRect = badge.GetComponent<RectTransform>()!.ScreenRect;
            // Two boxes overlap when they cross on both axes; a lock clear on either one passes.
            bool overlaps = lockRect.Min.X < centre.X + half.X && lockRect.Max.X > centre.X - half.X
                && lockRect.Min.Y < centre.Y + half.Y && lockRect.Max.Y > centre.Y - half.Y;
            Assert.False(overlaps, $"level {number.Content}'s lock at {lockRect} covers its number around {centre}");
        }

        _menus.Ads.Completes = true;
        _menus.Ui.Click("UnlockAll");
        _menus.Host.Step();
        // These are the same button objects as before the unlock, so their labels must brighten in
        // place.
        Assert.All(buttons, b => Assert.Equal(1f, b.GetComponentInChildren<Text>()!.Color.A, 3));
    }
}
