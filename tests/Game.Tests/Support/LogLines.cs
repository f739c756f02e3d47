/*
 * Captures the engine log from construction to disposal and reduces its entries to bare messages,
 * which are counted by exact, case-sensitive match.
 */
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Support;

/// <summary>The engine log's lines written while this is alive.</summary>
public sealed class LogLines : IDisposable
{
    private readonly Gearstorm.Platform.LogCapture _capture = Log.Capture();

    public string[] Lines => _capture.Entries.Select(e => e.Message).ToArray();

    public int Count(string exactLine) => Lines.Count(l => l == exactLine);

    public void Clear() => _capture.Clear();

    public void Dispose() => _capture.Dispose();
}
