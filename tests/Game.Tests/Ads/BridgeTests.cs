/*
 * Checks VoxaBridge, which turns game calls into named native calls and native JSON reports into
 * C# events. The constructor registers the recording activity, creates the bridge in the start
 * callback and subscribes a handler to its events. Each handler adds a word and the event's value
 * to _events, so one list shows which events were raised and in what order. Outgoing calls are
 * read from _activity instead.
 */
using Gearstorm.Game.Ads;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Ads;

public sealed class BridgeTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly RecordingActivity _activity = new();
    private readonly List<string> _events = [];
    private VoxaBridge _bridge = null!;

    public BridgeTests()
    {
        ProcessState.Reset();
        _host = new();
        Providers.Register<INativeActivity>(_activity);
        _host.Start("Menus", _ => _bridge = new GameObject("bridge").AddComponent<VoxaBridge>());
        _bridge.RewardCompleteCallBack += p => _events.Add("complete " + p);
        _bridge.RewardFailCallBack += p => _events.Add("fail " + p);
        _bridge.IsRewardAdAvaliable += p => _events.Add("ready " + p);
        _bridge.NativeBannerCloseCallBack += p => _events.Add("banner " + p);
        _bridge.NativeInterstitialCloseCallBack += p => _events.Add("native " + p);
        _bridge.NativePatchCloseCallBack += p => _events.Add("patch " + p);
        _bridge.InterstitialCloseCallBack += p => _events.Add("interstitial " + p);
        _bridge.ShowToast += m => _events.Add("toast " + m);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Type and param are both written as JSON strings, as the bridge expects; a numeric type is
    /// among the payloads it ignores below.
    /// </summary>
    private static string R(string type, string param = "12") => $$"""{"type":"{{type}}","param":"{{param}}","msg":"x"}""";

    /// <summary>
    /// The method and the code together choose the event. A failed banner, patch, native or
    /// interstitial ad raises the same event as a closed one, and 61 and 120 share the native
    /// event. Code 140 completes a reward as well, yet its ready report raises nothing. The failed
    /// 40 is silent here because no video was requested, and the unknown 99 is ignored.
    /// </summary>
    [Theory]
    [InlineData("onAdReady", "40", "ready 12")]
    [InlineData("onAdReady", "140", "")]
    [InlineData("onAdReady", "30", "")]
    [InlineData("onAdClose", "40", "")]
    [InlineData("onAdClose", "60", "banner 12")]
    [InlineData("onAdClose", "80", "patch 12")]
    [InlineData("onAdClose", "61", "native 12")]
    [InlineData("onAdClose", "120", "native 12")]
    [InlineData("onAdClose", "30", "interstitial 12")]
    [InlineData("onAdFailed", "60", "banner 12")]
    [InlineData("onAdFailed", "80", "patch 12")]
    [InlineData("onAdFailed", "120", "native 12")]
    [InlineData("onAdFailed", "30", "interstitial 12")]
    [InlineData("onAdFailed", "40", "")]
    [InlineData("onAdComplete", "140", "complete 12")]
    [InlineData("onAdComplete", "61", "")]
    [InlineData("onAdClose", "99", "")]
    public void Each_report_raises_the_event_of_its_kind_code(string method, string type, string expected)
    {
        // The handler is found by its method name, so renaming one on the bridge would break the
        // route from the native side.
        _bridge.GameObject.SendMessage(method, R(type));
        Assert.Equal(expected.Length == 0 ? [] : [expected], _events);
    }

    [Fact]
    public void Reports_reach_the_object_SDKManager_through_native_messages()
    {
        // The object was created as "bridge", so the component renames it; native messages are
        // addressed to this name.
        Assert.Equal("SDKManager", _bridge.GameObject.Name);
        NativeMessages.Send("SDKManager", "onAdClose", R("30", "5"));
        NativeMessages.Send("SDKManager", "onAdShow");
        // Messages wait until the next step, so no event has been raised yet. The onAdShow message
        // carries no payload and raises none later either.
        Assert.Empty(_events);
        _host.Step();
        Assert.Equal(["interstitial 5"], _events);
    }

    [Fact]
    public void A_reward_failure_after_a_requested_video_toasts_and_fails_each_time_until_a_completion()
    {
        AppInfo.SystemLanguage = SystemLanguage.ChineseSimplified;
        _bridge.ShowRewardVideo(12);
        _bridge.onAdFailed(R("40"));
        // There was no second request: the first one stays open after a failure, so this report
        // toasts and fails again.
        _bridge.onAdFailed(R("40"));
        Assert.Equal(["toast 广告加载失败", "fail 12", "toast 广告加载失败", "fail 12"], _events);
        _events.Clear();
        _bridge.onAdComplete(R("40"));
        // The completion closed the request, so a late failure is silent.
        _bridge.onAdFailed(R("40"));
        Assert.Equal(["complete 12"], _events);
        _events.Clear();
        AppInfo.SystemLanguage = SystemLanguage.English;
        _bridge.ShowRewardVideo(12);
        // Code 140 is also reported as a failure here, because ShowRewardVideo opened a request
        // just before.
        _bridge.onAdFailed(R("140"));
        Assert.Equal(["toast Advertisement request failed", "fail 12"], _events);
    }

    [Fact]
    public void A_waterfall_reward_failure_without_an_ordinary_request_does_nothing()
    {
        // Unlike ShowRewardVideo, this call does not mark a reward as requested, which is what a
        // failure report needs to have an effect.
        _bridge.ShowFallsRewardVideo(12);
        _bridge.onAdFailed(R("140"));
        Assert.Empty(_events);
    }

    [Fact]
    public void The_native_banner_close_after_a_completed_reward_is_swallowed_once()
    {
        _bridge.onAdComplete(R("40"));
        // The completion arms a single skip: this close uses it up and the next one raises the
        // banner event.
        _bridge.onAdClose(R("60"));
        _bridge.onAdClose(R("60"));
        Assert.Equal(["complete 12", "banner 12"], _events);
    }

    /// <summary>
    /// Type 30 would raise the interstitial event on either method if the payload were accepted, so
    /// an empty list shows the refusal. The rows cover text that is not a JSON object, a missing
    /// param, a numeric type and broken escapes in a value and in a field name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("""{"type":"30"}""")]
    [InlineData("""{"type":30,"param":"1"}""")]
    [InlineData("""{"type":"30","param":"1\ud800"}""")]
    [InlineData("""{"\ud800":"30","param":"1"}""")]
    public void A_payload_that_cannot_be_routed_is_ignored(string payload)
    {
        _bridge.onAdClose(payload);
        _bridge.onAdFailed(payload);
        Assert.Empty(_events);
    }

    [Fact]
    public void Outgoing_calls_name_the_native_methods_with_their_arguments_in_order()
    {
        _bridge.InitFallsPatch("abc", 5, -1);
        _bridge.InitFallsBanner("b", 6, 2);
        _bridge.InitNativeBanner("n", "o", 7, -1);
        _bridge.CloseFallsBanner(6);
        _bridge.ShowFallsRewardVideo(9);
        _bridge.MoreGame();
        _bridge.OnQuitGame();
        // The bridge itself adds the 16659, the empty second argument of the waterfall banner and
        // the 3 of jump; the caller passes none of them.
        Assert.Equal(["initWaterFallPatchAd(abc, 16659, 5, -1)", "initWaterFallBannerAd(b, , 6, 2)", "initNativeBanner(n, o, 7, -1)",
            "closeWaterFallBannerAd(6)", "showWaterFallRewardAd(9)", "jump(3)", "onQuitGame()"], _activity.Calls);
        Assert.False(_bridge.isRequestReward);
    }

    [Fact]
    public void A_second_bridge_is_refused()
    {
        var second = new GameObject("other").AddComponent<VoxaBridge>();
        _host.Step();
        // The newcomer goes and the first bridge stays, so handlers already subscribed keep
        // working.
        Assert.True(second.IsDestroyed);
        Assert.False(_bridge.IsDestroyed);
    }
}
