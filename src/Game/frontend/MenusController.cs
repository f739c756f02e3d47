using Gearstorm.Game.Ads;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Shows the panels of the menus scene one at a time and re-initialises the screen it shows. The
/// first start in a process opens on the consent panel; every later one (back from a level) on the
/// main menu, or on the panel the build-list row asked for.
/// </summary>
public sealed class MenusController : Behaviour
{
    private static readonly ProcessLocal<MenusController?> Stored = new();

    public GameObject? consentMenu, splashScreen, mainMenu, playerSelection, levelSelection, loadingScreen;

    private static readonly ProcessLocal<bool> Hold = new();

    /// <summary>For a look at the consent panel: it stays up until answered instead of passing at once.</summary>
    public static bool HoldConsent
    {
        get => Hold.Value;
        set => Hold.Value = value;
    }

    public static MenusController? Instance => Stored.Value.IsAlive() ? Stored.Value : null;

    /// <summary>The panel shown last, by its <see cref="Scenes"/> name or "ConsentMenu"/"LoadingScreen".</summary>
    public string Shown { get; private set; } = "";

    protected override void Awake()
    {
        if (Instance is null) Stored.Value = this;
    }

    protected override void Start()
    {
        string? panel = SceneManager.Current.ActiveScene.Panel;
        if (GameManager.gameStarted && panel is null)
        {
            GotoMainMenu();
            return;
        }
        GameManager.gameStarted = true;
        switch (panel)
        {
            case nameof(Scenes.SplashScreen): GotoSplashScreen(); break;
            case nameof(Scenes.MainMenu): GotoMainMenu(); break;
            case nameof(Scenes.LevelSelection): GotoLevelSelection(); break;
            case nameof(Scenes.PlayerSelection): GotoPlayerSelection(); break;
            default: GotoConsentMenu(); break;
        }
    }

    public void GotoConsentMenu()
    {
        Show(consentMenu, "ConsentMenu");
        if (!HoldConsent) EngineObject.FindObjectOfType<ConsentScript>()?.Open();
    }

    public void GotoSplashScreen() => Show(splashScreen, nameof(Scenes.SplashScreen));

    public void GotoMainMenu()
    {
        DisableAllMenus();
        InterstitialHandOff.Request(AdSlotKeys.Si);
        VoxaGlobal.CancelSchedule(AdSlotKeys.Si);
        VoxaGlobal.Schedule(AdSlotKeys.Si, () => InterstitialHandOff.Request(AdSlotKeys.Si), InterstitialHandOff.SiInterval, 0f);
        Show(mainMenu, nameof(Scenes.MainMenu));
        EngineObject.FindObjectOfType<Orva_MainMenu>()?.ReInitializeObject();
    }

    public void GotoPlayerSelection()
    {
        Show(playerSelection, nameof(Scenes.PlayerSelection));
        EngineObject.FindObjectOfType<Orva_PlayerSelection>()?.ReInitializeObject();
    }

    public void GotoLevelSelection()
    {
        Show(levelSelection, nameof(Scenes.LevelSelection));
        EngineObject.FindObjectOfType<Orva_LevelSelection>()?.ReInitializeObject();
    }

    public void DisableAllMenus()
    {
        foreach (var panel in (ReadOnlySpan<GameObject?>)[consentMenu, splashScreen, mainMenu, playerSelection, levelSelection, loadingScreen])
            panel?.SetActive(false);
    }

    private void Show(GameObject? panel, string name)
    {
        DisableAllMenus();
        panel?.SetActive(true);
        Shown = name;
        GameTrace.Panel(name);
        Log.Info("Menu panel: " + name);
    }
}
