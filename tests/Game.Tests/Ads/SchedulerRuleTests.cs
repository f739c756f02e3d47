/*
 * Runs the ad scheduler against a recording native side and checks the rules that decide whether a
 * request becomes a native call: channel, interval count, cool-down, delay, refresh, pause and
 * banner orders. A test builds its scheduler from JSON records with Ads, mostly drops the set-up
 * calls with TakeCalls, then mixes requests, simulated time and native reports and looks at the
 * calls that are left. Each Request also runs one 0.1 s step, which the times in the tests allow
 * for.
 */
using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Game.Tests.Ads;

public sealed class SchedulerRuleTests : IDisposable
{
    /// <summary>
    /// Built inside each test, because channel and records differ; it stays null when a test ends
    /// before building one, which Dispose accepts.
    /// </summary>
    private AdLayerFixture? _ads;

    public SchedulerRuleTests() => ProcessState.Reset();

    public void Dispose() => _ads?.Dispose();

    private AdLayerFixture Ads(Channel channel, params string[] records) => Ads(channel, false, records);

    /// <summary>
    /// Records are named by their index in two digits (00, 01, ...), so the loader's path order is
    /// the order of the arguments.
    /// </summary>
    private AdLayerFixture Ads(Channel channel, bool isRefresh, params string[] records)
        => _ads = new AdLayerFixture(channel, isRefresh, 30f, records.Select((json, i) => ($"{i:00}", json)).ToArray());

    /// <summary>
    /// The bracket belongs to the match: without it, a longer method name with the same beginning
    /// would be counted too.
    /// </summary>
    private static int Shows(List<string> calls, string method) => calls.Count(c => c.StartsWith(method + "(", StringComparison.Ordinal));

    [Fact]
    public void Channel_NONE_runs_the_action_at_once_and_touches_no_rule_or_native_call()
    {
        var ads = Ads(Channel.NONE);
        int granted = 0;
        ads.Scheduler.ShowAD("video", () => granted++, null);
        // No step has run yet, so the action was called inside ShowAD itself.
        Assert.Equal(1, granted);
        // A request without an action must pass quietly as well.
        ads.Scheduler.ShowAD("ins", null, null);
        ads.Host.Step(3);

        Assert.Empty(ads.Activity.Calls);
        Assert.Empty(ads.Scheduler.adParamPool);
        Assert.Empty(ads.Scheduler.intervalPool);
    }

    [Fact]
    public void An_unknown_key_is_logged_and_dropped()
    {
        var ads = Ads(Channel.VIVO, """{"kind":"VIVOData","adType":"initInterstitialAd","adId":"a","showKey":"ins"}""");
        ads.TakeCalls();
        // Keys are case-sensitive: the record's key is "ins", so "Ins" is unknown.
        ads.Request("Ins");
        Assert.Empty(ads.TakeCalls());
        Assert.Contains("voxa:::error!!!!! the key is null", ads.Log.Lines);
        Assert.Contains("voxa:::current version Version-3.1.5", ads.Log.Lines);
    }

    [Fact]
    public void The_log_lines_come_only_while_the_settings_switch_them_on()
    {
        var ads = Ads(Channel.VIVO);
        ads.Scheduler.isLog = false;
        // The fixture starts with logging on, so the start-up lines have to go before the check
        // for silence.
        ads.Log.Clear();
        ads.Request("nothing");
        Assert.DoesNotContain(ads.Log.Lines, l => l.StartsWith("voxa:::", StringComparison.Ordinal));
    }

    [Fact]
    public void The_back_key_reaches_the_native_side_only_when_no_screen_takes_it()
    {
        var ads = Ads(Channel.VIVO);
        var back = ads.Host.Engine.GetSystem<BackStack>();
        ads.TakeCalls();
        back.Press();
        Assert.Equal(["onQuitGame()"], ads.TakeCalls());

        // With a dialog handler present the press ends there; without one it falls through to the
        // scheduler, which passes it on as onQuitGame.
        new GameObject("dialog").AddComponent(new BackKeyHandler { Layer = BackLayer.Dialog });
        back.Press();
        Assert.Empty(ads.TakeCalls());
    }

