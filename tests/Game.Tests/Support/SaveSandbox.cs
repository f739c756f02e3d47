using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Support;

/// <summary>A fresh data folder and a process state as at start-up, for one test.</summary>
public sealed class SaveSandbox : IDisposable
{
    public SaveSandbox()
    {
        Folder = Directory.CreateTempSubdirectory("gearstorm-save-").FullName;
        DataFolder.Override(Folder);
        AtomicFile.BeforeReplace = null;
        SaveData.Instance = new SaveData();
        GameManager.Instance.Initialized = false;
        Log = new LogLines();
    }

    public string Folder { get; }

    public string SavePath => Path.Combine(Folder, "SavedGame.json");

    public LogLines Log { get; }

    public string[] SetAsideFiles => Directory.GetFiles(Folder, "SavedGame.json.unreadable-*");

    public void Dispose()
    {
        Log.Dispose();
        AtomicFile.BeforeReplace = null;
        Directory.Delete(Folder, recursive: true);
    }
}
