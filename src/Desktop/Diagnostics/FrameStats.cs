using System.Globalization;

namespace Gearstorm.Desktop.Diagnostics;

/// <summary>
/// Frame times of a run (the most recent <see cref="Capacity"/> kept), the work in each (the frame's
/// time before it waited for the display), and the bytes allocated per frame after a warm-up, for the
/// summary line printed on exit.
/// </summary>
internal sealed class FrameStats(int warmupFrames = 30)
{
    public const int Capacity = 1 << 16;

    private readonly float[] _milliseconds = new float[Capacity];
    private readonly float[] _workMilliseconds = new float[Capacity];
    private long _allocatedAtWarmup;
    private long _allocatedLast;

    public int Frames { get; private set; }

    /// <summary>
    /// Call once per frame with its duration and the part of it spent working (all of it when not given);
    /// reads the thread's allocation counter.
    /// </summary>
    public void Record(double seconds, double workSeconds = double.NaN)
    {
        _milliseconds[Frames % Capacity] = (float)(seconds * 1000.0);
        _workMilliseconds[Frames % Capacity] = (float)((double.IsNaN(workSeconds) ? seconds : workSeconds) * 1000.0);
        Frames++;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (Frames == warmupFrames) _allocatedAtWarmup = allocated;
        _allocatedLast = allocated;
    }

    public double BytesPerFrame => Frames > warmupFrames ? (double)(_allocatedLast - _allocatedAtWarmup) / (Frames - warmupFrames) : 0;

    public (double Median, double P99, double Worst) Percentiles() => Percentiles(_milliseconds);

    /// <summary>The same of the work in each frame: how much room the frame rate has.</summary>
    public (double Median, double P99, double Worst) WorkPercentiles() => Percentiles(_workMilliseconds);

    private (double Median, double P99, double Worst) Percentiles(float[] values)
    {
        int n = Math.Min(Frames, Capacity);
        if (n == 0) return (0, 0, 0);
        var sorted = values.AsSpan(0, n).ToArray();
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
