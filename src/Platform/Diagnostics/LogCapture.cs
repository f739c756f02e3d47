namespace Gearstorm.Platform;

/// <summary>
/// Collects every line logged while it is open, for tests:
/// <c>using var capture = Log.Capture();</c> then <see cref="Entries"/> or <see cref="Contains"/>.
/// Several captures may be open at once; each sees every line of its <see cref="ProcessState"/>.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly Log.Sink _log;
    private bool _disposed;

    internal LogCapture(Log.Sink log) => _log = log;

    /// <summary>A snapshot of the lines captured so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries) return _entries.ToArray();
        }
    }

    /// <summary>True when a line of <paramref name="level"/> containing <paramref name="substring"/> was captured.</summary>
    public bool Contains(LogLevel level, string substring) => Count(level, substring) > 0;

    /// <summary>The number of captured lines of <paramref name="level"/>.</summary>
    public int Count(LogLevel level)
    {
        lock (_entries)
        {
            var n = 0;
            foreach (var e in _entries)
            {
                if (e.Level == level) n++;
            }
            return n;
        }
    }

    /// <summary>The number of captured lines of <paramref name="level"/> containing <paramref name="substring"/> (ordinal).</summary>
    public int Count(LogLevel level, string substring)
    {
        lock (_entries)
        {
            var n = 0;
            foreach (var e in _entries)
            {
                if (e.Level == level && e.Message.Contains(substring, StringComparison.Ordinal)) n++;
            }
            return n;
        }
    }

    /// <summary>Forgets the lines captured so far; the capture stays open.</summary>
    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Log.RemoveCapture(_log, this);
    }

    internal void Add(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }
}
