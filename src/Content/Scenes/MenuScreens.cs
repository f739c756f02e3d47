/*
 * Builds the menu panels on a canvas: consent, splash, main menu with its dialogs, and loading.
 * Each public method creates one screen, connects its buttons to a controller component or to
 * local closures, and returns the object for the caller to show or hide. The main menu owns its
 * help, exit, wipe and store panels as children that open on top of it, while settings sits beside
 * it on the canvas and replaces it while open.
 */
using System.Numerics;
using Gearstorm.Game.Ads;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Services;
using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Content;

/// <summary>The consent, splash, main menu (with help, exit, wipe and store) and loading panels.</summary>
public static class MenuScreens
{
    public const float SplashWait = 2f;

    /// <summary>
    /// Names in braces are placeholders that BoundControlsText fills in on the help dialog. The
    /// remaining controls, such as C for crouch and Esc for back, are plain words, so a change to
    /// those bindings has to be repeated here.
    /// </summary>
    public const string HelpText =
        "Move: {Move}    Jump: {Jump}\nCamera: right mouse drag, right stick    Crouch: C\n"
        + "Fire: {FireBullets}    Aim: {Aim}\nChange form: {Transform}    Swap hero: {SwapHero}\nBack and pause: Esc, pad B\n\nReach each objective before the clock runs out.\nWin levels to earn coins and open the next one.";

    public static GameObject Consent(Transform canvas)
    {
        var screen = MenuWidgets.Screen(canvas, "Consent");
        // The links are set in the initialiser, before the component is attached. AddComponent
        // hands the same instance back, and the four buttons below call its methods.
        var consent = screen.GameObject.AddComponent(new ConsentScript { PrivacyPolicyLink = MenusScene.PrivacyPolicyLink, TermConditionsLink = MenusScene.TermsLink });
        var card = MenuWidgets.Card(screen.Transform, "Dialog", new Vector2(1100f, 640f), Vector2.Zero);
        UiKit.Label(card.Transform, "Title", "Before you play", UiKit.TitleSize, new Vector2(0.5f, 1f), new Vector2(1000f, 90f), new Vector2(0f, -50f));
        UiKit.Label(card.Transform, "Body", "Gearstorm keeps your progress and settings on this computer.\nRead how we treat your data and the terms of play.",
            UiKit.BodySize, new Vector2(0.5f, 0.5f), new Vector2(1000f, 160f), new Vector2(0f, 90f));
        UiKit.Button(card.Transform, "Privacy", "Privacy policy", new Vector2(0.5f, 0.5f), new Vector2(380f, 80f), new Vector2(-210f, -40f), consent.openPrivacyPolicy);
        UiKit.Button(card.Transform, "Terms", "Terms of play", new Vector2(0.5f, 0.5f), new Vector2(380f, 80f), new Vector2(210f, -40f), consent.openTermPolicy);
        UiKit.Button(card.Transform, "Accept", "Accept", new Vector2(0.5f, 0f), new Vector2(420f, 110f), new Vector2(-230f, 90f), consent.Yes, main: true);
        UiKit.Button(card.Transform, "Decline", "Decline", new Vector2(0.5f, 0f), new Vector2(300f, 90f), new Vector2(230f, 90f), consent.No);
        return screen.GameObject;
    }

    public static GameObject Splash(Transform canvas)
    {
        var screen = MenuWidgets.Screen(canvas, "Splash");
        // The wait belongs to this component; the labels below are fixed text and do not report
        // any real loading progress.
        screen.GameObject.AddComponent(new Orva_SplashScreen { WaitTime = SplashWait });
        var card = MenuWidgets.Card(screen.Transform, "Card", new Vector2(1100f, 420f), Vector2.Zero);
        UiKit.Label(card.Transform, "Title", "GEARSTORM", 140, MenuWidgets.Centre, new Vector2(1000f, 180f), new Vector2(0f, 50f), color: UiKit.ButtonColor);
        UiKit.Label(card.Transform, "Subtitle", "Robots. Tornadoes. One city.", UiKit.BodySize, MenuWidgets.Centre, new Vector2(1000f, 60f), new Vector2(0f, -80f));
        UiKit.Label(card.Transform, "Wait", "Loading your progress...", 26, new Vector2(0.5f, 0f), new Vector2(1000f, 40f), new Vector2(0f, 40f),
            color: Color.FromHex("#c9d3e6"));
        return screen.GameObject;
    }

