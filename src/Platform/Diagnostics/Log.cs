namespace Gearstorm.Platform;

/// <summary>
/// The engine's log: info, warnings and errors to the console and to "gearstorm.log" in the data
/// folder (opened on first write), and to any open <see cref="LogCapture"/>. Never shown to the player.
/// </summary>
public static class Log
{
    public const string FileName = "gearstorm.log";
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static bool _fileFailed;

    /// <summary>Echo to the console; off in benchmarks and quiet test runs.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Write the log file; off until a host enables it, so unit tests leave no files behind.</summary>
    public static bool FileEnabled { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate) Captures.Add(capture);
        return capture;
    }

    public static void Flush()
    {
        lock (Gate) _file?.Flush();
    }

    /// <summary>Closes the file so the next write opens it in the (possibly changed) data folder.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = null;
            _fileFailed = false;
        }
    }

    internal static void Release(LogCapture capture)
    {
        lock (Gate) Captures.Remove(capture);
    }

    private static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (Gate)
        {
            foreach (var c in Captures) c.Add(entry);
            if (ConsoleEnabled)
            {
                var stream = level == LogLevel.Info ? Console.Out : Console.Error;
                stream.WriteLine(Format(entry));
            }
            if (FileEnabled) WriteFile(entry);
        }
    }

    private static void WriteFile(LogEntry entry)
    {
        if (_fileFailed) return;
        try
        {
            if (_file is null)
            {
                _filePath = Path.Combine(DataFolder.Path, FileName);
                _file = new StreamWriter(new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = false };
            }
            _file.WriteLine($"{DateTime.UtcNow:O} {Format(entry)}");
            if (entry.Level != LogLevel.Info) _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            Console.Error.WriteLine($"[warning] log file {_filePath} unavailable: {e.Message}");
        }
    }

    private static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Warning => $"[warning] {e.Message}",
        LogLevel.Error => $"[error] {e.Message}",
        _ => e.Message,
    };
}
