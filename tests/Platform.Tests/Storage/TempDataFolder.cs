/*
 * Gives one test its own uniquely named directory under the system temp path, points the data
 * folder at it and reloads the settings; disposing clears the override and deletes the directory,
 * ignoring an IOException from the delete.
 */
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Storage;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gearstorm-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Override(Path);
        SettingsStore.Reload();
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        SettingsStore.Reload();
        DataFolder.Override(null);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