    public static GameObject Main(Transform canvas)
    {
        var screen = MenuWidgets.Screen(canvas, "MainMenu");
        // Created early but attached at the end: the buttons and dialogs need its methods as
        // callbacks, while its own fields need the dialogs, which do not exist yet.
        var menu = new Orva_MainMenu();
        UiKit.Label(screen.Transform, "Title", "GEARSTORM", 120, new Vector2(0.5f, 1f), new Vector2(1400f, 160f), new Vector2(0f, -80f), color: UiKit.ButtonColor);
        var card = MenuWidgets.Card(screen.Transform, "Buttons", new Vector2(620f, 740f), new Vector2(0f, -80f));
        // Before the dialogs, which cover them.
        Extras(screen.Transform);
        var help = HelpDialog(screen.Transform);
        var exit = ExitDialog(screen.Transform, menu);
        var wipe = WipeDialog(screen.Transform, menu);
        var store = StoreScreen.Build(screen.Transform);
        // Built on the canvas, not under this screen, because the Settings button hides the screen
        // and would hide a child along with it.
        var settings = SettingsScreen.Build(canvas, screen.GameObject);
        // Centre of the first button, measured from the card's middle. Play is taller and steps
        // down 130, the others 105, so the centres run 285, 155, 50, -55, -160, -265. A seventh
        // button would land at -370, right on the lower edge of the 740-high card.
        float y = 285f;
        foreach (var (name, label, action, main) in new (string, string, Action, bool)[]
        {
            ("Play", "Play", menu.PlayBtn, true),
            ("Store", "Store", () => store.SetActive(true), false),
            ("Settings", "Settings", () =>
            {
                screen.GameObject.SetActive(false);
                settings.Open();
            }, false),
            ("Help", "Help", () => help.SetActive(true), false),
            ("Reset", "Reset progress", () => wipe.SetActive(true), false),
            ("Exit", "Exit", () => exit.SetActive(true), false),
        })
        {
            UiKit.Button(card.Transform, name, label, MenuWidgets.Centre, main ? new Vector2(480f, 110f) : new Vector2(440f, 86f), new Vector2(0f, y), action, main);
            y -= main ? 130f : 105f;
        }
        // Both references are set before AddComponent, so they are already there when the
        // component comes to life.
        menu.HelpScreen = help;
        menu.ExitDialogue = exit;
        screen.GameObject.AddComponent(menu);
        // Back on the main menu asks whether to leave.
        screen.GameObject.AddComponent(new BackKeyHandler { Layer = BackLayer.Quit }).OnBack.AddListener(() => exit.SetActive(true));
        return screen.GameObject;
    }

    public static readonly Vector2 ExtraSize = new(380f, 80f);

    /// <summary>
    /// The corners of the main menu, clear of its card: more games and the game services on the left,
    /// the cross promotion over the privacy policy and age rating on the right.
    /// </summary>
    private static void Extras(Transform screen)
    {
        var left = new Vector2(0f, 0f);
        var right = new Vector2(1f, 0f);
        // The click action is empty on purpose of wiring: the VoxaBtn added next carries the kind
        // of button, as it does for privacy and age rating below. The heights 40, 136 and 232
        // leave a gap of 16 between buttons 80 high.
        var moreGames = UiKit.Button(screen, "MoreGames", "All our games", left, ExtraSize, new Vector2(48f, 232f), () => { });
        moreGames.GameObject.AddComponent(new VoxaBtn { btnType = BtnType.MORE_GAME });
        // Instance is looked up at the moment of the press, so the service may appear after the
        // menu is built. While there is none, the press does nothing.
        UiKit.Button(screen, "Achievements", "Achievements", left, ExtraSize, new Vector2(48f, 136f), () => GPG_Manager.Instance?.ShowAchievementsUI());
        UiKit.Button(screen, "Leaderboard", "Leaderboard", left, ExtraSize, new Vector2(48f, 40f), () => GPG_Manager.Instance?.ShowAllLeaderBoards());
        CrossPromotionPanel.Build(screen, Promo.Frame, new Vector2(1f, 0.5f), new Vector2(-113f, 10f));
        var privacy = UiKit.Button(screen, "PrivacyPolicy", "Privacy policy", right, ExtraSize, new Vector2(-48f, 136f), () => { });
        privacy.GameObject.AddComponent(new VoxaBtn { btnType = BtnType.PRIVACY });
        var age = UiKit.Button(screen, "AgeRating", "Age rating", right, ExtraSize, new Vector2(-48f, 40f), () => { });
        age.GameObject.AddComponent(new VoxaBtn { btnType = BtnType.AGE });
    }

