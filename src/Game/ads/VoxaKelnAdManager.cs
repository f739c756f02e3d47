/*
 * Holds the scheduler's state and builds it in Awake: settings first, then the bridge, the tools
 * object, the report handlers, the slots, and last the scene and back-key listeners. Requests
 * enter through ShowAD or ShowBannerAble and end in calls on voxaBridge, whose events bring the
 * results back to the handlers. Rule state is kept by key and waiting actions by slot number, and
 * both outlive scene changes because the object is not destroyed on load.
 */
using Gearstorm.Game.Ads;
using Gearstorm.Game.Services;
using Gearstorm.Platform;
using VoxaType;

namespace VoxaAdManager;

/// <summary>
/// The one ad scheduler: sets up the channel's slots on the native side, applies each slot's rules to
/// every request (first-time lock, interval, cool-down, delay, refresh, refresh removal, scene banner,
/// banner re-show), holds the time scale at 0 while a pausing interstitial is up, and runs the callers'
/// actions from the native reports. Lives for the process; main thread only.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The refresh step and the refresh pool are named by the ad layer's own vocabulary.")]
public sealed partial class VoxaKelnAdManager : Behaviour, IVoxaAdScheduler
{
    public const string TemplateName = "VoxaKelnAdMananger";
    public const string BridgeTemplate = "VoxaAdBridge";
    public const string ToolsTemplate = "VoxaTools";
    public const string LogPrefix = "voxa:::";
    public const int ToastFontSize = 70;

    /// <summary>
    /// Set by the first Awake and not cleared here, so a later copy of the object destroys itself.
    /// </summary>
    private static readonly ProcessLocal<bool> Loaded = new();

    public Channel channel { get; private set; }
    public readonly List<VoxaShowAD> showAdList = [];
    public List<AdData> adParam = [];
    /// <summary>
    /// Actions waiting for a report, by slot number. A null value still means that a request is
    /// waiting.
    /// </summary>
    public readonly Dictionary<int, Action?> rewardCompleteDict = [];
    public readonly Dictionary<int, Action?> rewardFailDict = [];
    public readonly Dictionary<int, bool> rewardReadyDict = [];
    public readonly Dictionary<int, Action?> nativeInterstitialCloseDict = [];
    /// <summary>
    /// What lifts the pause when the ad on a slot closes; null when its entry does not pause.
    /// </summary>
    public readonly Dictionary<int, Action?> nativeInterstitialClosePauseDict = [];
    public readonly Dictionary<int, Action?> interstitialCloseDict = [];
    public readonly Dictionary<int, Action?> interstitialClosePauseDict = [];
    public bool isTest;
    public bool isRefresh;
    private (string key, bool isShow) showBannerAble;
    /// <summary>
    /// The banner last ordered to show. It is kept after closing, so showBannerAble decides whether
    /// it is re-shown.
    /// </summary>
    public VoxaShowAD? bannerParam;
    public float setBannerIntervalTime;
    public float timer;
    /// <summary>
    /// Requests still to be refused before the key's next show.
    /// </summary>
    public readonly Dictionary<string, int> intervalPool = new(StringComparer.Ordinal);
    /// <summary>
    /// Each requested key's own copy of its entry, on which the rules keep their changes.
    /// </summary>
    public readonly Dictionary<string, VoxaShowAD?> adParamPool = new(StringComparer.Ordinal);
    /// <summary>
    /// Real seconds left by key; the countdown also runs while the game is paused.
    /// </summary>
    public readonly Dictionary<string, float> CDTimePool = new(StringComparer.Ordinal);
    /// <summary>
    /// Real seconds until each key's next automatic request; a key leaves when RequestAd handles an
    /// entry that names it as removeKey.
    /// </summary>
    public readonly Dictionary<string, float> adRefreshPool = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Ads> adInitPool = new(StringComparer.Ordinal);
    public VoxaKelnAdEditor? adEditor;
    public bool testAds;
    public bool isLog;
    public bool isSceneRefresh;
    public readonly List<VoxaShowAD> sceneBanners = [];
    public VoxaBridge voxaBridge = null!;
    /// <summary>
    /// While true, PauseCheck forces the time scale to 0 each frame; RequestAd sets it and the
    /// resume action clears it.
    /// </summary>
    public bool isPause;
    public GameObject? voxaToolsObj;
    /// <summary>
    /// Toasts that came before the tools object existed; Awake shows them once it does.
    /// </summary>
    public readonly List<string> msgArr = [];

