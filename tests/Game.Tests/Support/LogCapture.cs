namespace Gearstorm.Game.Tests.Support;

/// <summary>Collects what the log writes while it is alive; the log goes to the console for now.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly TextWriter _out = Console.Out;
    private readonly TextWriter _error = Console.Error;
    private readonly StringWriter _lines = new();

    public LogCapture()
    {
        Console.SetOut(_lines);
        Console.SetError(_lines);
    }

    public string[] Lines => _lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public int Count(string exactLine) => Lines.Count(l => l == exactLine);

    public void Dispose()
    {
        Console.SetOut(_out);
        Console.SetError(_error);
    }
}