    /// <summary>
    /// The caller gets the bar through fillBar and moves it by setting FillAmount; it starts at 0,
    /// so it stays empty until then.
    /// </summary>
    public static GameObject Loading(Transform canvas, out Image fillBar)
    {
        var screen = MenuWidgets.Screen(canvas, "Loading");
        // The shared Screen fill is translucent, so a solid colour is needed to hide the 3D stage
        // during loading.
        UiKit.Fill(screen, Color.FromHex("#1e2433"));
        var card = MenuWidgets.Card(screen.Transform, "Card", new Vector2(1100f, 300f), Vector2.Zero);
        UiKit.Label(card.Transform, "Title", "Loading", UiKit.TitleSize, new Vector2(0.5f, 1f), new Vector2(1000f, 90f), new Vector2(0f, -50f));
        fillBar = MenuWidgets.Bar(card.Transform, "Bar", new Vector2(900f, 44f), new Vector2(0f, -40f), UiKit.ButtonColor);
        return screen.GameObject;
    }

    private static GameObject HelpDialog(Transform parent)
    {
        // UiKit.Dialog wants its close action before it has returned the dialog. The closure
        // therefore captures this variable, which is assigned right after the call, well before
        // anyone can press close; the exit and wipe dialogs do the same.
        GameObject? root = null;
        var (dialog, panel) = UiKit.Dialog(parent, "Help", "How to play", new Vector2(1200f, 760f), () => root!.SetActive(false));
        MenuWidgets.Solid(panel);
        root = dialog;
        // Names the keys bound now, or the pad's buttons while the pad is in use.
        UiKit.Label(panel.Transform, "Body", "", UiKit.BodySize, MenuWidgets.Centre, new Vector2(1100f, 480f), new Vector2(0f, 20f))
            .GameObject.AddComponent<BoundControlsText>().Words = HelpText;
        UiKit.Button(panel.Transform, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(360f, 100f), new Vector2(0f, 80f), () => dialog.SetActive(false), main: true);
        // Hidden last, once its contents are in place; the Help button on the main menu shows it
        // again.
        dialog.SetActive(false);
        return dialog;
    }

    private static GameObject ExitDialog(Transform parent, Orva_MainMenu menu)
    {
        GameObject? root = null;
        var (dialog, panel) = UiKit.Dialog(parent, "Exit", "Leave Gearstorm?", new Vector2(900f, 420f), () => root!.SetActive(false));
        MenuWidgets.Solid(panel);
        root = dialog;
        UiKit.Label(panel.Transform, "Body", "Your progress is saved.", UiKit.BodySize, MenuWidgets.Centre, new Vector2(800f, 60f), new Vector2(0f, 20f));
        // Staying just hides the dialog and is styled as the main, larger button; Quit goes to the
        // controller's Exit.
        UiKit.Button(panel.Transform, "Stay", "Stay", new Vector2(0.5f, 0f), new Vector2(340f, 110f), new Vector2(-190f, 80f), () => dialog.SetActive(false), main: true);
        UiKit.Button(panel.Transform, "Quit", "Quit", new Vector2(0.5f, 0f), new Vector2(280f, 90f), new Vector2(190f, 80f), menu.Exit);
        dialog.SetActive(false);
        return dialog;
    }

    private static GameObject WipeDialog(Transform parent, Orva_MainMenu menu)
    {
        GameObject? root = null;
        var (dialog, panel) = UiKit.Dialog(parent, "Wipe", "Reset progress?", new Vector2(1000f, 460f), () => root!.SetActive(false));
        MenuWidgets.Solid(panel);
        root = dialog;
        // This text is a promise about what menu.ResetSaveData clears and keeps, so the two have
        // to change together.
        UiKit.Label(panel.Transform, "Body", "Levels, coins, XP and heroes start again.\nYour settings are kept.", UiKit.BodySize, MenuWidgets.Centre,
            new Vector2(900f, 110f), new Vector2(0f, 20f));
        UiKit.Button(panel.Transform, "Keep", "Keep", new Vector2(0.5f, 0f), new Vector2(340f, 110f), new Vector2(-190f, 80f), () => dialog.SetActive(false), main: true);
        // The reset runs on this second press, not on the menu's Reset button, which merely opens
        // the dialog. The dialog closes after the data has been reset, so an exception there would
        // leave it open.
        UiKit.Button(panel.Transform, "ConfirmWipe", "Reset", new Vector2(0.5f, 0f), new Vector2(280f, 90f), new Vector2(190f, 80f), () =>
        {
            menu.ResetSaveData();
            dialog.SetActive(false);
        });
        dialog.SetActive(false);
        return dialog;
    }
}
