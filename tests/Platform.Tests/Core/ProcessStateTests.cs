/*
 * Checks that ProcessState.Reset gives the calling flow its own fresh set of the process-wide
 * singletons. TouchEverySingleton writes values derived from a seed, and the tests read them back
 * after a reset, from parallel tasks or from a thread that inherited nothing. Started work shares
 * the state of its starter unless it resets for itself.
 */
namespace Gearstorm.Platform.Tests.Core;

public sealed class ProcessStateTests
{
    public ProcessStateTests() => ProcessState.Reset();

    private static void TouchEverySingleton(int seed)
    {
        // Creating the host makes an engine current and passes the seed on, which Run reads back
        // as GameRandom.Seed.
        _ = new HeadlessHost(seed);
        SettingsStore.SetInt("k", seed);
        ResourceStore.RegisterText("t", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        AppInfo.TargetFrameRate = seed;
        AppInfo.ScreenWidth = seed;
        LayerMask.SetLayerName(20, "layer" + seed);
    }

    [Fact]
    public void A_reset_starts_every_singleton_afresh()
    {
        TouchEverySingleton(77);
        Assert.True(Engine.HasCurrent);

        ProcessState.Reset();

        Assert.False(Engine.HasCurrent);
        Assert.False(SettingsStore.HasKey("k"));
        Assert.Null(ResourceStore.LoadText("t"));
        Assert.Equal(-1, AppInfo.TargetFrameRate);
        Assert.Equal(1280, AppInfo.ScreenWidth);
        Assert.Equal(-1, LayerMask.NameToLayer("layer77"));
    }

    [Fact]
    public void Flows_that_reset_run_side_by_side_without_seeing_each_other()
    {
        var start = new Barrier(2);
        string Run(int seed)
        {
            // Resetting inside the task separates its state; without this both tasks would share
            // the state set up by the constructor.
            ProcessState.Reset();
            TouchEverySingleton(seed);
            // Neither flow reads before both have written, so shared state would show up as the
            // other's values.
            start.SignalAndWait();
            return $"{SettingsStore.GetInt("k")} {ResourceStore.LoadText("t")} {AppInfo.TargetFrameRate} {LayerMask.NameToLayer("layer" + seed)} {GameRandom.Seed}";
        }

        var a = Task.Run(() => Run(11));
        var b = Task.Run(() => Run(12));
        Assert.Equal("11 11 11 20 11", a.Result);
        Assert.Equal("12 12 12 20 12", b.Result);
    }

    [Fact]
    public void Work_started_by_a_test_shares_its_state()
    {
        SettingsStore.SetInt("k", 5);
        Assert.Equal(5, Task.Run(() => SettingsStore.GetInt("k")).Result);
    }

    [Fact]
    public void A_flow_that_never_reset_is_refused_in_test_runs()
    {
        Exception? refused = null;
        // Keeps the new thread from inheriting the constructor's reset; with the flow intact the
        // read would be accepted.
        using (ExecutionContext.SuppressFlow())
        {
            // The exception is recorded inside the thread, since an unhandled one there would end
            // the process. Join makes sure it is stored before the assertions read it.
            var thread = new Thread(() => refused = Record.Exception(() => SettingsStore.GetInt("k")));
            thread.Start();
            thread.Join();
        }
        Assert.IsType<InvalidOperationException>(refused);
        Assert.Contains("ProcessState.Reset()", refused.Message, StringComparison.Ordinal);
    }
}
