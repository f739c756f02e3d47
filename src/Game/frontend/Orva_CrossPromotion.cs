/*
 * Loads a developer's XML list of games into process-wide state, then shows one entry at a time.
 * Start calls LoadList if no promotion has done so, and only then reads the shared failure flag,
 * which LoadList may just have set. InvokeRepeating then drives RepeatPromo, which passes the game
 * at index to Show; Show fills the banner or the frame and sets promoLink, the address
 * OpenPromoGame opens. A failed load hides this promotion and those that start after it.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Shows the studio's other games one at a time in a banner or a frame, rotating every
/// <see cref="RepeatRate"/> seconds, and opens the shown game's store page when tapped. The game list
/// is read by the first promotion of the process and shared by all; a list that cannot be read, or a
/// game without its icon, is logged and the promotion hides itself.
/// </summary>
public sealed partial class Orva_CrossPromotion : Behaviour
{
    public const string DevelopersFolder = "CrossPromotion/Developers/";
    public const string IconsFolder = "CrossPromotion/Icons/";
    public const string StorePage = "https://play.google.com/store/apps/details?id=";

    private static readonly ProcessLocal<bool> InitializedState = new();
    private static readonly ProcessLocal<bool> FailedState = new();
    private static readonly ProcessLocal<List<Games>> PromoGamesState = new(() => []);

    public bool EnabePromotion;
    public Developers Developr = Developers.GearstormStudio;
    public Promo PromoType = Promo.Banner;
    public float RepeatRate = 5f;
    public GameObject? PromotionPanel;
    public GameObject? BannerPanel;
    public GameObject? FramePanel;
    public Image? Icon_banner;
    public Image? Icon_frame;
    public Text? Name_banner;
    public string? DeveloperFile;
    public string promoLink = "";
    public string promoName = "";
    /// <summary>
    /// Position of the game RepeatPromo shows next; it moves on after each showing and returns to 0
    /// after the last.
    /// </summary>
    public int index;

    public static bool Initialized { get => InitializedState.Value; set => InitializedState.Value = value; }

    public static List<Games> PromoGames => PromoGamesState.Value;

    protected override void Start()
    {
        // Only the first promotion to start has its Developr used; later ones share that list. The
        // list is read even if this promotion is switched off.
        if (!Initialized) LoadList(Developr);
        if (!EnabePromotion || FailedState.Value)
        {
            PromotionPanel?.SetActive(false);
            return;
        }
        // No blank icon before the first game is on show.
        if (Icon_banner is not null && Icon_banner.Sprite is null) Icon_banner.Enabled = false;
        if (Icon_frame is not null && Icon_frame.Sprite is null) Icon_frame.Enabled = false;
        // The first game is on show from the first frame; the first rotation, a second in, keeps it.
        if (PromoGames.Count > 0) Show(PromoGames[index % PromoGames.Count]);
        // Start shows a game without moving index, so the call at 1 second shows it again; with a
        // RepeatRate of 5 the second game comes at 6 seconds.
        InvokeRepeating(nameof(RepeatPromo), 1f, RepeatRate);
        PromotionPanel?.SetActive(true);
        FramePanel?.SetActive(PromoType == Promo.Frame);
        BannerPanel?.SetActive(PromoType == Promo.Banner);
    }

    public void RepeatPromo()
    {
        var games = PromoGames;
        // An empty list would make the remainder below divide by zero.
        if (games.Count == 0) return;
        if (index >= games.Count) index = 0;
        Show(games[index]);
        index = (index + 1) % games.Count;
    }

    private void Show(Games game)
    {
        if (PromoType == Promo.Banner)
        {
            if (Icon_banner is not null) (Icon_banner.Sprite, Icon_banner.Enabled) = (game.Icon, true);
            if (Name_banner is not null) Name_banner.Content = game.Name;
        }
        else if (Icon_frame is not null) (Icon_frame.Sprite, Icon_frame.Enabled) = (game.Icon, true);
        promoName = game.Name;
        promoLink = StoreLink(game.BundleID);
    }

    public void OpenPromoGame()
    {
        // The link is empty until a game has been shown, unless the scene sets one, and a tap then
        // does nothing.
        if (promoLink.Length > 0) AppInfo.OpenUrl(promoLink);
    }

    public static string StoreLink(string bundleId) => StorePage + Uri.EscapeDataString(bundleId);

    private void LoadList(Developers developer)
    {
        // Set before anything is read, so a failed load is not tried again by the next promotion.
        Initialized = true;
        string resource = DevelopersFolder + developer;
        DeveloperFile = ResourceStore.LoadText(resource);
        if (DeveloperFile is null) { Fail($"Cross promotion list {resource} is missing"); return; }
        var reader = Providers.Get<IXmlDocumentReader>() ?? new SafeXmlReader();
        var read = reader.Read(resource, DeveloperFile);
        // A document that could not be read and one without a top-level element both end here; the
        // reader's own error is logged when it gives one.
        if (read.Document?.Nodes().OfType<XElement>().LastOrDefault() is not { } root)
        {
            Fail($"Cross promotion list {read.Error ?? resource + ": no root element"}");
            return;
        }
        // Games gather in a local list and join the shared one only after the last entry passes,
        // so one bad entry leaves PromoGames as it was.
        var games = new List<Games>();
        foreach (var element in root.Elements())
        {
            string name = Child(element, "name"), bundle = Child(element, "bundleid"), app = Child(element, "appid");
            // Earlier entries have all been added by now, so the count plus one is this entry's
            // place: a bad third entry is logged as game 3.
            if (name.Length == 0 || !BundlePattern().IsMatch(bundle))
            {
                Fail($"Cross promotion list {resource}: game {games.Count + 1} needs a name and a bundleid of letters, digits, dots and underscores");
                return;
            }
            string iconPath = IconsFolder + developer + "/" + bundle;
            if (ResourceStore.LoadSprite(iconPath) is not { } icon)
            {
                Fail($"Cross promotion icon {iconPath} is missing");
                return;
            }
            games.Add(new Games(name, icon, bundle, app));
        }
        PromoGames.AddRange(games);
    }

    /// <summary>
    /// A missing element reads as empty text, which the name and bundle checks then reject; appid
    /// is not checked and may be empty.
    /// </summary>
    private static string Child(XElement game, string name) => (game.Element(name)?.Value ?? "").Trim();

    private static void Fail(string message)
    {
        Log.Warning(message + "; the promotion is hidden");
        FailedState.Value = true;
    }

    /// <summary>
    /// Needs a leading letter and at least two parts joined by dots: "com.abc.game_1" passes,
    /// "game" and "com..game" do not. It also keeps slashes out of the icon path built from the id.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z0-9_]+)+$")]
    private static partial Regex BundlePattern();
}
