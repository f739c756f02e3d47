using Gearstorm.Desktop.CommandLine;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Runs;

/// <summary>
/// The files a run plays from and writes to: the input script and the event trace. Opened before the
/// run starts, so a bad file stops the program with its name, line and problem before anything plays.
/// </summary>
internal sealed class RunSession : IDisposable
{
    private readonly InputScript? _script;
    private readonly string? _tracePath;
    private FileStream? _traceFile;

    private RunSession(InputScript? script, string? tracePath, FileStream? traceFile)
    {
        _script = script;
        _tracePath = tracePath;
        _traceFile = traceFile;
    }

    /// <summary>Reads and opens every file the options name; throws <see cref="InputFileException"/> for the first that cannot be used.</summary>
    public static RunSession Open(LaunchOptions options)
    {
        var script = options.InputPath is { } input ? InputScript.Load(input) : null;
        var trace = options.TracePath is { } path ? CreateOutput(path) : null;
        return new RunSession(script, options.TracePath, trace);
    }

    /// <summary>Starts tracing and puts the script between the devices and the engine; call before the first scene loads.</summary>
    public void Begin(Engine engine, IInputBackend? devices)
    {
        if (_traceFile is not null && _tracePath is not null)
        {
            GameTrace.Open(new EventTrace(_traceFile, _tracePath));
            _traceFile = null;
        }
        var input = engine.GetSystem<InputSystem>();
        input.Backend = _script is null ? devices : new InputScriptPlayer(_script, devices);
    }

    public void Dispose()
    {
        GameTrace.Close();
        _traceFile?.Dispose();
    }

    /// <summary>An output file, created or emptied now; a folder that is missing or a path that cannot be written is refused.</summary>
    public static FileStream CreateOutput(string path)
    {
        if (Directory.Exists(path)) throw new InputFileException(path, 0, "is a folder, not a file");
        try { return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InputFileException(path, 0, $"cannot be written ({e.Message})"); }
    }
}
