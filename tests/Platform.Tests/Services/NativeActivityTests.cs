/*
 * Checks the two-way traffic between game code and a native provider: calls go out through
 * INativeActivity, and reports come back through NativeMessages.Send to a named object. Build
 * starts a scene with a Caller, which makes its calls in the first frame, and a Receiver on the
 * object "SDKManager". Both behaviours write to the shared Journal, so its order shows when a
 * report arrived relative to Update and LateUpdate. The provider has to be registered before the
 * host is stepped, since Caller looks it up in frame 1.
 */
namespace Gearstorm.Platform.Tests.Services;

public sealed class NativeActivityTests : IDisposable
{
    /// <summary>
    /// Static because AddComponent creates the behaviours by type and leaves no place to hand them
    /// a list. It outlives a single test, so the constructor clears it.
    /// </summary>
    private static readonly List<string> Journal = [];
    private readonly HeadlessHost _host;

    public NativeActivityTests()
    {
        ProcessState.Reset();
        Journal.Clear();
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A native side that records every call and answers a show with two reports, as an ad SDK does.</summary>
    private sealed class RecordingActivity : INativeActivity
    {
        public List<string> Calls { get; } = [];

        public void Call(string method, params object[] args)
        {
            // The runtime type is recorded with each value, so the string "16659" and the integer
            // 5 cannot be confused: they become "String 16659" and "Int32 5".
            Calls.Add($"{method}({string.Join(", ", args.Select(a => $"{a.GetType().Name} {a}"))})");
            if (method != "showBanner") return;
            // Both reports are sent while Caller.Update is still running, which is what makes
            // their later place in the journal meaningful.
            NativeMessages.Send("SDKManager", "onAdShow");
            NativeMessages.Send("SDKManager", "onAdReady", $"{{\"type\":\"60\",\"param\":\"{args[0]}\",\"msg\":\"\"}}");
        }
    }

    // Calls the activity the way the ad bridge does: only when a provider is there.
    private sealed class Caller : Behaviour
    {
        protected internal override void Update()
        {
            Journal.Add($"update {Time.FrameCount}");
            // Limits the calls to the first frame, so the second frame shows only what the reports
            // themselves cause.
            if (Time.FrameCount != 1) return;
            if (Providers.Get<INativeActivity>() is not { } activity) return;
            activity.Call("initWaterFallPatchAd", "abc", "16659", 5, -1);
            activity.Call("showBanner", 5);
        }

        protected internal override void LateUpdate() => Journal.Add($"late {Time.FrameCount}");
    }

    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// The handlers are private and no code here calls them; delivery finds them by the method
        /// name given to Send, so renaming one breaks it.
        /// </summary>
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "the native side calls it by name on the receiver")]
        private void onAdShow() => Journal.Add("onAdShow");
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "the native side calls it by name on the receiver")]
        private void onAdReady(string report) => Journal.Add("onAdReady " + report);
    }

    private void Build()
    {
        _host.Start("s", _ =>
        {
            new GameObject("Caller").AddComponent<Caller>();
            new GameObject("SDKManager").AddComponent<Receiver>();
        });
    }

    [Fact]
    public void Calls_reach_the_provider_by_name_and_its_reports_reach_the_named_object_between_frames()
    {
        var activity = new RecordingActivity();
        Providers.Register<INativeActivity>(activity);
        Build();

        _host.Step(2);

        Assert.Equal(["initWaterFallPatchAd(String abc, String 16659, Int32 5, Int32 -1)", "showBanner(Int32 5)"], activity.Calls);
        // Although sent during "update 1", the reports come after "late 1" and before "update 2",
        // in the order they were sent. The 5 passed to showBanner returns as the text "5" in
        // param.
        Assert.Equal(["update 1", "late 1", "onAdShow", "onAdReady {\"type\":\"60\",\"param\":\"5\",\"msg\":\"\"}", "update 2", "late 2"], Journal);
    }

    [Fact]
    public void Without_a_provider_nothing_is_called_and_nothing_arrives()
    {
        Build();
        _host.Step(2);
        Assert.False(Providers.Has<INativeActivity>());
        Assert.Equal(["update 1", "late 1", "update 2", "late 2"], Journal);
    }

    [Fact]
    public void A_report_sent_off_the_main_thread_arrives_on_it_and_one_for_a_missing_object_is_logged()
    {
        Build();
        using var log = Log.Capture();
        // Waiting for the task guarantees that both messages were sent before the next check, so
        // their absence from the journal means queued and not merely slow.
        Task.Run(() =>
        {
            NativeMessages.Send("SDKManager", "onAdReady", "late");
            NativeMessages.Send("Nobody", "onAdReady", "lost");
        }).Wait();
        Assert.DoesNotContain("onAdReady late", Journal);

        // One frame is enough to handle both messages, and the one without a receiver costs a
        // warning, not an exception.
        _host.Step();

        Assert.Contains("onAdReady late", Journal);
        Assert.True(log.Contains(LogLevel.Warning, "Native message onAdReady for \"Nobody\" dropped: no such object."));
    }
}
