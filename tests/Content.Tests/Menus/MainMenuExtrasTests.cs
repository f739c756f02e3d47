using Gearstorm.Game.Ads;
using Gearstorm.Game.Frontend;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Menus;

public sealed class MainMenuExtrasTests : IDisposable
{
    private readonly Services _services = new();
    private readonly List<string> _opened = [];
    private readonly MenusFixture _menus;
    private readonly Panels _panels;

    public MainMenuExtrasTests()
    {
        ProcessState.Reset();
        _menus = new MenusFixture(() => Providers.Register<IGameServices>(_services));
        // Opened links are added to the list and do not go to a browser.
        AppInfo.UrlOpener = _opened.Add;
        // The panels are reached through this object's name and their method names, since the
        // private class implements no interface that callers could use. Renaming either method
        // would cut its button off.
        _panels = new GameObject(VoxaTools.ObjectName).AddComponent<Panels>();
        _menus.ToMainMenu();
        _menus.Host.Step();
    }

    public void Dispose() => _menus.Dispose();

    [Fact]
    public void Each_corner_button_of_the_main_menu_opens_what_it_names()
    {
        var ui = _menus.Ui;
        ui.Click("MoreGames");
        Assert.Contains(MenuAds.MoreGamesEntry, _menus.Ads.Take());
        ui.Click("Achievements");
        ui.Click("Leaderboard");
        Assert.Equal(["achievements", "leaderboard"], _services.Shown);
        ui.Click("PrivacyPolicy");
        ui.Click("AgeRating");
        Assert.Equal(["privacy", "age"], _panels.Shown);

        // The frame shows its first game a second after the menu opens.
        var promotion = EngineObject.FindObjectOfType<Orva_CrossPromotion>()!;
        // The link is filled in by the running menu, so the click has to wait for it; two
        // simulated seconds is the limit.
        Assert.True(_menus.Host.RunUntil(() => promotion.promoName.Length > 0, 2f));
        ui.Click("CrossPromotion");
        var page = Assert.Single(_opened);
        Assert.Equal(promotion.promoLink, page);
        Assert.StartsWith("https://", page, StringComparison.Ordinal);
        // Opening the link must leave the player on the main menu.
        Assert.Equal("MainMenu", _menus.Menus.Shown);
    }

    [Fact]
    public void A_dialog_of_the_main_menu_covers_the_corner_buttons()
    {
        // The positions are taken while the menu is uncovered. Clicking at bare points then sends
        // the press to whatever lies on top, as a mouse would.
        var achievements = _menus.Ui.CenterOf("Achievements");
        var privacy = _menus.Ui.CenterOf("PrivacyPolicy");
        _menus.Ui.Click("Store");
        _menus.Host.Step();
        _menus.Ui.ClickAt(achievements);
        _menus.Ui.ClickAt(privacy);
        Assert.Empty(_services.Shown);
        Assert.Empty(_panels.Shown);
    }

    /// <summary>
    /// A breadth-first search: from each button found, all four directions are tried, and a button
    /// seen for the first time joins the queue. Names identify buttons, so two with the same name
    /// would count as one.
    /// </summary>
    [Fact]
    public void Keyboard_focus_reaches_every_button_of_the_main_menu_from_play()
    {
        var events = _menus.Ui.Ui.Events;
        var start = GameObject.Find("MainMenu/Buttons/Play")!.GetComponent<Selectable>()!;
        var reached = new HashSet<string> { start.Name };
        var queue = new Queue<Selectable>([start]);
        while (queue.TryDequeue(out var from))
            foreach (var direction in new[] { MoveDirection.Up, MoveDirection.Down, MoveDirection.Left, MoveDirection.Right })
            {
                // Focus is put back before each move, because the previous direction may have
                // carried it to another button.
                events.Select(from);
                events.Navigate(direction);
                if (events.Selected is { } to && reached.Add(to.Name)) queue.Enqueue(to);
            }
        // Superset allows extra buttons to be reached; a listed one that is missing fails.
        Assert.Superset(new HashSet<string> { "Play", "Store", "Settings", "Help", "Reset", "Exit", "MoreGames", "Achievements", "Leaderboard", "CrossPromotion",
            "PrivacyPolicy", "AgeRating" }, reached);
    }

    private sealed class Panels : Behaviour
    {
        public List<string> Shown { get; } = [];

        public void ShowAgeAppropriateTips() => Shown.Add("age");

        public void ShowPrivacyPolicy() => Shown.Add("privacy");
    }

    /// <summary>
    /// Reports itself as signed in and answers requests at once, so the buttons can open their
    /// pages without waiting for a login.
    /// </summary>
    private sealed class Services : IGameServices
    {
        public readonly List<string> Shown = [];

        public bool IsAuthenticated => true;

        public void Authenticate(Action<bool> done) => done(true);

        public void ReportProgress(string achievementId, double progress, Action<bool> done) => done(true);

        public void ReportScore(long score, string leaderboardId, Action<bool> done) => done(true);

        public void ShowAchievementsUI() => Shown.Add("achievements");

        public void ShowLeaderboardUI() => Shown.Add("leaderboard");
    }
}
