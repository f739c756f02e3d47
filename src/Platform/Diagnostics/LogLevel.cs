namespace Gearstorm.Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the log, as a capture sees it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
