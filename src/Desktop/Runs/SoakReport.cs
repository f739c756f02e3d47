using System.Globalization;
using System.Runtime;
using Gearstorm.Game.Bot;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Runs;

/// <summary>
/// Prints a soak as it goes and what it comes to: the heap after each level, the live counts at each return
/// to the menus, and at the end the exceptions and errors the log took, the heap's growth per hour after the
/// first level and whether the counts stayed the same. The log is counted a level at a time and let go, so
/// the count does not itself grow the heap.
/// </summary>
internal sealed class SoakReport : IDisposable
{
    private readonly BotSoak _soak;
    private readonly TextWriter _output;
    private readonly LogCapture _log = Log.Capture();
    private readonly List<(double At, long Bytes)> _heap = new();
    private readonly List<(double At, long Bytes)> _menuHeap = new();
    private int _levels;
    private readonly HashSet<int> _seen = new();
    /// <summary>Index in the menus' heap samples where every level had been played once: caches filled up to then.</summary>
    private int _warmIndex = -1;
    private readonly int _levelCount;
    private readonly List<SoakCounts> _counts = new();
    private int _won, _lost, _exceptions, _errors;

    public SoakReport(BotSoak soak, TextWriter output, int levelCount)
    {
        _levelCount = levelCount;
        _soak = soak;
        _output = output;
        soak.LevelPlayed += OnLevel;
        soak.MenusReached += OnMenus;
    }

    private string At => BotSummary.Clock((float)_soak.Played);

    private void OnLevel(BotSummary summary)
    {
        _levels++;
        _seen.Add(summary.Level);
        if (summary.Won == true) _won++;
        else _lost++;
        CountLog();
        long heap = HeapAfterFullCollection();
        _heap.Add((_soak.Played, heap));
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {At} {BotReport.Line(summary)}, heap {heap / 1048576.0:0.0} MB"));
    }

    private void OnMenus(SoakCounts counts)
    {
        _counts.Add(counts);
        CountLog();
        long heap = HeapAfterFullCollection();
        // The menus hold the same scene every time: the heap there, after a first level, is what shows a leak.
        if (_levels > 0) _menuHeap.Add((_soak.Played, heap));
        if (_warmIndex < 0 && _seen.Count >= _levelCount) _warmIndex = _menuHeap.Count - 1;
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {At} menus: {counts}, heap {heap / 1048576.0:0.0} MB"));
    }

    private void CountLog()
    {
        foreach (var e in _log.Entries)
        {
            if (e.Level != LogLevel.Error) continue;
            _errors++;
            if (e.Message.Contains("Exception", StringComparison.Ordinal)) _exceptions++;
        }
        _log.Clear();
    }

    /// <summary>The closing lines of the soak.</summary>
    public void Finish()
    {
        CountLog();
        var c = CultureInfo.InvariantCulture;
        _output.WriteLine(string.Create(c, $"soak: played {At} of game time, {_won + _lost} levels ({_won} won, {_lost} lost), exceptions in the log {_exceptions}, errors in the log {_errors}"));
        if (_menuHeap.Count >= 2)
        {
            var (_, first) = _menuHeap[0];
            var (_, last) = _menuHeap[^1];
            _output.WriteLine(string.Create(c, $"soak: heap on the menus after the first level {first / 1048576.0:0.0} MB, at the last return {last / 1048576.0:0.0} MB, lowest {_menuHeap.Min(h => h.Bytes) / 1048576.0:0.0} MB, highest {_menuHeap.Max(h => h.Bytes) / 1048576.0:0.0} MB"));
            // What the last level leaves in caches sways each sample by megabytes: the trend over all of them is the growth.
            _output.WriteLine(string.Create(c, $"soak: heap growth on the menus after the first level {Slope(_menuHeap) * 3600.0 / 1048576.0:0.00} MB per hour (least squares over {_menuHeap.Count} returns)"));
            if (_warmIndex >= 0 && _menuHeap.Count - _warmIndex >= 2)
            {
                var warm = _menuHeap.GetRange(_warmIndex, _menuHeap.Count - _warmIndex);
                _output.WriteLine(string.Create(c, $"soak: heap growth on the menus once every level had been played {Slope(warm) * 3600.0 / 1048576.0:0.00} MB per hour (from {BotSummary.Clock((float)warm[0].At)}, {warm.Count} returns)"));
            }
        }
        if (_counts.Count > 0)
        {
            bool equal = _counts.TrueForAll(x => x == _counts[0]);
            _output.WriteLine(equal
                ? $"soak: the counts at all {_counts.Count} returns to the menus were equal ({_counts[0]})"
                : $"soak: the counts at the {_counts.Count} returns to the menus differed: {string.Join("; ", _counts.Distinct())}");
        }
    }

    /// <summary>Live bytes after a full, compacting collection (large objects too) that also lets finalized objects go.</summary>
    internal static long HeapAfterFullCollection()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    /// <summary>Bytes per second of the least-squares line through the samples.</summary>
    public static double Slope(IReadOnlyList<(double At, long Bytes)> samples)
    {
        if (samples.Count < 2) return 0;
        double meanT = samples.Average(s => s.At), meanB = samples.Average(s => (double)s.Bytes);
        double num = 0, den = 0;
        foreach (var (at, bytes) in samples)
        {
            num += (at - meanT) * (bytes - meanB);
            den += (at - meanT) * (at - meanT);
        }
        return den > 0 ? num / den : 0;
    }

    public void Dispose()
    {
        _soak.LevelPlayed -= OnLevel;
        _soak.MenusReached -= OnMenus;
        _log.Dispose();
    }
}
