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
/// Safe to call from any thread. One log per <see cref="ProcessState"/>.
/// </summary>
public static class Log
{
    public const string FileName = "gearstorm.log";
    public const string PreviousFileName = "gearstorm-prev.log";

    /// <summary>Set to 0 or false to start with the console echo off.</summary>
    public const string ConsoleEnvironmentVariable = "GEARSTORM_LOG_CONSOLE";

    private static readonly ProcessLocal<Sink> Current = new(() => new Sink());

    static Log() => AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush(Current.ValueIn(ProcessState.Shared));

    private static Sink S => Current.Value;

    /// <summary>Whether lines are echoed to the console. Tests and benchmarks switch it off.</summary>
    public static bool ConsoleEnabled
    {
        get => S.ConsoleEnabled;
        set => S.ConsoleEnabled = value;
    }

    /// <summary>Whether lines go to the log file; off until the host switches it on. Switching it off closes the file.</summary>
    public static bool FileEnabled
    {
        get => S.FileEnabled;
        set
        {
            S.FileEnabled = value;
            if (!value) CloseFile();
        }
    }

    /// <summary>The path of the open log file, or null while none is open.</summary>
    public static string? FilePath
    {
        get
        {
            var log = S;
            lock (log.Gate) return log.FilePath;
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
        var log = S;
        var capture = new LogCapture(log);
        lock (log.Gate) log.Captures = [.. log.Captures, capture];
        return capture;
    }

    /// <summary>Writes the buffered lines to the log file.</summary>
    public static void Flush() => Flush(S);

    private static void Flush(Sink log)
    {
        lock (log.Gate)
        {
            if (log.File is null) return;
            try
            {
                log.File.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                GiveUpFile(log, e);
            }
        }
    }

    /// <summary>Flushes and closes the log file; the next line opens it again in the (possibly changed) data folder.</summary>
    public static void CloseFile()
    {
        var log = S;
        lock (log.Gate)
        {
            if (log.File is not null)
            {
                try
                {
                    log.File.Dispose();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Closing a file we could not flush: nothing more to save.
                }
            }
            log.File = null;
            log.FilePath = null;
            log.FileFailed = false;
        }
    }

    internal static void RemoveCapture(Sink log, LogCapture capture)
    {
        lock (log.Gate) log.Captures = Array.FindAll(log.Captures, c => !ReferenceEquals(c, capture));
    }

    private static void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        var log = S;
        LogCapture[] captures;
        lock (log.Gate)
        {
            captures = log.Captures;
            WriteToFile(log, level, message);
        }

        if (captures.Length > 0)
        {
            var entry = new LogEntry(level, message);
            foreach (var capture in captures) capture.Add(entry);
        }

        if (log.ConsoleEnabled) WriteToConsole(level, message);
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

    private static void WriteToFile(Sink log, LogLevel level, string message)
    {
        var file = OpenFile(log);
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
            GiveUpFile(log, e);
        }
    }

    // Called under Gate. Resolving the data folder may log (a fallback folder); Opening keeps
    // that line from trying to open the file a second time.
    private static StreamWriter? OpenFile(Sink log)
    {
        if (log.File is not null) return log.File;
        if (!log.FileEnabled || log.FileFailed || log.Opening) return null;
        log.Opening = true;
        string? path = null;
        try
        {
            path = Path.Combine(DataFolder.Path, FileName);
            if (log.OpenedThisRun.Add(path) && File.Exists(path))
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
            log.File = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
            log.FilePath = path;
            return log.File;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.FileFailed = true;
            WriteToConsole(LogLevel.Warning, $"Log file {path ?? FileName} could not be opened ({e.Message}); logging to the console only.");
            return null;
        }
        finally
        {
            log.Opening = false;
        }
    }

    private static void GiveUpFile(Sink log, Exception e)
    {
        var path = log.FilePath;
        try
        {
            log.File?.Dispose();
        }
        catch (Exception inner) when (inner is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Already failing; the warning below says so.
        }
        log.File = null;
        log.FilePath = null;
        log.FileFailed = true;
        WriteToConsole(LogLevel.Warning, $"Log file {path} could not be written ({e.Message}); logging to the console only.");
    }

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "[Warning]",
        LogLevel.Error => "[Error]",
        _ => "[Info]",
    };

    // The log of one process state. Gate guards all but the flags.
    internal sealed class Sink
    {
        public readonly Lock Gate = new();
        public readonly HashSet<string> OpenedThisRun = new(StringComparer.Ordinal);
        public LogCapture[] Captures = [];
        public StreamWriter? File;
        public string? FilePath;
        public bool FileFailed;
        public bool Opening;
        public bool FileEnabled;
        public bool ConsoleEnabled = EchoFromEnvironment();

        private static bool EchoFromEnvironment()
        {
            var echo = Environment.GetEnvironmentVariable(ConsoleEnvironmentVariable);
            return !(string.Equals(echo, "0", StringComparison.Ordinal) || string.Equals(echo, "false", StringComparison.OrdinalIgnoreCase));
        }
    }
}