    private readonly List<string> _keys = [];
    private SceneManager? _scenes;

    /// <summary>The last banner order; setting it shows the key's banner (and keeps re-showing it) or closes it.</summary>
    public (string key, bool isShow) ShowBannerAble
    {
        get => showBannerAble;
        set => OrderBanner(value);
    }

    protected override void Awake()
    {
        // The duplicate leaves before it creates or subscribes to anything, so its OnDestroy finds
        // no _scenes and removes nothing.
        if (Loaded.Value)
        {
            Destroy(GameObject);
            return;
        }
        Loaded.Value = true;
        DontDestroyOnLoad(GameObject);
        // Settings are read once, from a copy. With none, the defaults leave the channel at NONE,
        // and ShowAD then runs callbacks at once.
        var settings = adEditor?.Copy() ?? new VoxaKelnAdEditor();
        channel = settings.channel;
        isRefresh = settings.isRefresh;
        setBannerIntervalTime = settings.setBannerIntervalTime;
        isTest = settings.isTest;
        testAds = settings.testAds;
        isLog = settings.isLog;
        ShowLog($"current version {VoxaConfig.Version}");

        voxaBridge = Create(BridgeTemplate, VoxaBridge.ObjectName).GetComponent<VoxaBridge>() ?? throw new InvalidOperationException($"The template {BridgeTemplate} has no VoxaBridge");
        // Hooked before the tools object is made; a toast raised meanwhile waits in msgArr and is
        // shown below.
        voxaBridge.ShowToast += ShowToast;
        voxaToolsObj = Create(ToolsTemplate, VoxaTools.ObjectName);
        if (voxaToolsObj.GetComponent<VoxaTools>() is { } tools)
        {
            tools.switchHost = settings.switchHost;
            foreach (var msg in msgArr) tools.ShowToast(msg, ToastFontSize);
        }
        msgArr.Clear();

        // The handlers are attached before InitAdParam, so a report raised during set-up is not
        // missed.
        voxaBridge.RewardCompleteCallBack += RewardVideo;
        voxaBridge.RewardFailCallBack += RewardFailVideo;
        voxaBridge.NativeInterstitialCloseCallBack += NativeInterstitialClose;
        voxaBridge.NativeBannerCloseCallBack += NativeBannerClose;
        voxaBridge.NativePatchCloseCallBack += NativePatchClose;
        voxaBridge.InterstitialCloseCallBack += InterstitialClose;
        voxaBridge.IsRewardAdAvaliable += RewardIsReady;
        InitAdParam();

        _scenes = Engine.Current.Scenes;
        _scenes.SceneLoaded.AddListener(OnSceneLoaded);
        // The back key reaches the native side only when no screen, dialog or pause menu takes it.
        GameObject.AddComponent(new BackKeyHandler { Layer = BackLayer.Quit }).OnBack.AddListener(OnBack);
    }

    protected override void OnDestroy() => _scenes?.SceneLoaded.RemoveListener(OnSceneLoaded);

    private static GameObject Create(string template, string name)
    {
        // A loaded template must bring its own component, which Awake checks for the bridge. The
        // fallback below adds the component itself, so a missing template still gives an object
        // that can be used the same way.
        if (ResourceStore.LoadTemplate(template) is { } t) return t.Instantiate();
        Log.Error($"Ad layer: no object template {template}; using a bare {name}.");
        var go = new GameObject(name);
        if (template == BridgeTemplate) go.AddComponent<VoxaBridge>();
        else go.AddComponent<VoxaTools>();
        return go;
    }

    public void ShowLog(string msg)
    {
        if (isLog) Log.Info(LogPrefix + msg);
    }

    public void ShowToast(string msg)
    {
        if (voxaToolsObj is null || voxaToolsObj.IsDestroyed) msgArr.Add(msg);
        else voxaToolsObj.GetComponent<VoxaTools>()?.ShowToast(msg, ToastFontSize);
    }

    public void ShowMoreGame() => voxaBridge.MoreGame();

    private void OnBack() => voxaBridge.OnQuitGame();

    // The channel's name is only made for an open trace: a request in play makes nothing.
    private void Trace(string key, string decision, string rule)
    {
        if (GameTrace.IsOpen) GameTrace.Ad(key, decision, rule, channel.ToString());
    }
}