    [Fact]
    public void First_time_lock_with_interval_and_cool_down_lets_through_only_what_both_allow()
    {
        // With isFirst false even the first request is held back by the interval count. It starts
        // the cool-down all the same, although no ad was shown.
        var ads = Ads(Channel.VIVO, """{"kind":"VIVOData","adType":"initInterstitialAd","adId":"a","showKey":"ins","isFirst":false,"isInterval":true,"interval":2,"isCD":true,"CDTime":30}""");
        ads.TakeCalls();
        ads.Request("ins");            // 1: lock, starts the 30 s cool-down, count at 1
        ads.Request("ins");            // 2: swallowed, count at 0
        ads.Request("ins");            // 3: let through by the count, but only 0.3 s since request 1
        Assert.Equal(0, Shows(ads.TakeCalls(), "showInterstitialAd"));
        Assert.Contains(ads.Log.Lines, l => l.StartsWith("voxa:::存在间隔剩余间隔", StringComparison.Ordinal) && l.EndsWith('秒'));
        // Request 3 restarted the count at 2 before the cool-down refused it, so the next two
        // requests are swallowed again.
        Assert.Equal(2, ads.Scheduler.intervalPool["ins"]);

        // Longer than the 30 s cool-down, so from here on only the count can hold a request back.
        ads.Host.RunSeconds(31);
        ads.Request("ins");            // 4, 5: swallowed by the restarted count
        ads.Request("ins");
        Assert.Equal(0, Shows(ads.TakeCalls(), "showInterstitialAd"));
        ads.Request("ins");            // 6: count out and cool-down over
        Assert.Equal(1, Shows(ads.TakeCalls(), "showInterstitialAd"));
    }

