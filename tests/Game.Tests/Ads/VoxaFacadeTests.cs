/*
 * Checks that the static VoxaGlobal calls are passed on to whichever scheduler or event pool is in
 * the scene, and that the game still works when there is none. The constructor makes a bare ad
 * layer object; tests that want a scheduler attach a RecordingScheduler, whose Calls and Actions
 * show what arrived. Without one, CallAds runs its success action itself.
 */
using Gearstorm.Game.Ads;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Game.Tests.Ads;

public sealed class VoxaFacadeTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly LogLines _log;
    private GameObject _adLayer;

    public VoxaFacadeTests()
    {
        ProcessState.Reset();
        _host = new();
        _log = new();
        // Start runs the scene callback that sets the real object, so tests can use the field at
        // once.
        _adLayer = null!;
        _host.Start("Menus", _ => _adLayer = new GameObject("VoxaKelnAdMananger"));
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The actions must arrive as the same delegates and stay unrun (ran is 0), since running them
    /// is left to the scheduler. Chained calls return the same resolver, while a new StartAds gives
    /// another one.
    /// </summary>
    [Fact]
    public void Requests_reach_the_live_scheduler_with_their_actions_on_one_chain()
    {
        var scheduler = _adLayer.AddComponent<RecordingScheduler>();
        scheduler.ReadyRewards.Add("video");
        int ran = 0;
        Action callBack = () => ran++, failCallBack = () => ran++;

        var resolve = VoxaGlobal.StartAds();
        var chained = resolve.CallAds("ins", callBack, failCallBack).CallRefreshBanner("banner", false);
        VoxaGlobal.ShowToast("金币不足");
        VoxaGlobal.MoreGame();

        Assert.Same(resolve, chained);
        Assert.NotSame(resolve, VoxaGlobal.StartAds());
        Assert.Equal(["ShowAD(ins)", "banner(banner, False)", "ShowToast(金币不足)", "ShowMoreGame"], scheduler.Calls);
        Assert.Same(callBack, scheduler.Actions[0].callBack);
        Assert.Same(failCallBack, scheduler.Actions[0].failCallBack);
        Assert.Equal(0, ran);
        Assert.Equal(Channel.VIVO, VoxaGlobal.GetChannel());
        Assert.True(VoxaGlobal.IsRewardAdAvaliable("video"));
        // Ad names are case-sensitive: "video" is ready, "Video" is not.
        Assert.False(VoxaGlobal.IsRewardAdAvaliable("Video"));
    }

    /// <summary>
    /// The facade reorders its arguments and adds the once flag: Schedule("si", repeat, 10, 0)
    /// arrives as key si, period 10, once False, delay 0. A null action is passed through.
    /// </summary>
    [Fact]
    public void Schedules_and_cancels_reach_the_tools_pool()
    {
        var pool = new GameObject("VoxaTools").AddComponent<RecordingEventPool>();
        Action repeat = () => { };

        VoxaGlobal.Schedule("si", repeat, 10, 0);
        VoxaGlobal.ScheduleOnce("tip", null, 2.5f, 1);
        VoxaGlobal.CancelSchedule("si");

        Assert.Equal(["Execute(si, 10, once False, delay 0)", "Execute(tip, 2.5, once True, delay 1)", "RemoveKey(si)"], pool.Calls);
        Assert.Same(repeat, pool.Actions[0]);
    }

    /// <summary>
    /// The bare layer object has no scheduler on it. "granted" comes before "after CallAds" because
    /// the action runs inside the call, and CallAds may be nested in such an action. Null or
    /// omitted actions must not throw.
    /// </summary>
    [Fact]
    public void Without_an_ad_layer_the_game_runs_as_a_build_without_ads()
    {
        var order = new List<string>();

        VoxaGlobal.StartAds().CallAds("video", () => order.Add("granted"), null);
        order.Add("after CallAds");
        VoxaGlobal.StartAds().CallAds("ins", () =>
        {
            VoxaGlobal.StartAds().CallAds("si", null, null);
            VoxaGlobal.Schedule("si", () => order.Add("repeated"), 10, 0);
            order.Add("hand-off done");
        }, null).CallRefreshBanner("banner", true);
        VoxaGlobal.StartAds().CallAds("ci");
        VoxaGlobal.CancelSchedule("si");
        VoxaGlobal.MoreGame();
        VoxaGlobal.ShowToast("hello");
        // Longer than the 10 second period, so a live schedule would have added "repeated" by now.
        _host.RunSeconds(11);

        Assert.Equal(["granted", "after CallAds", "hand-off done"], order);
        Assert.Equal(Channel.NONE, VoxaGlobal.GetChannel());
        Assert.False(VoxaGlobal.IsRewardAdAvaliable("video"));
        // With no tools to show it, the toast text ends up in the log.
        Assert.Contains(_log.Lines, l => l.EndsWith("hello", StringComparison.Ordinal));
    }

    /// <summary>
    /// Goes from a scheduler to none to a new one. A cached reference would send the second request
    /// to the destroyed component instead of running the action at once.
    /// </summary>
    [Fact]
    public void The_scheduler_is_found_anew_at_each_call()
    {
        var first = _adLayer.AddComponent<RecordingScheduler>();
        VoxaGlobal.StartAds().CallAds("ins", null, null);
        EngineObject.Destroy(first);
        _host.Step();

        bool ranAtOnce = false;
        VoxaGlobal.StartAds().CallAds("ins", () => ranAtOnce = true, null);
        // Sits on an object with a different name, so the lookup cannot depend on the ad layer's
        // name.
        var second = new GameObject("NewLayer").AddComponent<RecordingScheduler>();
        VoxaGlobal.StartAds().CallAds("si", null, null);

        Assert.Equal(["ShowAD(ins)"], first.Calls);
        Assert.True(ranAtOnce);
        Assert.Equal(["ShowAD(si)"], second.Calls);
    }
}
