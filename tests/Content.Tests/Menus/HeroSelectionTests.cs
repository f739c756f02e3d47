/*
 * Drives the hero selection screen through real button clicks: browsing, locks, buying with coins
 * or a video, and starting a level. Each test gets fresh menus from the fixture, sets coins or
 * locks, opens the screen and then compares three places that must agree: the widgets, the heroes'
 * state in memory and the saved file. The fixture's ad layer journals requests and lets a test
 * choose whether a video succeeds. The last two tests follow the loading bar frame by frame.
 */
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Menus;

public sealed class HeroSelectionTests : IDisposable
{
    private readonly MenusFixture _menus;

    public HeroSelectionTests()
    {
        // The reset runs before the fixture is built, so the menus start from cleared state and
        // not from what an earlier test left.
        ProcessState.Reset();
        _menus = new MenusFixture();
    }

    public void Dispose() => _menus.Dispose();

    private Orva_PlayerSelection Heroes => _menus.Heroes;

    private Selection_Elements Ui => Heroes.Selection_UI;

    [Fact]
    public void The_first_visit_shows_the_first_hero_ready_to_play_creates_the_video_counters_and_saves_the_locks()
    {
        _menus.ToHeroSelection();
        Assert.False(Ui.PrevBtn!.ActiveSelf);
        Assert.True(Ui.NextBtn!.ActiveSelf);
        Assert.True(Ui.PlayBtn!.GameObject.ActiveSelf);
        // Both video counters start at 1, the number of videos still to watch; the video test
        // below sees the first fall to 0 when its hero unlocks.
        Assert.Equal((1, 1), (SettingsStore.GetInt(Orva_PlayerSelection.Curr1), SettingsStore.GetInt(Orva_PlayerSelection.Curr2)));
        Assert.Equal(MenuHeroes.All.Select(h => h.Locked), MenusFixture.SavedFile().players.Select(p => p.Locked));
        Assert.Equal([true, false, false], Heroes.Players.Select(p => p.PlayerObject!.ActiveSelf));
        Assert.Equal("Volt", GameObject.Find("Name")!.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// The hero index goes 0, 1, 2, 1, 2 over the four presses. The hand-off counts presses in
    /// either direction, so it falls on the 2nd and 4th, and the walk ends on the last hero, where
    /// Next is hidden.
    /// </summary>
    [Fact]
    public void Every_second_step_between_heroes_runs_the_hand_off_and_a_locked_hero_shows_its_lock_and_buy_button()
    {
        _menus.ToHeroSelection();
        var handOffs = new List<int>();
        string[] presses = ["Next", "Next", "Prev", "Next"];
        for (int i = 0; i < presses.Length; i++)
        {
            // Emptying the journal before the click means that an "ins" found afterwards belongs
            // to this press.
            _menus.Ads.Take();
            _menus.Ui.Click(presses[i]);
            if (_menus.Ads.Take().Contains("ins")) handOffs.Add(i + 1);
        }
        Assert.Equal([2, 4], handOffs);
        Assert.Equal(2, Heroes.current);
        Assert.False(Ui.PlayBtn!.GameObject.ActiveSelf);
        Assert.True(Ui.lockedIndicator!.GameObject.ActiveSelf);
        Assert.True(Ui.buyBtn!.GameObject.ActiveSelf);
        Assert.False(Ui.NextBtn!.ActiveSelf);
    }

    /// <summary>
    /// Sums red, green and blue over the model's renderers. Inactive ones are included because a
    /// hero that is not on show has its model switched off, and its brightness is measured in that
    /// state too.
    /// </summary>
    private static float Brightness(GameObject model) => model.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
        .Select(r => r.DrawMaterial!.Color).Sum(c => c.R + c.G + c.B);

    [Fact]
    public void A_locked_hero_is_dimmed_on_the_podium_and_on_its_card_until_it_is_bought()
    {
        SaveData.Instance.Coins = 600;
        _menus.ToHeroSelection();
        var model = Heroes.Players[1].PlayerObject!;
        // Both reference values are read while the first, unlocked hero is on show. The name label
        // is shared between heroes, so its alpha has to be taken before Next moves to the locked
        // one.
        float built = Brightness(model);
        var name = GameObject.Find("Name")!.GetComponent<Text>()!;
        float readyAlpha = name.Color.A;

        _menus.Ui.Click("Next");
        Assert.True(Heroes.Players[1].Locked);
        Assert.Equal(built * HeroCard.LockedModelShade, Brightness(model), 2);
        Assert.Equal(readyAlpha * LockBadge.LockedLabelAlpha, name.Color.A, 3);

        _menus.Ui.Click("Buy");
        _menus.Ui.Click("BuyWithCoins");
        // One frame passes before the undimmed look is checked.
        _menus.Host.Step();
        Assert.False(Heroes.Players[1].Locked);
        Assert.Equal(built, Brightness(model), 2);
        Assert.Equal(readyAlpha, name.Color.A, 3);
    }

    /// <summary>
    /// The price is 500: 400 is refused and kept, 600 leaves 100, and exactly 500 is enough and
    /// leaves 0.
    /// </summary>
    [Theory]
    [InlineData(400, 400, true)]
    [InlineData(600, 100, false)]
    [InlineData(500, 0, false)]
    public void Buying_a_500_coin_hero_takes_the_coins_only_when_there_are_enough(int coins, int left, bool stillLocked)
    {
        SaveData.Instance.Coins = coins;
        _menus.ToHeroSelection();
        _menus.Ui.Click("Next");
        _menus.Ui.Click("Buy");
        Assert.True(Ui.buyDialog!.ActiveSelf);
        Assert.Equal(coins.ToString(), Ui.cashText!.Content);
        Assert.Equal("500", Ui.buyWithCashBtn!.GetComponentInChildren<Text>()!.Content);
        _menus.Ui.Click("BuyWithCoins");

        Assert.Equal(left, SaveData.Instance.Coins);
        Assert.Equal(stillLocked, Heroes.Players[1].Locked);
        // A refusal shows one toast and leaves the dialog open; a purchase shows none and closes
        // it.
        Assert.Equal(stillLocked ? [Orva_PlayerSelection.NotEnoughCoins] : [], _menus.Ads.Toasts);
        Assert.Equal(stillLocked, Ui.buyDialog.ActiveSelf);
        // The file is read back as well, so a purchase that changed memory without being saved
        // would fail here.
        var saved = MenusFixture.SavedFile();
        Assert.Equal(left, saved.Coins);
        Assert.Equal(stillLocked, saved.players[1].Locked);
    }

    [Fact]
    public void A_failed_video_leaves_the_hero_locked_and_a_watched_one_unlocks_it()
    {
        _menus.ToHeroSelection();
        _menus.Ui.Click("Next");
        _menus.Ui.Click("Buy");
        Assert.Equal("1", Ui.buyWithRewardedVideoBtn!.GetComponentInChildren<Text>()!.Content);
        // With this off, the ad layer runs the failure callback at once, inside the click, so the
        // result can be checked without stepping the host.
        _menus.Ads.Completes = false;
        _menus.Ui.Click("BuyWithVideo");
        Assert.True(Heroes.Players[1].Locked);
        // A failed video must not use up the counter: it stays at 1, and the same button then
        // works for the second try.
        Assert.Equal(1, SettingsStore.GetInt(Orva_PlayerSelection.Curr1));

        _menus.Ads.Completes = true;
        _menus.Ui.Click("BuyWithVideo");
        Assert.False(Heroes.Players[1].Locked);
        Assert.Equal(0, SettingsStore.GetInt(Orva_PlayerSelection.Curr1));
        Assert.False(MenusFixture.SavedFile().players[1].Locked);
        Assert.True(Ui.PlayBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_held_load_stops_the_bar_at_its_share_and_never_starts_the_level()
    {
        // The hold is set before Play is pressed, so the load meets it from its first frame.
        Orva_PlayerSelection.HoldLoadingAt = 0.5f;
        _menus.ToHeroSelection(level: 1);
        _menus.Ui.Click("Play");
        var bar = Ui.FillBar!;
        var fills = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            _menus.Host.Step();
            fills.Add(bar.FillAmount);
        }
        Assert.Equal(MenusScene.Name, _menus.Host.Scenes.ActiveScene.Name);
        Assert.True(GameObject.Find("Loading")!.ActiveSelf);
        Assert.Equal(0.5f, fills[^1]);
        Assert.All(fills, f => Assert.True(f <= 0.5f));
        // A fill strictly between 0 and the hold proves that the bar climbs there and does not
        // jump.
        Assert.Contains(fills, f => f > 0f && f < 0.5f);
    }

    [Fact]
    public void Play_records_the_hero_and_loads_the_level_behind_a_bar_that_follows_the_load()
    {
        _menus.ToHeroSelection(level: 1);
        // The lock is kept both in the save data and in the screen's own hero list, so the test
        // opens it in both.
        SaveData.Instance.players[1].Locked = false;
        Heroes.Players[1].Locked = false;
        _menus.Ui.Click("Next");
        _menus.Ui.Click("Play");
        // Heroes are recorded counting from 1: the second hero, at index 1, is stored as 2.
        Assert.Equal(2, GameManager.Instance.CurrentPlayer);
        Assert.True(GameObject.Find("Loading")!.ActiveSelf);
        var bar = Ui.FillBar!;
        var fills = new List<float>();
        // The 60-frame limit ends the loop if the level never loads, and the scene check after it
        // then fails the test.
        while (_menus.Host.Scenes.ActiveScene.Name == MenusScene.Name && fills.Count < 60)
        {
            _menus.Host.Step();
            // The scene is checked again because the step may have just switched it, and the bar
            // belongs to the menus being left.
            if (_menus.Host.Scenes.ActiveScene.Name == MenusScene.Name) fills.Add(bar.FillAmount);
        }
        Assert.Equal(GameplayScene.Name, _menus.Host.Scenes.ActiveScene.Name);
        Assert.True(fills.Count >= 3);
        // Equal to its own sorted copy means that the bar never moves backwards; standing still is
        // allowed.
        Assert.Equal(fills.OrderBy(f => f), fills);
        Assert.Contains(fills, f => f > 0.2f && f < 0.8f);
        _menus.Host.Step(2);
        var controller = EngineObject.FindObjectOfType<Orva_GameController>()!;
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        Assert.NotNull(controller.PlayerMain);
    }
}
