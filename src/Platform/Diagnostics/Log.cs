using System.Globalization;
using System.Text;

namespace Gearstorm.Platform;

/// <summary>
/// The engine's log. Every line goes to the console (warnings and errors to stderr), to
/// <see cref="FileName"/> in the data folder, and to every open <see cref="LogCapture"/>.
/// The file is written once the host sets <see cref="FileEnabled"/> (so unit tests leave no files
/// behind); it is opened on the next line and written through, each line handed to the system as it
/// is logged, so a crash or a hard kill keeps the last lines; the previous run's file is kept as
/// <see cref="PreviousFileName"/>.
/// Logging never throws: a file that cannot be written is given up with one console warning.
/// Safe to call from any thread.
/// </summary>
public static class Log
{
    public const string FileName = "gearstorm.log";
    public const string PreviousFileName = "gearstorm-prev.log";

    /// <summary>Set to 0 or false to start with the console echo off.</summary>
    public const string ConsoleEnvironmentVariable = "GEARSTORM_LOG_CONSOLE";

    private static readonly Lock Gate = new();
    private static readonly HashSet<string> OpenedThisRun = new(StringComparer.Ordinal);
    private static LogCapture[] _captures = [];
    private static StreamWriter? _file;
    private static string? _filePath;
    private static bool _fileFailed;
    private static bool _opening;
    private static bool _fileEnabled;

    static Log()
    {
        var echo = Environment.GetEnvironmentVariable(ConsoleEnvironmentVariable);
        ConsoleEnabled = !(string.Equals(echo, "0", StringComparison.Ordinal)
            || string.Equals(echo, "false", StringComparison.OrdinalIgnoreCase));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
    }

    /// <summary>Whether lines are echoed to the console. Tests and benchmarks switch it off.</summary>
    public static bool ConsoleEnabled { get; set; }

    /// <summary>Whether lines go to the log file; off until the host switches it on. Switching it off closes the file.</summary>
    public static bool FileEnabled
    {
        get => _fileEnabled;
        set
        {
            _fileEnabled = value;
            if (!value) CloseFile();
        }
    }

    /// <summary>The path of the open log file, or null while none is open.</summary>
    public static string? FilePath
    {
        get
        {
            lock (Gate) return _filePath;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, after <paramref name="context"/> when one is given.</summary>
    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context is null ? exception.ToString() : context + ": " + exception);

    /// <summary>Starts collecting every line logged from now until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate) _captures = [.. _captures, capture];
        return capture;
    }

    /// <summary>Writes the buffered lines to the log file.</summary>
    public static void Flush()
    {
        lock (Gate)
        {
            if (_file is null) return;
            try
            {
                _file.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                GiveUpFile(e);
            }
        }
    }

    /// <summary>Flushes and closes the log file; the next line opens it again in the (possibly changed) data folder.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            if (_file is not null)
            {
                try
                {
                    _file.Dispose();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Closing a file we could not flush: nothing more to save.
                }
            }
            _file = null;
            _filePath = null;
            _fileFailed = false;
        }
    }

    internal static void RemoveCapture(LogCapture capture)
    {
        lock (Gate) _captures = Array.FindAll(_captures, c => !ReferenceEquals(c, capture));
    }

    private static void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        LogCapture[] captures;
        lock (Gate)
        {
            captures = _captures;
            WriteToFile(level, message);
        }

        if (captures.Length > 0)
        {
            var entry = new LogEntry(level, message);
            foreach (var capture in captures) capture.Add(entry);
        }

        if (ConsoleEnabled) WriteToConsole(level, message);
    }

    private static void WriteToConsole(LogLevel level, string message)
    {
        try
        {
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(LevelTag(level) + " " + message);
        }
        catch (IOException)
        {
            // A closed console is no reason to stop the game.
        }
    }

    private static void WriteToFile(LogLevel level, string message)
    {
        var file = OpenFile();
        if (file is null) return;
        try
        {
            file.Write(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            file.Write(' ');
            file.Write(LevelTag(level));
            file.Write(' ');
            file.WriteLine(message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            GiveUpFile(e);
        }
    }

    // Called under Gate. Resolving the data folder may log (a fallback folder); _opening keeps
    // that line from trying to open the file a second time.
    private static StreamWriter? OpenFile()
    {
        if (_file is not null) return _file;
        if (!_fileEnabled || _fileFailed || _opening) return null;
        _opening = true;
        string? path = null;
        try
        {
            path = Path.Combine(DataFolder.Path, FileName);
            if (OpenedThisRun.Add(path) && File.Exists(path))
            {
                try
                {
                    File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, PreviousFileName), overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Keeping the previous run's lines is a nicety; append to the file instead.
                }
            }
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
            _filePath = path;
            return _file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _fileFailed = true;
            WriteToConsole(LogLevel.Warning, $"Log file {path ?? FileName} could not be opened ({e.Message}); logging to the console only.");
            return null;
        }
        finally
        {
            _opening = false;
        }
    }

    private static void GiveUpFile(Exception e)
    {
        var path = _filePath;
        try
        {
            _file?.Dispose();
        }
        catch (Exception inner) when (inner is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Already failing; the warning below says so.
        }
        _file = null;
        _filePath = null;
        _fileFailed = true;
        WriteToConsole(LogLevel.Warning, $"Log file {path} could not be written ({e.Message}); logging to the console only.");
    }

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "[Warning]",
        LogLevel.Error => "[Error]",
        _ => "[Info]",
    };
}
