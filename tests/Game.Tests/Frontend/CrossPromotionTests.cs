/*
 * Checks a promotion panel that reads a list of games from XML, rotates through them and opens the
 * store page of the one on show. Tests register the list and its icons as resources first, then
 * build the panel with Make and run the host. Opened addresses are collected in a list and log
 * lines are captured, so both can be asserted. Lists that cannot be used must hide the panel and
 * say why in the log.
 */
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class CrossPromotionTests : IDisposable
{
    private const string ListPath = "CrossPromotion/Developers/BoltWorks";
    private readonly LogLines _log;
    private readonly HeadlessHost _host;
    private readonly List<string> _opened = [];

    public CrossPromotionTests()
    {
        ProcessState.Reset();
        _log = new LogLines();
        // Steps of 0.1 s keep the 17 s rotation test to about 170 steps.
        _host = new HeadlessHost(frameTime: 0.1f);
        AppInfo.UrlOpener = _opened.Add;
        _host.Start("Menus", _ => { });
    }

    public void Dispose()
    {
        // The host goes first, so the log capture outlives it.
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Names games by position and counts app ids from 100, so the second bundle becomes Game 2
    /// with id 101. Bundles are inserted unescaped and must therefore be valid XML text.
    /// </summary>
    private static string List(params string[] bundles)
        => "<?xml version=\"1.0\"?>\n<games>" + string.Concat(bundles.Select((b, i) =>
            $"<game><name>Game {i + 1}</name><bundleid>{b}</bundleid><appid>{100 + i}</appid></game>")) + "</games>";

    private static void Icons(params string[] bundles)
    {
        // The sprite takes the bundle as its name, which lets a test tell from Sprite.Name whose
        // icon is showing.
        foreach (var b in bundles) ResourceStore.RegisterSprite($"CrossPromotion/Icons/BoltWorks/{b}", new Sprite(b, 4, 4));
    }

    private static (Orva_CrossPromotion Promotion, GameObject Panel, Image Icon, Text Name) Make(Promo type = Promo.Banner)
    {
        var panel = new GameObject("Promotion");
        var icon = new GameObject("Icon").AddComponent<Image>();
        var name = new GameObject("Name").AddComponent<Text>();
        var banner = new GameObject("Banner");
        var frame = new GameObject("Frame");
        // The component is filled in before it is added, so its settings are in place when it
        // joins the panel. Both icon slots share one Image, so either kind of promotion can be
        // read the same way; only the banner gets a name text.
        var promo = panel.AddComponent(new Orva_CrossPromotion
        {
            EnabePromotion = true, Developr = Developers.BoltWorks, PromoType = type, PromotionPanel = panel,
            BannerPanel = banner, FramePanel = frame, Icon_banner = icon, Icon_frame = icon, Name_banner = name,
        });
        return (promo, panel, icon, name);
    }

    [Fact]
    public void Three_games_rotate_one_two_three_one_from_the_first_frame_then_at_six_eleven_and_sixteen_seconds_and_a_tap_opens_the_shown_one()
    {
        ResourceStore.RegisterText(ListPath, List("com.a.one", "com.a.two", "com.a.three"));
        Icons("com.a.one", "com.a.two", "com.a.three");
        var (promotion, panel, icon, name) = Make();
        // Taken before the first step, so the times below count from the making of the panel.
        float started = Time.Elapsed;
        _host.Step();
        Assert.True(panel.ActiveSelf);
        // The first game from the first frame, not a blank panel for a second.
        Assert.True(icon.Enabled);
        Assert.Equal(("Game 1", "com.a.one"), (name.Content, icon.Sprite?.Name));
        var changes = new List<string> { $"0 {name.Content} {icon.Sprite?.Name}" };
        promotion.OpenPromoGame();
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.a.one"], _opened);
        string shown = name.Content;
        // Notes a line only when the name changes, rounded to whole seconds to absorb the frame
        // length. The first game lasts 6 s and the later ones 5 s; stopping at 17 s takes in the
        // return to Game 1 at 16 and no further change.
        while (Time.Elapsed - started < 17f)
        {
            _host.Step();
            if (name.Content == shown) continue;
            shown = name.Content;
            changes.Add($"{MathF.Round(Time.Elapsed - started)} {name.Content} {icon.Sprite?.Name}");
        }
        Assert.Equal(["0 Game 1 com.a.one", "6 Game 2 com.a.two", "11 Game 3 com.a.three", "16 Game 1 com.a.one"], changes);
    }

    [Fact]
    public void The_list_is_read_once_per_process_and_each_promotion_rotates_from_the_first_game()
    {
        ResourceStore.RegisterText(ListPath, List("com.a.one", "com.a.two"));
        Icons("com.a.one", "com.a.two");
        var first = Make();
        // Goes past the first change at 6 s, so that the first promotion is on Game 2 when the
        // second one is made.
        _host.RunSeconds(7f);
        Assert.Equal("Game 2", first.Name.Content);

        // Replaces the list after it has been read. The count of 2 below shows that the earlier
        // list is still in use, since this one has a single game.
        ResourceStore.RegisterText(ListPath, List("com.a.other"));
        Icons("com.a.other");
        var (later, _, _, name) = Make(Promo.Frame);
        _host.RunSeconds(1.05f);
        Assert.Equal(2, Orva_CrossPromotion.PromoGames.Count);
        Assert.Equal("Game 1", later.promoName);
        Assert.Equal("", name.Content); // the frame shows no name
    }

    /// <summary>
    /// The rows are a cut-off document, one with a DTD, a game without its icon, and a bundle id
    /// that decodes to "x&amp;y=1", which would add a second parameter to the store address.
    /// </summary>
    [Theory]
    [InlineData("<games><game><name>A</name>", "CrossPromotion/Developers/BoltWorks: not readable XML")]
    [InlineData("<!DOCTYPE games [<!ENTITY x \"y\">]><games/>", "CrossPromotion/Developers/BoltWorks: not readable XML")]
    [InlineData("<games><game><name>A</name><bundleid>com.a.missing</bundleid><appid>1</appid></game></games>", "CrossPromotion/Icons/BoltWorks/com.a.missing is missing")]
    [InlineData("<games><game><name>A</name><bundleid>x&amp;y=1</bundleid><appid>1</appid></game></games>", "BoltWorks: game 1 needs a name and a bundleid")]
    public void A_list_that_cannot_be_read_or_a_missing_icon_is_logged_and_the_promotion_hides(string xml, string logged)
    {
        ResourceStore.RegisterText(ListPath, xml);
        var (promotion, panel, _, _) = Make();
        _host.RunSeconds(2f);
        Assert.False(panel.ActiveSelf);
        Assert.Contains(_log.Lines, l => l.Contains(logged, StringComparison.Ordinal) && l.EndsWith("the promotion is hidden", StringComparison.Ordinal));
        // With no game on show a tap must open nothing.
        promotion.OpenPromoGame();
        Assert.Empty(_opened);
    }
}
