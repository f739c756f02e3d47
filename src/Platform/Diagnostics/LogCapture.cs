namespace Gearstorm.Platform;

/// <summary>Collects log lines while open; for tests that check what was logged.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();

    internal LogCapture() { }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public int Count(LogLevel level)
    {
        lock (_entries) return _entries.Count(e => e.Level == level);
    }

    public bool Contains(LogLevel level, string text)
    {
        lock (_entries) return _entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
    }

    public int Count(LogLevel level, string text)
    {
        lock (_entries) return _entries.Count(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
    }

    internal void Add(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public void Dispose() => Log.Release(this);
}
