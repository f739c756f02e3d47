/*
 * Drives the desktop ad service through a headless host and checks what is drawn and what is
 * reported back. The constructor starts a scene holding a ReportLog, which turns each report into
 * one line of text. An ad test makes a service with a fixed answer, calls it by SDK method name
 * and ad id, advances the host, then compares the lines and the open views. Nothing moves between
 * host steps, so the order of calls, steps and checks matters. The last two tests need no ad on
 * screen: they cover how the answer and the channel are read and refused.
 */
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Desktop.Services;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Services;

public sealed class DesktopAdServiceTests : IDisposable
{
    /// <summary>
    /// One step is a tenth of a second, so the margins used around the timed waits are several
    /// frames wide.
    /// </summary>
    private const float Frame = 0.1f;
    private readonly HeadlessHost _host;
    /// <summary>
    /// Set by the scene callback given to Start, so it is null until the constructor has started
    /// the host.
    /// </summary>
    private ReportLog _reports = null!;

    public DesktopAdServiceTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost(frameTime: Frame);
        // The service is never handed this log, so reports reach it only through the scene, where
        // it sits on the "SDKManager" object.
        _host.Start("Menus", _ => _reports = new GameObject("SDKManager").AddComponent<ReportLog>());
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up afresh at each use; a test that asks while no such object exists fails with a null
    /// reference.
    /// </summary>
    private static TestAdScreen Screen => GameObject.Find(TestAdScreen.ObjectName)!.GetComponent<TestAdScreen>()!;