    [Fact]
    public void Interval_with_stop_switches_itself_off_at_its_first_unlock()
    {
        var ads = Ads(Channel.VIVO, """{"kind":"VIVOData","adType":"initInterstitialAd","adId":"a","showKey":"si","isInterval":true,"interval":2,"stopInterval":true}""");
        ads.TakeCalls();
        var shown = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            ads.Request("si");
            shown.Add(Shows(ads.TakeCalls(), "showInterstitialAd") == 1);
        }
        // The first request shows because isFirst is not set to false, and the next two are
        // counted off. The fourth unlocks and ends the rule; without stopInterval the fifth and
        // sixth would be swallowed again.
        Assert.Equal([true, false, false, true, true, true], shown);
    }

    [Fact]
    public void Cool_down_with_stop_ends_at_the_first_request_after_it_ran_out()
    {
        var ads = Ads(Channel.VIVO, """{"kind":"VIVOData","adType":"initInterstitialAd","adId":"a","showKey":"ins","isCD":true,"CDTime":10,"stopCDTime":true}""");
        ads.TakeCalls();
        ads.Request("ins");
        // Comes 0.1 s after the first show and is refused by the 10 s cool-down.
        ads.Request("ins");
        Assert.Equal(1, Shows(ads.TakeCalls(), "showInterstitialAd"));
        ads.Host.RunSeconds(10.5f);
        ads.Request("ins");
        ads.Request("ins");
        ads.Request("ins");
        // The first of these finds the cool-down over and switches it off, so the other two pass
        // although they follow only 0.1 s apart.
        Assert.Equal(3, Shows(ads.TakeCalls(), "showInterstitialAd"));
        Assert.False(ads.Scheduler.adParamPool["ins"]!.isCD);
    }

    [Fact]
    public void Records_repeating_an_ad_set_up_share_it_but_waterfall_rewards_are_set_up_each_time()
    {
        // The first two records agree in type, adId and openId and so share one set-up, although
        // only one has a style. The third has another openId and gets its own. The waterfall
        // rewards have the same adId but are still set up one by one, each with its authored
        // param.
        var ads = Ads(Channel.OPPO,
            """{"kind":"OPPOData","adType":"initNativeInterstitialAd","adId":"n1","openId":"o","style":"2","showKey":"ins"}""",
            """{"kind":"OPPOData","adType":"initNativeInterstitialAd","adId":"n1","openId":"o","showKey":"ins1"}""",
            """{"kind":"OPPOData","adType":"initNativeInterstitialAd","adId":"n1","openId":"other","showKey":"sp"}""",
            """{"kind":"OPPOData","adType":"initFallsRewardVideo","adId":"w","param":7,"showKey":"video"}""",
            """{"kind":"OPPOData","adType":"initFallsRewardVideo","adId":"w","param":8,"showKey":"video2"}""");
        var calls = ads.TakeCalls();

        Assert.Equal(2, Shows(calls, "initNativeInterstitialAd"));
        // The style is not an argument of its own: the scheduler puts it in front of the ad id as
        // NativeStyle2_.
        Assert.Contains($"initNativeInterstitialAd(NativeStyle2_n1, o, {ads.Param("ins")}, -1)", calls);
        Assert.Equal(ads.Param("ins"), ads.Param("ins1"));
        Assert.NotEqual(ads.Param("ins"), ads.Param("sp"));
        Assert.Equal(["initWaterFallRewardAd(w, , 7, -1)", "initWaterFallRewardAd(w, , 8, -1)"], calls.Where(c => c.StartsWith("initWaterFall", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_refresh_runs_through_the_rules_and_the_close_key_stops_it_until_the_show_key_is_asked_again()
    {
        var ads = Ads(Channel.XIAOMI, """{"kind":"XMData","adType":"initBanner","adId":"b","showKey":"banner","closeKey":"nobanner","isRefresh":true,"refreshTime":5}""");
        ads.TakeCalls();
        ads.Request("banner");
        Assert.Equal(1, Shows(ads.TakeCalls(), "showBanner"));
        ads.Host.RunSeconds(10.5f);
        // Refreshes fall due about 5 s and 10 s after the request, so 10.5 s holds two of them.
        Assert.Equal(2, Shows(ads.TakeCalls(), "showBanner"));

        ads.Request("nobanner");
        // The close key belongs to the same record, so the close call carries the param of the
        // show key.
        Assert.Equal(["closeBanner(" + ads.Param("banner") + ")"], ads.TakeCalls());
        Assert.False(ads.Scheduler.adRefreshPool.ContainsKey("banner"));
        // Long enough for two more refreshes, had the entry stayed in the pool.
        ads.Host.RunSeconds(12);
        Assert.Empty(ads.TakeCalls());

        ads.Request("banner");
        Assert.True(ads.Scheduler.adRefreshPool.ContainsKey("banner"));
    }

    [Fact]
    public void A_refresh_obeys_the_interval_rule_of_its_entry()
    {
        var ads = Ads(Channel.VIVO, """{"kind":"VIVOData","adType":"initBanner","adId":"b","showKey":"banner","isInterval":true,"interval":1,"isRefresh":true,"refreshTime":5}""");
        ads.TakeCalls();
        ads.Request("banner");
        ads.Host.RunSeconds(5.5f);
        // This one show is the request itself: the refresh at about 5 s was swallowed by the
        // interval of 1.
        Assert.Equal(1, Shows(ads.TakeCalls(), "showBanner"));
        ads.Host.RunSeconds(5);
        // The refresh at about 10 s finds the count used up and is let through.
        Assert.Equal(1, Shows(ads.TakeCalls(), "showBanner"));
    }

    [Fact]
    public void A_pausing_interstitial_holds_the_time_scale_and_gives_it_back_after_the_callers_action()
    {
        var ads = Ads(Channel.VIVO, """{"kind":"VIVOData","adType":"initInterstitialAd","adId":"a","showKey":"ins1","isPause":true}""");
        // Neither 0 nor 1, so giving back the earlier value can be told from a plain reset to
        // normal speed.
        Time.TimeScale = 0.5f;
        float insideAction = -1f;
        ads.Request("ins1", () => insideAction = Time.TimeScale);
        ads.Host.Step();
        Assert.Equal(0f, Time.TimeScale);
        // Plays game code that sets the time scale during the ad; the scheduler must put it back
        // to 0 in the next step.
        Time.TimeScale = 1f;
        ads.Host.Step();
        Assert.Equal(0f, Time.TimeScale);

        // A close report with another param belongs to another ad and must not end the pause.
        ads.Bridge.onAdClose(RecordingActivity.Report("30", ads.Param("ins1") + 1));
        Assert.Equal(0f, Time.TimeScale);
        ads.Bridge.onAdClose(RecordingActivity.Report("30", ads.Param("ins1")));
        // The caller's action runs on the close report while time still stands, and only then is
        // the old scale given back. The starting value of -1 would show an action that did not
        // run.
        Assert.Equal(0f, insideAction);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(ads.Scheduler.isPause);
        Assert.Contains("voxa:::game resum : timeScale = 0.5", ads.Log.Lines);
    }

    [Fact]
    public void A_pausing_request_that_starts_while_the_game_is_paused_leaves_it_paused()
    {
        var ads = Ads(Channel.VIVO, """{"kind":"VIVOData","adType":"initNativeInterstitialAd","adId":"a","showKey":"ins1","isPause":true}""");
        Time.TimeScale = 0f;
        ads.Request("ins1");
        ads.Host.Step();
        // A failure ends the pause as a close does.
        ads.Bridge.onAdFailed(RecordingActivity.Report("61", ads.Param("ins1")));
        // The scale found at the start was 0, so giving it back leaves the game paused, while the
        // scheduler's own flag is cleared.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(ads.Scheduler.isPause);
    }

    [Fact]
    public void A_pausing_banner_does_not_stop_the_game()
    {
        // The record asks for a pause, but for a banner the scheduler does not act on it, so the
        // scale stays at 1.
        var ads = Ads(Channel.VIVO, """{"kind":"VIVOData","adType":"initBanner","adId":"a","showKey":"banner","isPause":true}""");
        ads.Request("banner");
        ads.Host.Step(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ads.Scheduler.isPause);
    }

    [Fact]
    public void A_delay_counts_game_time_and_does_not_end_while_the_game_is_paused()
    {
        var ads = Ads(Channel.VIVO, """{"kind":"VIVOData","adType":"initInterstitialAd","adId":"a","showKey":"ins","isDealyTime":true,"delayTime":2}""");
        ads.TakeCalls();
        Time.TimeScale = 0f;
        ads.Request("ins");
        // Five simulated seconds at time scale 0 add nothing to the 2 s delay.
        ads.Host.RunSeconds(5);
        Assert.Empty(ads.TakeCalls());
        Time.TimeScale = 1f;
        ads.Host.RunSeconds(1.5f);
        Assert.Empty(ads.TakeCalls());
        // 1.5 s and 0.7 s make 2.2 s of running game time, just past the delay.
        ads.Host.RunSeconds(0.7f);
        Assert.Equal(1, Shows(ads.TakeCalls(), "showInterstitialAd"));
    }

    [Fact]
    public void Two_requests_within_the_delay_make_two_native_requests()
    {
        var ads = Ads(Channel.VIVO, """{"kind":"VIVOData","adType":"initInterstitialAd","adId":"a","showKey":"ins","isDealyTime":true,"delayTime":1}""");
        ads.TakeCalls();
        ads.Request("ins");
        // Comes while the first request is still waiting; each keeps its own delay, and the second
        // neither replaces the first nor joins it.
        ads.Request("ins");
        ads.Host.RunSeconds(1.5f);
        Assert.Equal(2, Shows(ads.TakeCalls(), "showInterstitialAd"));
    }

    [Fact]
    public void A_reward_runs_its_action_once_on_the_completion_report_only()
    {
        var ads = Ads(Channel.HUAWEI, """{"kind":"HWData","adType":"initRewardVideo","adId":"r","showKey":"video"}""");
        int p = ads.Param("video");
        int granted = 0;
        ads.Request("video", () => granted++);
        Assert.False(ads.Scheduler.IsRewardAdAvaliable("video"));
        // The ready report is what makes the reward available; setting up and requesting it were
        // not enough.
        ads.Bridge.onAdReady(RecordingActivity.Report("40", p));
        Assert.True(ads.Scheduler.IsRewardAdAvaliable("video"));
        // Closing the video earns nothing: the action waits for the completion report.
        ads.Bridge.onAdClose(RecordingActivity.Report("40", p));
        Assert.Equal(0, granted);
        ads.Bridge.onAdComplete(RecordingActivity.Report("40", p));
        // The first completion used up the action, so a repeated report grants no second reward.
        ads.Bridge.onAdComplete(RecordingActivity.Report("40", p));
        Assert.Equal(1, granted);
    }

    [Fact]
    public void A_failed_reward_runs_its_failure_action_once_and_a_completed_one_never_does()
    {
        var ads = Ads(Channel.HUAWEI, """{"kind":"HWData","adType":"initRewardVideo","adId":"r","showKey":"video"}""");
        int p = ads.Param("video");
        int granted = 0, failed = 0;
        ads.Request("video", () => granted++, () => failed++);
        ads.Bridge.onAdFailed(RecordingActivity.Report("40", p));
        // The bridge raises its failure event for both reports, so running the action once depends
        // on the scheduler dropping it after the first.
        ads.Bridge.onAdFailed(RecordingActivity.Report("40", p));
        Assert.Equal((0, 1), (granted, failed));

        // Asked again and watched: the reward, and a late failure report finds nothing to run.
        ads.Request("video", () => granted++, () => failed++);
        ads.Bridge.onAdComplete(RecordingActivity.Report("40", p));
        ads.Bridge.onAdFailed(RecordingActivity.Report("40", p));
        Assert.Equal((1, 1), (granted, failed));
    }

    [Fact]
    public void Banner_orders_switch_the_current_banner_and_it_is_shown_again_every_interval()
    {
        // Built directly and not through Ads, because this test needs a banner interval of 10 s
        // instead of 30 s.
        _ads = new AdLayerFixture(Channel.VIVO, isRefresh: true, bannerInterval: 10f,
            ("1", """{"kind":"VIVOData","adType":"initNativeBanner","adId":"a","showKey":"banner"}"""),
            ("2", """{"kind":"VIVOData","adType":"initBanner","adId":"b","showKey":"banner2","isFirst":false}"""));
        var ads = _ads;
        int a = ads.Param("banner"), b = ads.Param("banner2");
        ads.TakeCalls();

        ads.Scheduler.ShowBannerAble = ("banner", true);
        ads.Scheduler.ShowBannerAble = ("banner2", true);
        // Orders act as soon as the property is set, with no step in between. On a switch the old
        // banner is closed before the new one is shown, and banner2 appears at once even with
        // isFirst false.
        Assert.Equal([$"showNativeBanner({a})", $"closeNativeBanner({a})", $"showBanner({b})"], ads.TakeCalls());
        // Just past one interval, so only the current banner is shown again, and only once.
        ads.Host.RunSeconds(10.05f);
        Assert.Equal([$"showBanner({b})"], ads.TakeCalls());
        ads.Scheduler.ShowBannerAble = ("banner2", false);
        // Covers two more intervals: after a hide order the close is the only call.
        ads.Host.RunSeconds(25);
        Assert.Equal([$"closeBanner({b})"], ads.TakeCalls());
        ads.Scheduler.ShowBannerAble = ("nothing", true);
        Assert.Empty(ads.TakeCalls());
        // An order for an unknown key makes no native call, yet the property keeps it.
        Assert.Equal(("nothing", true), ads.Scheduler.ShowBannerAble);
    }

    [Fact]
    public void Banner_orders_do_nothing_while_banner_refresh_is_off()
    {
        // This overload of Ads passes isRefresh false, and that setting switches banner orders off
        // as a whole.
        var ads = Ads(Channel.VIVO, """{"kind":"VIVOData","adType":"initBanner","adId":"a","showKey":"banner"}""");
        ads.TakeCalls();
        ads.Scheduler.ShowBannerAble = ("banner", true);
        ads.Scheduler.ShowBannerAble = ("banner", false);
        // Longer than the fixture's 30 s banner interval, so a timed show would have appeared by
        // now.
        ads.Host.RunSeconds(40);
        Assert.Empty(ads.TakeCalls());
    }

    [Fact]
    public void A_scene_banner_becomes_the_banner_when_its_scene_loads()
    {
        // The fixture loads Menus before the scheduler exists, so that first load does not count
        // and the scene has to be entered again.
        var ads = Ads(Channel.VIVO, true, """{"kind":"VIVOData","adType":"initBanner","adId":"a","showKey":"menubanner","isBannerRefreshForScene":true,"sceneName":"Menus"}""");
        ads.TakeCalls();
        ads.Host.Scenes.Register("GamePlay", 4, _ => { });
        ads.Host.Start("GamePlay");
        // The record names only Menus, so loading another scene orders no banner.
        Assert.Empty(ads.TakeCalls());
        ads.Host.Start("Menus");
        Assert.Equal([$"showBanner({ads.Param("menubanner")})"], ads.TakeCalls());
        Assert.Equal(("menubanner", true), ads.Scheduler.ShowBannerAble);
    }

    [Fact]
    public void The_scheduler_bridge_and_tools_survive_scene_loads_and_a_second_scheduler_is_refused()
    {
        var ads = Ads(Channel.VIVO);
        ads.Host.Scenes.Register("GamePlay", 4, _ => { });
        // Added while the first scheduler is running, so the check below covers both rules: the
        // first one outlasts the scene load and this one does not remain.
        new GameObject("again").AddComponent<VoxaAdManager.VoxaKelnAdManager>();
        ads.Host.Start("GamePlay");
        ads.Host.Step();

        Assert.Single(EngineObject.FindObjectsOfType<VoxaAdManager.VoxaKelnAdManager>());
        // Found by name in the new scene, so the bridge and tools objects were carried over with
        // the scheduler.
        Assert.NotNull(GameObject.Find("SDKManager"));
        Assert.NotNull(GameObject.Find("VoxaTools"));
        Assert.False(ads.Scheduler.IsDestroyed);
    }
}
