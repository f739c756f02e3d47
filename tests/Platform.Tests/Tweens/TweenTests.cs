/*
 * Checks tweens on a headless host that is advanced by hand at 0.1 s a frame, so elapsed time and
 * tweened values are known to a few digits. xUnit builds the class anew for each test: the
 * constructor resets process state before it starts the host, and Dispose ends that host.
 */
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host;

    public TweenTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.1f);
        _host.Start("s", _ => { });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tween_reaches_its_end_on_time_runs_its_completion_once_and_stops()
    {
        // Starts outside the tween's range, so the 0 below proves that To itself applies the start
        // value, before any frame runs.
        float value = -1f;
        int completed = 0;
        Tween.To(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).OnComplete(() => completed++);
        Assert.Equal(0f, value);
        _host.RunSeconds(0.5f);
        Assert.Equal(5f, value, 3);
        _host.RunSeconds(0.6f);
        Assert.Equal(10f, value);
        _host.RunSeconds(1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Scaled_tweens_freeze_at_time_scale_zero_while_real_time_ones_go_on()
    {
        float scaled = 0f, real = 0f;
        Tween.To(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on real time.
        Tween.To(0f, 1f, 1f, v => real = v).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        _host.RunSeconds(0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 3);
    }

    [Fact]
    public void Pause_holds_the_value_kill_stops_it_and_a_destroyed_target_ends_it()
    {
        float value = 0f;
        var t = Tween.To(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        _host.RunSeconds(0.3f);
        t.Pause();
        _host.RunSeconds(0.5f);
        Assert.Equal(0.3f, value, 3);
        t.Play();
        _host.RunSeconds(0.2f);
        Assert.Equal(0.5f, value, 3);
        t.Kill();
        _host.RunSeconds(0.5f);
        Assert.Equal(0.5f, value, 3);

        var holder = new GameObject("h");
        float other = 0f;
        Tween.To(0f, 1f, 1f, v => other = v).SetTarget(holder);
        EngineObject.Destroy(holder);
        // Twice the tween's length: a tween still alive would have reached 1.
        _host.RunSeconds(2f);
        Assert.True(other < 0.5f);
    }
}
