/*
 * Stands in for a phone's ad SDK by drawing placeholder ads and sending the reports that SDK would
 * send. A show call goes through Answer, which shows the ad now, queues it or reports a failure,
 * according to the AdAnswer set when the screen was made. Open then files the built view under its
 * param, and Update drives everything later: it advances the clock, opens queued ads, sends due
 * reports and ticks the views. A player's close goes through Dismiss, which reports; the service's
 * Close does not.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Content;
using Gearstorm.Game.Ads;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Services;

/// <summary>
/// The canvas the desktop's test ads are drawn on, kept across scene loads. Each ad is marked "TEST AD":
/// a full-screen interstitial whose close button comes after a few seconds, a rewarded video that rewards
/// only when its progress bar has run to the end, a banner strip, native cards and an icon. Reports to the
/// bridge go out on a later frame than the request. Main thread only.
/// </summary>
internal sealed class TestAdScreen : Behaviour
{
    public const string ObjectName = "TestAds";
    public const int SortOrder = 950;
    /// <summary>
    /// Compared with the view's Age, which Update adds to each frame, so the wait runs from the
    /// opening of the ad, not from the request.
    /// </summary>
    public const float CloseAfterSeconds = 3f;
    public const float VideoSeconds = 5f;
    /// <summary>
    /// Wait between a request and its ad when the answer is Slow, measured on _now.
    /// </summary>
    public const float SlowSeconds = 2f;
    public const string Badge = "TEST AD";

    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.09f, 0.92f);
    private static readonly Color AdPanel = Color.FromHex("#2a3550");
    private static readonly Color BadgeColor = Color.FromHex(Palette.Beacon);
    private static readonly Color Screen = Color.FromHex("#11151f");
    private static readonly Color Progress = Color.FromHex(Palette.Health);

    /// <summary>
    /// Reports waiting to go out, in the order they were asked for. Both conditions must hold: _now
    /// has reached Due and the frame count has reached Frame. A request in frame 100 with no delay
    /// is due at once but has Frame 101, so the caller finishes its own work before the bridge
    /// hears back.
    /// </summary>
    private readonly List<(float Due, int Frame, string Method, TestAdKind Kind, int Param, string Msg)> _reports = [];
    /// <summary>
    /// Ads answered Slow, held as the action that builds and opens them; nothing of such an ad
    /// exists until then.
    /// </summary>
    private readonly List<(float Due, Action Show)> _shows = [];
    /// <summary>
    /// Holds at most one ad per param. Banner, native card and full-screen ads share it, so a param
    /// identifies an ad whatever its kind.
    /// </summary>
    private readonly Dictionary<int, TestAdView> _views = [];
    /// <summary>
    /// Scratch list for Update, kept as a field so that no new list is made each frame.
    /// </summary>
    private readonly List<int> _ended = [];
    private AdAnswer _answer;
    /// <summary>
    /// Seconds summed from unscaled frame times, so ads and reports keep their pace when the game's
    /// time scale is changed or set to zero.
    /// </summary>
    private float _now;

    /// <summary>The screen of the running engine, made on first use.</summary>
    public static TestAdScreen For(AdAnswer answer)
    {
        // An existing screen is returned as it is, and the answer passed in is then ignored: the
        // answer is fixed by the call that creates the screen.
        if (GameObject.Find(ObjectName)?.GetComponent<TestAdScreen>() is { } screen) return screen;
        var canvas = UiKit.Canvas(ObjectName, SortOrder);
        DontDestroyOnLoad(canvas.GameObject);
        screen = canvas.GameObject.AddComponent<TestAdScreen>();
        screen._answer = answer;
        return screen;
    }

    /// <summary>The ads up now, by param.</summary>
    public IReadOnlyDictionary<int, TestAdView> Views => _views;

    /// <summary>Sends a report for <paramref name="param"/> after <paramref name="delay"/> real seconds, never in the frame of the request.</summary>
    public void Report(string method, TestAdKind kind, int param, float delay = 0f, string msg = "test ad")
        => _reports.Add((_now + delay, Time.FrameCount + 1, method, kind, param, msg));

    /// <summary>
    /// The ad is built inside the callback, so a request that gets no ad creates no objects, and a
    /// slow one is built when its wait ends. The other show methods work the same way.
    /// </summary>
    public void ShowInterstitial(int param, TestAdKind kind) => Answer(param, kind, () => Open(BuildInterstitial(param, kind), kind, param));

    public void ShowReward(int param, TestAdKind kind) => Answer(param, kind, () => Open(BuildReward(param, kind), kind, param));

    public void ShowBanner(int param) => Answer(param, TestAdKind.Banner, () => Open(BuildBanner(param), TestAdKind.Banner, param));

    public void ShowNative(int param, TestAdKind kind) => Answer(param, kind, () => Open(BuildNative(param, kind), kind, param));

    public void ShowIcon(int param) => Answer(param, TestAdKind.Icon, () => Open(BuildIcon(param), TestAdKind.Icon, param));

    /// <summary>Takes the ad of <paramref name="param"/> off the screen without a report, as the SDK's close calls do.</summary>
    public void Close(int param)
    {
        // An unknown or already closed param does nothing. Removing the view here also ends its
        // ticks, so a reward video closed early cannot complete later.
        if (_views.Remove(param, out var view)) Destroy(view.Root);
    }

    public void ShowQuitPrompt()
    {
        // Looked up by name, so a second request while the prompt is open does not stack another
        // on top.
        if (GameObject.Find("TestQuitPrompt") is not null) return;
        // Declared before the call because the close callback captures it; the callback runs on a
        // later press, when root has been assigned. The prompt is not filed in _views, so it has
        // no param and sends no report.
        GameObject? root = null;
        (root, var panel) = UiKit.Dialog(Transform, "TestQuitPrompt", "Leave Gearstorm?", new Vector2(900f, 420f), () => Destroy(root));
        UiKit.Label(panel.Transform, "Note", "Asked by the test ad service, as the phone's SDK would.", UiKit.BodySize, new Vector2(0.5f, 0.5f), new Vector2(820f, 80f), new Vector2(0f, 10f));
        UiKit.Button(panel.Transform, "Stay", "Stay", new Vector2(0.5f, 0f), new Vector2(300f, 90f), new Vector2(-170f, 80f), () => Destroy(root));
        UiKit.Button(panel.Transform, "Leave", "Leave", new Vector2(0.5f, 0f), new Vector2(300f, 90f), new Vector2(170f, 80f), AppInfo.Quit, main: true);
    }

    public void ShowMoreGames()
    {
        // Follows the same pattern as the quit prompt: one at a time, outside _views, and
        // independent of the configured answer.
        if (GameObject.Find("TestMoreGames") is not null) return;
        GameObject? root = null;
        (root, var panel) = UiKit.Dialog(Transform, "TestMoreGames", "More games", new Vector2(900f, 420f), () => Destroy(root));
        MarkTest(panel);
        UiKit.Label(panel.Transform, "Note", "The store's page of further games opens here on a phone.", UiKit.BodySize, new Vector2(0.5f, 0.5f), new Vector2(820f, 80f), new Vector2(0f, 10f));
        UiKit.Button(panel.Transform, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(300f, 90f), new Vector2(0f, 80f), () => Destroy(root), main: true);
    }

    protected override void Update()
    {
        float delta = Time.UnscaledDeltaTime;
        // The clock moves first, so that the shows and reports below are judged against the time
        // of this frame.
        _now += delta;
        for (int i = 0; i < _shows.Count; i++)
        {
            if (_shows[i].Due > _now) continue;
            var show = _shows[i].Show;
            // Taken out before it runs, so an action that throws is not run again next frame.
            // Stepping i back makes the loop visit the entry that slid into this place.
            _shows.RemoveAt(i--);
            show();
        }
        for (int i = 0; i < _reports.Count; i++)
        {
            var r = _reports[i];
            // Skipped entries stay in the list for a later frame. A report added while this loop
            // sends gets the next frame's number, so it is passed over here even with no delay.
            if (r.Due > _now || r.Frame > Time.FrameCount) continue;
            _reports.RemoveAt(i--);
            NativeMessages.Send(VoxaBridge.ObjectName, r.Method, Payload(r.Kind, r.Param, r.Msg));
        }
        _ended.Clear();
        // Comes after the reports, so views that a report's receiver opens or closes do not change
        // the dictionary during this loop. A Tick must not open an ad, because adding to a
        // dictionary while it is enumerated makes the enumeration throw; queueing a report is
        // fine.
        foreach (var (param, view) in _views)
        {
            // Catches ads whose object was destroyed other than through Close. Their params are
            // collected and removed after the loop.
            if (view.Root.IsDestroyed) { _ended.Add(param); continue; }
            view.Age += delta;
            view.Tick?.Invoke(view.Age);
        }
        foreach (var param in _ended) _views.Remove(param);
    }

    /// <summary>
    /// Type code placed in a report's payload. Null marks the kinds that send no reports, banner
    /// and icon; Answer and Dismiss test for it before they queue one.
    /// </summary>
    public static string? Code(TestAdKind kind) => kind switch
    {
        TestAdKind.Interstitial => "30",
        TestAdKind.Reward => "40",
        TestAdKind.NativeBanner => "60",
        TestAdKind.NativeInterstitial => "61",
        TestAdKind.NativePatch => "80",
        TestAdKind.FallsInterstitial => "120",
        TestAdKind.FallsReward => "140",
        _ => null,
    };

    /// <summary>
    /// With two dollar signs, single braces are plain text and double braces are holes. An
    /// interstitial with param 5 gives {"type":"30","param":"5","msg":"test ad"}. The msg goes in
    /// as it stands, so callers must pass text that needs no JSON escaping.
    /// </summary>
    private static string Payload(TestAdKind kind, int param, string msg)
        => $$"""{"type":"{{Code(kind)}}","param":"{{param.ToString(CultureInfo.InvariantCulture)}}","msg":"{{msg}}"}""";

    // Fill shows now, slow after a wait; no fill and failure report at once and show nothing.
    private void Answer(int param, TestAdKind kind, Action show)
    {
        switch (_answer)
        {
            case AdAnswer.Fill: show(); break;
            case AdAnswer.Slow: _shows.Add((_now + SlowSeconds, show)); break;
            default:
                // Covers no fill and failure, which differ just in the message. A banner or icon
                // has no code, so its request ends silently.
                if (Code(kind) is not null) Report("onAdFailed", kind, param, 0f, _answer == AdAnswer.NoFill ? "no fill" : "request failed");
                break;
        }
    }

    private void Open(TestAdView view, TestAdKind kind, int param)
    {
        // Showing a param again replaces its ad without a close report. The old view has to go
        // before the new one is stored, or Close would find and destroy the new one.
        Close(param);
        _views[param] = view;
    }

    // The player closes an ad: off the screen, and the SDK's close report on a later frame.
    private void Dismiss(TestAdView view)
    {
        // The view leaves the screen at once while its report waits for a later frame. After a
        // completed video, onAdComplete was queued earlier and so goes out before this onAdClose.
        Close(view.Param);
        if (Code(view.Kind) is not null) Report("onAdClose", view.Kind, view.Param);
    }

    /// <summary>
    /// Puts the badge in the panel's top left corner, top units below the edge. Its radius of 27 is
    /// half its height of 54, which rounds the ends fully.
    /// </summary>
    private static void MarkTest(RectTransform panel, float top = 20f)
    {
        var badge = UiKit.Rect("Badge", panel.Transform, new Vector2(0f, 1f), new Vector2(190f, 54f), new Vector2(24f, -top), new Vector2(0f, 1f));
        UiKit.Fill(badge, BadgeColor, catchesPointer: false).CornerRadius = 27f;
        UiKit.Label(badge.Transform, "Text", Badge, 30, new Vector2(0.5f, 0.5f), new Vector2(190f, 54f), Vector2.Zero, color: Color.FromHex(Palette.Panel));
    }

    /// <summary>
    /// Shared base of the interstitial, video, banner and native card, so a new ad built on it gets
    /// its test badge. The icon is too small for that and carries its own text instead.
    /// </summary>
    private static RectTransform AdPanelRect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null,
        float badgeTop = 20f, bool catchesPointer = true)
    {
        var rect = UiKit.Rect(name, parent, anchor, size, position, pivot);
        UiKit.Panel(rect, AdPanel, catchesPointer);
        MarkTest(rect, badgeTop);
        return rect;
    }

    private TestAdView BuildInterstitial(int param, TestAdKind kind)
    {
        var root = UiKit.Stretch("TestInterstitial", Transform);
        UiKit.Fill(root, Backdrop);
        // Created before the button because the button's callback captures it; its Tick is set
        // once the controls it drives exist.
        var view = new TestAdView(root.GameObject, kind, param);
        var panel = AdPanelRect("Panel", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(1500f, 840f), Vector2.Zero);
        string what = kind switch { TestAdKind.NativeInterstitial => "Native interstitial", TestAdKind.FallsInterstitial => "Waterfall interstitial", _ => "Interstitial" };
        UiKit.Label(panel.Transform, "Title", what, UiKit.TitleSize, new Vector2(0.5f, 1f), new Vector2(1200f, 90f), new Vector2(0f, -110f));
        var art = UiKit.Rect("Art", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(1300f, 420f), new Vector2(0f, -10f));
        UiKit.Fill(art, Screen, catchesPointer: false).CornerRadius = 16f;
        UiKit.Label(art.Transform, "Pitch", "GEARSTORM", 120, new Vector2(0.5f, 0.5f), new Vector2(1200f, 160f), new Vector2(0f, 40f), color: BadgeColor);
        UiKit.Label(art.Transform, "Line", "A placeholder ad drawn by the game. Nothing is sold here.", UiKit.BodySize, new Vector2(0.5f, 0.5f), new Vector2(1200f, 60f), new Vector2(0f, -90f));
        UiKit.Label(panel.Transform, "Slot", $"slot {param}", 26, new Vector2(0.5f, 0f), new Vector2(600f, 40f), new Vector2(0f, 40f), color: UiKit.BorderColor);
        // Shares its place with the Close button: the countdown empties in the same step that
        // makes the button active.
        var wait = UiKit.Label(panel.Transform, "Wait", "", UiKit.BodySize, new Vector2(1f, 1f), new Vector2(260f, 60f), new Vector2(-150f, -50f));
        var close = UiKit.Button(panel.Transform, "Close", "Close  X", new Vector2(1f, 1f), new Vector2(240f, 80f), new Vector2(-150f, -50f), () => Dismiss(view), main: true);
        close.GameObject.SetActive(false);
        // Last whole second displayed, so that the label and button are touched when the second
        // changes and not in each frame.
        int shownSeconds = -1;
        view.Tick = age =>
        {
            // Rounds up, so the count starts at 3: age 0.5 gives 3, age 2.2 gives 1, and age 3
            // gives 0, which shows the button. Later values go below zero and leave the same
            // state.
            int seconds = (int)MathF.Ceiling(CloseAfterSeconds - age);
            if (seconds == shownSeconds) return;
            shownSeconds = seconds;
            close.GameObject.SetActive(seconds <= 0);
            wait.Content = seconds <= 0 ? "" : $"close in {seconds}";
        };
        return view;
    }

    private TestAdView BuildReward(int param, TestAdKind kind)
    {
        var root = UiKit.Stretch("TestRewardVideo", Transform);
        UiKit.Fill(root, Backdrop);
        var view = new TestAdView(root.GameObject, kind, param);
        var panel = AdPanelRect("Panel", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(1500f, 840f), Vector2.Zero);
        UiKit.Label(panel.Transform, "Title", "Rewarded video", UiKit.TitleSize, new Vector2(0.5f, 1f), new Vector2(1200f, 90f), new Vector2(0f, -110f));
        var video = UiKit.Rect("Video", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(1300f, 400f), new Vector2(0f, 0f));
        UiKit.Fill(video, Screen, catchesPointer: false).CornerRadius = 16f;
        var gear = UiKit.Rect("Gear", video.Transform, new Vector2(0f, 0.5f), new Vector2(140f, 140f), new Vector2(40f, 0f));
        UiKit.Fill(gear, BadgeColor, catchesPointer: false).CornerRadius = 70f;
        UiKit.Label(video.Transform, "Line", "Watch to the end to get the reward", UiKit.BodySize, new Vector2(0.5f, 0f), new Vector2(1200f, 60f), new Vector2(0f, 50f));
        var track = UiKit.Rect("Progress", panel.Transform, new Vector2(0.5f, 0f), new Vector2(1300f, 36f), new Vector2(0f, 150f));
        UiKit.Fill(track, Color.FromHex("#3a4358"), catchesPointer: false).CornerRadius = 18f;
        var bar = UiKit.Rect("Bar", track.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 36f), Vector2.Zero, new Vector2(0f, 0.5f));
        UiKit.Fill(bar, Progress, catchesPointer: false).CornerRadius = 18f;
        var left = UiKit.Label(panel.Transform, "Left", "", UiKit.BodySize, new Vector2(0.5f, 0f), new Vector2(600f, 50f), new Vector2(0f, 80f));
        // Tick goes on running after the video has ended, until the ad is closed; this flag keeps
        // the reward to one report per view.
        bool rewarded = false;
        int shownSeconds = -1;
        // Usable from the first frame, unlike the interstitial's. A press before the end sends
        // onAdClose with no onAdComplete, so the player gets no reward report.
        var skip = UiKit.Button(panel.Transform, "Close", "Skip", new Vector2(1f, 1f), new Vector2(240f, 80f), new Vector2(-150f, -50f), () => Dismiss(view));
        view.Tick = age =>
        {
            // Share of the video played, held between 0 and 1 so the bar stops at its full width.
            // At age 2.5 it is 0.5: the bar is 650 wide, the gear stands at 600, and the label
            // reads "reward in 3 s".
            float done = Math.Clamp(age / VideoSeconds, 0f, 1f);
            bar.SizeDelta = new Vector2(1300f * done, 36f);
            gear.AnchoredPosition = new Vector2(40f + 1120f * done, 0f);
            if (done < 1f)
            {
                int seconds = (int)MathF.Ceiling(VideoSeconds - age);
                if (seconds != shownSeconds) left.Content = $"reward in {seconds} s";
                shownSeconds = seconds;
                // Everything below belongs to the end of the video.
                return;
            }
            if (rewarded) return;
            rewarded = true;
            left.Content = "Reward earned";
            // Queued when the bar is full, not when the player closes the ad, so the reward does
            // not depend on the close.
            Report("onAdComplete", kind, param);
            // Relies on the button holding a Text among its children. The label changes but the
            // action stays Dismiss.
            skip.GetComponentInChildren<Text>()!.Content = "Close  X";
        };
        return view;
    }

    // A strip in the bottom corner, clear of the menus' buttons; it lets presses through to the controls under it.
    private TestAdView BuildBanner(int param)
    {
        // A badge 54 high in a strip 80 high leaves 26, so a top distance of 13 centres it. The
        // view gets no Tick and the strip no close button: it stays until Close is called for its
        // param or another ad takes that param.
        var strip = AdPanelRect("TestBanner", Transform, Vector2.Zero, new Vector2(600f, 80f), new Vector2(6f, 6f), Vector2.Zero, badgeTop: 13f, catchesPointer: false);
        UiKit.Label(strip.Transform, "Line", "Gearstorm · placeholder", 28, new Vector2(0f, 0.5f), new Vector2(360f, 60f), new Vector2(228f, 0f), TextAnchor.MiddleLeft);
        return new TestAdView(strip.GameObject, TestAdKind.Banner, param);
    }

    private TestAdView BuildNative(int param, TestAdKind kind)
    {
        // Number of native cards already up, which sets the height of this one: the first sits at
        // 160, the second at -160. The step of 320 is the card's height of 300 and a gap of 20.
        int slot = _views.Values.Count(v => v.Kind is TestAdKind.NativeBanner or TestAdKind.NativePatch);
        var card = AdPanelRect(kind == TestAdKind.NativePatch ? "TestNativePatch" : "TestNativeBanner", Transform, new Vector2(1f, 0.5f),
            new Vector2(520f, 300f), new Vector2(-24f, 160f - slot * 320f), new Vector2(1f, 0.5f));
        var view = new TestAdView(card.GameObject, kind, param);
        var icon = UiKit.Rect("Icon", card.Transform, new Vector2(0f, 0.5f), new Vector2(130f, 130f), new Vector2(40f, -10f), new Vector2(0f, 0.5f));
        UiKit.Fill(icon, BadgeColor, catchesPointer: false).CornerRadius = 24f;
        string what = kind == TestAdKind.NativePatch ? "Native patch" : "Native ad";
        UiKit.Label(card.Transform, "Title", what, UiKit.BodySize, new Vector2(0f, 0.5f), new Vector2(320f, 50f), new Vector2(190f, 20f), TextAnchor.MiddleLeft);
        UiKit.Label(card.Transform, "Line", "Gearstorm, a test ad", 26, new Vector2(0f, 0.5f), new Vector2(320f, 40f), new Vector2(190f, -30f), TextAnchor.MiddleLeft);
        UiKit.Button(card.Transform, "Close", "X", new Vector2(1f, 1f), new Vector2(64f, 64f), new Vector2(-44f, -44f), () => Dismiss(view));
        return view;
    }

    /// <summary>
    /// Has no close button and no Tick, so it stays up until the service closes it or its param is
    /// used again.
    /// </summary>
    private TestAdView BuildIcon(int param)
    {
        var icon = UiKit.Rect("TestIcon", Transform, new Vector2(0f, 0.5f), new Vector2(150f, 150f), new Vector2(24f, 0f), new Vector2(0f, 0.5f));
        UiKit.Panel(icon, BadgeColor);
        UiKit.Label(icon.Transform, "Text", "AD\ntest", 34, new Vector2(0.5f, 0.5f), new Vector2(150f, 120f), Vector2.Zero, color: Color.FromHex(Palette.Panel));
        return new TestAdView(icon.GameObject, TestAdKind.Icon, param);
    }
}
