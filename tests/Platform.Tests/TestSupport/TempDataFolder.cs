namespace Gearstorm.Platform.Tests;

/// <summary>
/// A fresh, empty data folder for one test: the engine's data folder points at it, the settings
/// and the log file start from nothing (the log file is on, the console echo off). Disposing puts
/// the defaults back and deletes the folder.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    private readonly bool _echo;
    private readonly bool _file;

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gearstorm-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        _echo = Log.ConsoleEnabled;
        _file = Log.FileEnabled;
        Log.ConsoleEnabled = false;
        DataFolder.Override(Path);
        Log.FileEnabled = true;
    }

    public string Path { get; }

    /// <summary>The full path of a file in the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The files in the folder, by name, sorted.</summary>
    public string[] FileNames() =>
        [.. Directory.GetFiles(Path).Select(p => System.IO.Path.GetFileName(p)).Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        AtomicFile.BeforeReplace = null;
        DataFolder.Override(null);
        Log.FileEnabled = _file;
        Log.ConsoleEnabled = _echo;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temp cleaner.
        }
    }
}
