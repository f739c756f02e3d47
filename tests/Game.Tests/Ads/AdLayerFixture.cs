/*
 * Builds the ad layer in the order it depends on: host, log capture, native side, record texts,
 * started scene and last the scheduler. Tests then ask for ads with Request, pass simulated time
 * on Host, feed native reports to Bridge and read the resulting native calls with TakeCalls.
 */
using Gearstorm.Game.Ads;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;
using VoxaAdManager;
using VoxaType;

namespace Gearstorm.Game.Tests.Ads;

/// <summary>A headless engine with an ad scheduler of one channel, its records given as texts, and a recording native side.</summary>
public sealed class AdLayerFixture : IDisposable
{
    /// <summary>
    /// Seconds of simulated time in one step, so each Request moves the clock on by 0.1 s.
    /// </summary>
    public const float Frame = 0.1f;

    public AdLayerFixture(Channel channel, bool isRefresh = false, float bannerInterval = 30f, params (string name, string json)[] records)
    {
        Host = new HeadlessHost(frameTime: Frame);
        Log = new LogLines();
        Providers.Register<INativeActivity>(Activity);
        foreach (var (name, json) in records) ResourceStore.RegisterText($"Ad/Init/{channel}/{name}", json);
        Host.Start("Menus", _ => { });
        var editor = new VoxaKelnAdEditor { channel = channel, isRefresh = isRefresh, setBannerIntervalTime = bannerInterval, isLog = true };
        // The settings are assigned before the component joins its object, so the manager finds
        // its channel however early it starts.
        Scheduler = new ObjectTemplate("scheduler", () =>
        {
            var go = new GameObject("VoxaKelnAdMananger");
            go.AddComponent(new VoxaKelnAdManager { adEditor = editor });
            return go;
        }).Instantiate().GetComponent<VoxaKelnAdManager>()!;
    }

    public HeadlessHost Host { get; }
    public LogLines Log { get; }
    public RecordingActivity Activity { get; } = new();
    public VoxaKelnAdManager Scheduler { get; }
    public VoxaBridge Bridge => Scheduler.voxaBridge;

    public int Param(string key) => Scheduler.SearchAdParam(key)!.param;

    /// <summary>The native calls made since the last look, set-up calls included.</summary>
    public List<string> TakeCalls()
    {
        // Copied first, because clearing the shared list would empty the result as well.
        var calls = Activity.Calls.ToList();
        Activity.Calls.Clear();
        return calls;
    }

    public void Request(string key, Action? callBack = null, Action? failCallBack = null)
    {
        Scheduler.ShowAD(key, callBack, failCallBack);
        Host.Step();
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
