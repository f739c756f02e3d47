using System.Globalization;

namespace Gearstorm.Desktop.Diagnostics;

/// <summary>
/// Frame times of a run (the most recent <see cref="Capacity"/> kept), the work in each (the frame's
/// time before it waited for the display), and the bytes allocated per frame after a warm-up, for the
/// summary line printed on exit. Median and 99th percentile leave out the frames of the first
/// <paramref name="settleSeconds"/> (the level opening from black while its first uploads and compiles
/// run); the worst frame is the worst of all, so a slow start still shows.
/// </summary>
internal sealed class FrameStats(int warmupFrames = 30, double settleSeconds = 0)
{
    public const int Capacity = 1 << 16;

    private readonly float[] _milliseconds = new float[Capacity];
    private readonly float[] _workMilliseconds = new float[Capacity];
    private long _allocatedAtWarmup;
    private long _allocatedLast;
    private double _elapsed;
    private int _settledFrom = -1;
    private float _worst;

    public int Frames { get; private set; }

    /// <summary>
    /// Call once per frame with its duration and the part of it spent working (all of it when not given);
    /// reads the thread's allocation counter.
    /// </summary>
    public void Record(double seconds, double workSeconds = double.NaN)
    {
        if (_settledFrom < 0 && _elapsed >= settleSeconds) _settledFrom = Frames;
        _elapsed += seconds;
        _worst = MathF.Max(_worst, (float)(seconds * 1000.0));
        _milliseconds[Frames % Capacity] = (float)(seconds * 1000.0);
        _workMilliseconds[Frames % Capacity] = (float)((double.IsNaN(workSeconds) ? seconds : workSeconds) * 1000.0);
        Frames++;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (Frames == warmupFrames) _allocatedAtWarmup = allocated;
        _allocatedLast = allocated;
    }

    public double BytesPerFrame => Frames > warmupFrames ? (double)(_allocatedLast - _allocatedAtWarmup) / (Frames - warmupFrames) : 0;

    /// <summary>Median and 99th percentile of the settled frames; the worst of all frames.</summary>
    public (double Median, double P99, double Worst) Percentiles()
    {
        var (median, p99, _) = Percentiles(_milliseconds);
        return (median, p99, _worst);
    }

    /// <summary>The same of the work in each frame (worst of the settled frames): how much room the frame rate has.</summary>
    public (double Median, double P99, double Worst) WorkPercentiles() => Percentiles(_workMilliseconds);

    private (double Median, double P99, double Worst) Percentiles(float[] values)
    {
        if (Frames == 0) return (0, 0, 0);
        // A run shorter than the settling time counts all its frames; once the ring has wrapped, the start is long gone.
        int from = _settledFrom < 0 || Frames > Capacity ? 0 : _settledFrom;
        int n = Math.Min(Frames, Capacity) - from;
        if (n <= 0) (from, n) = (0, Math.Min(Frames, Capacity));
        var sorted = values.AsSpan(from, n).ToArray();
        Array.Sort(sorted);
        return (At(sorted, 0.5), At(sorted, 0.99), sorted[^1]);
    }

    public string Summary()
    {
        var (median, p99, worst) = Percentiles();
        var (workMedian, workP99, _) = WorkPercentiles();
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {Frames} median {median:0.00} ms p99 {p99:0.00} ms worst {worst:0.00} ms alloc/frame {BytesPerFrame:0} B work median {workMedian:0.00} ms p99 {workP99:0.00} ms");
    }

    private static double At(float[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
}
