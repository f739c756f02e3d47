/*
 * Checks the figures FrameStats derives from recorded frames: median, 99th percentile, worst, work
 * time and bytes allocated per frame. Times go in as seconds and come out as milliseconds. Frames
 * are fed by hand through Record, so the timing results do not depend on the machine; only the
 * allocation test measures the real process.
 */
using Gearstorm.Desktop.Diagnostics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Diagnostics;

public sealed class FrameStatsTests
{
    public FrameStatsTests() => ProcessState.Reset();

    [Fact]
    public void Median_99th_percentile_and_worst_come_from_the_recorded_frames_in_any_order()
    {
        var stats = new FrameStats(warmupFrames: 0);
        // Fed from 100 ms down to 1 ms, so the right answers need sorting; the 99th percentile of
        // 100 frames is the 99th value, not the largest.
        foreach (int ms in Enumerable.Range(1, 100).Reverse()) stats.Record(ms / 1000.0);
        var (median, p99, worst) = stats.Percentiles();
        Assert.Equal(50, median, 3);
        Assert.Equal(99, p99, 3);
        Assert.Equal(100, worst, 3);
        Assert.StartsWith("frames 100 median 50.00 ms p99 99.00 ms worst 100.00 ms alloc/frame ", stats.Summary(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_work_in_each_frame_is_summed_up_apart_from_the_frame_and_defaults_to_all_of_it()
    {
        var stats = new FrameStats(warmupFrames: 0);
        // The second argument is the work inside the frame, here 0.1 to 10 ms, while the frame
        // itself stays at 1/60 s.
        for (int i = 1; i <= 100; i++) stats.Record(1 / 60.0, i / 10000.0);
        Assert.Equal((5.0, 9.9), (Math.Round(stats.WorkPercentiles().Median, 3), Math.Round(stats.WorkPercentiles().P99, 3)));
        Assert.EndsWith(" B work median 5.00 ms p99 9.90 ms", stats.Summary(), StringComparison.Ordinal);

        var whole = new FrameStats(warmupFrames: 0);
        // Without a second argument the whole 20 ms frame counts as work.
        whole.Record(0.02);
        Assert.Equal(20, whole.WorkPercentiles().Median, 3);
    }

    [Fact]
    public void Frames_of_the_first_second_count_only_for_the_worst_and_a_shorter_run_counts_them_all()
    {
        var stats = new FrameStats(warmupFrames: 0, settleSeconds: 1.0);
        // A slow start: 0.3 s, then 0.1 s frames up to the second, then steady 60 fps with one 40 ms frame in 200.
        stats.Record(0.3);
        // 0.3 + 7 * 0.1 reaches the one settling second. No later frame exists yet, so all eight
        // count and the median is 100 ms.
        for (int i = 0; i < 7; i++) stats.Record(0.1, 0.09);
        Assert.Equal((100, 300), (Math.Round(stats.Percentiles().Median), Math.Round(stats.Percentiles().Worst)));
        // The 40 ms frame is one of 200, above the 99th percentile, so p99 stays at 16.67 ms. The
        // worst is still the 300 ms start, and the summary counts 8 + 200 frames.
        for (int i = 0; i < 200; i++) stats.Record(i == 100 ? 0.04 : 1 / 60.0, i == 100 ? 0.04 : 0.012);

        var (median, p99, worst) = stats.Percentiles();
        Assert.Equal((16.67, 16.67, 300), (Math.Round(median, 2), Math.Round(p99, 2), Math.Round(worst)));
        Assert.Equal((12, 12), (Math.Round(stats.WorkPercentiles().Median), Math.Round(stats.WorkPercentiles().P99)));
        Assert.StartsWith("frames 208 median 16.67 ms p99 16.67 ms worst 300.00 ms ", stats.Summary(), StringComparison.Ordinal);
    }

    [Fact]
    public void Bytes_per_frame_count_only_what_frames_after_the_warm_up_allocated()
    {
        var stats = new FrameStats(warmupFrames: 2);
        stats.Record(0.01);
        // Falls between the two warm-up frames; if counted, it would add about 10,000 bytes to
        // each of the ten frames below.
        GC.KeepAlive(new byte[100_000]);
        stats.Record(0.01);
        for (int i = 0; i < 10; i++)
        {
            GC.KeepAlive(new byte[1000]);
            stats.Record(0.01);
        }
        // The room above 1000 is for the array's own header and small extras.
        Assert.InRange(stats.BytesPerFrame, 1000, 1200);
    }
}
