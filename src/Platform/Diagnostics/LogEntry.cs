/*
 * Carries one logged line from Log to open captures.
 */
namespace Gearstorm.Platform;

/// <summary>
/// Equality is by value, text compared ordinally.
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
