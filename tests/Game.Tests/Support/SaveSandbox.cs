using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Support;

/// <summary>A fresh data folder for one test's save file (the test has reset the process state).</summary>
public sealed class SaveSandbox : IDisposable
{
    public SaveSandbox()
    {
        Folder = Directory.CreateTempSubdirectory("gearstorm-save-").FullName;
        DataFolder.Override(Folder);
        Log = new LogLines();
    }

    public string Folder { get; }

    public string SavePath => Path.Combine(Folder, "SavedGame.json");

    public LogLines Log { get; }

    public string[] SetAsideFiles => Directory.GetFiles(Folder, "SavedGame.json.unreadable-*");

    public void Dispose()
    {
        Log.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
