using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Gearstorm.Desktop.Diagnostics;

/// <summary>
/// Where a window frame's time goes, pass by pass: with GEARSTORM_PASS_TIMES=1 each mark flushes the
/// library's batch and waits for the GPU (glFinish), so the time up to it is that pass's own. The waits
/// serialise the frame, so the totals run a little over an unmeasured frame; off, a mark costs a branch.
/// </summary>
internal static partial class PassTimes
{
    public const int MaxPasses = 16;

    private static readonly string?[] Names = new string?[MaxPasses];
    private static readonly double[][] Samples = new double[MaxPasses][];
    private static readonly Stopwatch Clock = new();
    private static int _frames;
    private static double _last;
    private static readonly long[] Allocated = new long[MaxPasses];
    private static readonly long[] AllocatedMost = new long[MaxPasses];
    private static readonly int[] AllocatingFrames = new int[MaxPasses];
    private static readonly double[] Cpu = new double[MaxPasses];
    private static double _cpuMark;
    private static long _allocatedLast;
    private static double _cpuAtSkip, _cpuLast;
    private static int _cpuFrames;

    public static bool Enabled { get; } = Environment.GetEnvironmentVariable("GEARSTORM_PASS_TIMES") == "1";

    public const int MaxFrames = 1 << 14;

    // The first frames open the level: uploads, compiles and JIT.
    private const int Skip = 60;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of the calling thread in milliseconds: what it worked, whatever else the machine runs.</summary>
    public static double ThreadCpuMilliseconds() => ClockGetTime(3, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;

    public static void BeginFrame()
    {
        if (!Enabled) return;
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        if (!Clock.IsRunning) Clock.Start();
        _last = Clock.Elapsed.TotalMilliseconds;
        _allocatedLast = GC.GetAllocatedBytesForCurrentThread();
        _cpuMark = ThreadCpuMilliseconds();
    }

    /// <summary>Ends pass <paramref name="index"/> (a constant per call site) of the frame.</summary>
    public static void Mark(int index, string name)
    {
        if (!Enabled || _frames >= MaxFrames) return;
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        double now = Clock.Elapsed.TotalMilliseconds;
        Names[index] = name;
        (Samples[index] ??= new double[MaxFrames])[_frames] = now - _last;
        _last = now;
        double cpu = ThreadCpuMilliseconds();
        if (_frames >= Skip) Cpu[index] += cpu - _cpuMark;
        _cpuMark = cpu;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long bytes = allocated - _allocatedLast;
        if (_frames >= Skip && bytes > 0)
        {
            Allocated[index] += bytes;
            AllocatedMost[index] = Math.Max(AllocatedMost[index], bytes);
            AllocatingFrames[index]++;
        }
        _allocatedLast = allocated;
    }

    public static void EndFrame()
    {
        if (!Enabled) return;
        if (_frames < MaxFrames) _frames++;
        if (_frames == Skip) _cpuAtSkip = ThreadCpuMilliseconds();
        _cpuFrames = _frames;
        _cpuLast = ThreadCpuMilliseconds();
    }

    /// <summary>
    /// Median and p99 of each pass after the first frames, and the main thread's CPU time per frame
    /// (the rasteriser's own threads not counted), and the bytes each pass allocated; empty when off.
    /// </summary>
    public static string Summary()
    {
        const int skip = Skip;
        if (!Enabled || _frames <= skip) return "";
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"main-thread-cpu {(_cpuLast - _cpuAtSkip) / (_cpuFrames - skip):0.00} ms/frame; pass times (median/p99 ms):");
        for (int i = 0; i < MaxPasses; i++)
        {
            if (Names[i] is not { } name) continue;
            var s = Samples[i].AsSpan(skip, _frames - skip).ToArray();
            Array.Sort(s);
            text.Append(CultureInfo.InvariantCulture, $" {name} {s[s.Length / 2]:0.00}/{s[(int)(s.Length * 0.99)]:0.00} cpu {Cpu[i] / (_frames - skip):0.00}");
            if (Allocated[i] > 0) text.Append(CultureInfo.InvariantCulture, $" ({(double)Allocated[i] / (_frames - skip):0.#} B/frame in {AllocatingFrames[i]} frames, at most {AllocatedMost[i]} B)");
        }
        return text.ToString();
    }
}