    /// <summary>
    /// Inactive children are included because the button exists, hidden, before the ad may be
    /// closed. Single also fails the test if a view has two such buttons.
    /// </summary>
    private static Button CloseButton(TestAdView view) => view.Root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "Close");

    [Fact]
    public void An_interstitial_can_be_closed_only_after_a_few_seconds_and_its_close_is_reported_on_a_later_frame()
    {
        var ads = new DesktopAdService(AdAnswer.Fill);
        ads.Call("initInterstitialAd", "i", "", 7, -1);
        ads.Call("showInterstitialAd", 7);
        var view = Screen.Views[7];
        var close = CloseButton(view);
        // Stops 0.3 s short of the limit, and the next run of 0.5 s ends 0.2 s past it, so the
        // button must appear between the two checks.
        _host.RunSeconds(TestAdScreen.CloseAfterSeconds - 0.3f);
        Assert.False(close.GameObject.ActiveInHierarchy);
        _host.RunSeconds(0.5f);
        Assert.True(close.GameObject.ActiveInHierarchy);

        close.OnSubmit();
        // The click alone reports nothing; the report and the removal of the view are expected
        // only after the next step.
        Assert.Empty(_reports.Lines);
        _host.Step();
        Assert.Equal(["onAdClose {\"type\":\"30\",\"param\":\"7\",\"msg\":\"test ad\"}"], _reports.Lines);
        Assert.True(view.Root.IsDestroyed);
    }

    [Fact]
    public void A_rewarded_video_rewards_only_when_watched_to_the_end()
    {
        var ads = new DesktopAdService(AdAnswer.Fill);
        ads.Call("initRewardVideo", "r", "", 4, -1);
        _host.Step(2);
        Assert.Equal(["onAdReady {\"type\":\"40\",\"param\":\"4\",\"msg\":\"test ad\"}"], _reports.Lines);
        _reports.Lines.Clear();

        ads.Call("showRewardVideo", 4);
        // Two seconds is short of the whole video, so closing now must give onAdClose and no
        // onAdComplete.
        _host.RunSeconds(2);
        CloseButton(Screen.Views[4]).OnSubmit();
        _host.Step(3);
        Assert.Equal(["onAdClose {\"type\":\"40\",\"param\":\"4\",\"msg\":\"test ad\"}"], _reports.Lines);
        _reports.Lines.Clear();

        // Ad 4 is shown again without a second init call, and its reports now carry type 140
        // instead of 40: the type follows the show call used, not the one that set the ad up.
        ads.Call("showWaterFallRewardAd", 4);
        _host.RunSeconds(TestAdScreen.VideoSeconds + 0.5f);
        // The reward is reported when the video has run out, before the player closes it.
        Assert.Equal(["onAdComplete {\"type\":\"140\",\"param\":\"4\",\"msg\":\"test ad\"}"], _reports.Lines);
        CloseButton(Screen.Views[4]).OnSubmit();
        _host.Step(3);
        // The list still holds the onAdComplete line, so just the last entry is compared.
        Assert.Equal("onAdClose {\"type\":\"140\",\"param\":\"4\",\"msg\":\"test ad\"}", _reports.Lines[^1]);
    }

    [Theory]
    [InlineData(1, "no fill")]
    [InlineData(2, "request failed")]
    public void Without_an_ad_to_show_the_request_fails_on_a_later_frame_and_nothing_is_drawn(int answer, string msg)
    {
        var ads = new DesktopAdService((AdAnswer)answer);
        ads.Call("initNativeInterstitialAd", "n", "", 9, -1);
        ads.Call("showNativeInterstitialAd", 9);
        // The banner gets no ad either, yet the one expected report is for ad 9: a banner that
        // cannot be shown stays silent.
        ads.Call("showBanner", 3);
        Assert.Empty(_reports.Lines);
        _host.Step(2);
        Assert.Equal([$"onAdFailed {{\"type\":\"61\",\"param\":\"9\",\"msg\":\"{msg}\"}}"], _reports.Lines);
        Assert.Empty(Screen.Views);
    }

    [Fact]
    public void A_slow_answer_shows_the_ad_after_a_wait_and_the_sdk_close_calls_take_ads_away()
    {
        var ads = new DesktopAdService(AdAnswer.Slow);
        ads.Call("showBanner", 3);
        ads.Call("showNativeBanner", 5);
        // The first wait ends 0.5 s before the slow answer is due and the second 0.5 s after it,
        // so both banners must appear in between.
        _host.RunSeconds(TestAdScreen.SlowSeconds - 0.5f);
        Assert.Empty(Screen.Views);
        _host.RunSeconds(1f);
        Assert.Equal([3, 5], Screen.Views.Keys.Order());
        Assert.Contains(Screen.Views[3].Root.GetComponentsInChildren<Text>(), t => t.Content == TestAdScreen.Badge);
        // Closing through the SDK differs from the player's Close button: the views go, but no
        // onAdClose is reported.
        ads.Call("closeBanner", 3);
        ads.Call("closeNativeBanner", 5);
        _host.Step();
        Assert.Empty(Screen.Views);
        Assert.Empty(_reports.Lines);
    }

    [Fact]
    public void The_answer_comes_from_the_command_line_or_else_the_setting()
    {
        Assert.Equal(AdAnswer.Fail, CommandLineParser.Parse(["--ads", "fail"]).Options!.Ads);
        Assert.Equal(AdAnswer.Slow, CommandLineParser.Parse(["--ads=slow"]).Options!.Ads);
        Assert.Equal("--ads expects fill, nofill, fail or slow, got 'some'", CommandLineParser.Parse(["--ads", "some"]).Error);
        Assert.Equal("video", CommandLineParser.Parse(["--request-ad", "video"]).Options!.RequestAd);
        Assert.NotNull(CommandLineParser.Parse(["--request-ad", "../x"]).Error);
        Assert.Equal("--request-ad cannot be recorded or replayed", CommandLineParser.Parse(["--request-ad", "video", "--record", "r.rec"]).Error);
        // Read before anything is stored, so this is the default. Afterwards 1 selects NoFill,
        // while 9 matches no answer and falls back to Fill.
        Assert.Equal(AdAnswer.Fill, DesktopAdService.FromSetting());
        SettingsStore.SetInt(DesktopAdService.SettingKey, 1);
        Assert.Equal(AdAnswer.NoFill, DesktopAdService.FromSetting());
        SettingsStore.SetInt(DesktopAdService.SettingKey, 9);
        Assert.Equal(AdAnswer.Fill, DesktopAdService.FromSetting());
    }

    [Fact]
    public void A_channel_that_is_not_one_of_the_stores_is_refused_before_the_start()
    {
        // Channel names are case-sensitive: "HUAWEI" passes and "huawei" is refused. Leaving the
        // channel out is allowed.
        Assert.Null(LaunchChecks.Problem(new LaunchOptions { Channel = "HUAWEI" }));
        Assert.Null(LaunchChecks.Problem(new LaunchOptions()));
        Assert.StartsWith("--channel huawei: there is no such channel", LaunchChecks.Problem(new LaunchOptions { Channel = "huawei" }));
    }

    /// <summary>
    /// Each method puts its own name before the payload, so the expected lines show which report
    /// came as well as what it carried.
    /// </summary>
    private sealed class ReportLog : Behaviour
    {
        public List<string> Lines { get; } = [];

        public void onAdClose(string obj) => Lines.Add("onAdClose " + obj);
        public void onAdFailed(string obj) => Lines.Add("onAdFailed " + obj);
        public void onAdComplete(string obj) => Lines.Add("onAdComplete " + obj);
        public void onAdReady(string obj) => Lines.Add("onAdReady " + obj);
    }
}
