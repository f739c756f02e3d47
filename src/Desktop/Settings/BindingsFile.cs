using Gearstorm.Platform;

namespace Gearstorm.Desktop.Settings;

/// <summary>
/// The player's key and pad bindings as JSON beside the settings in the data folder. The settings
/// store keeps whole numbers only, so the table has a file of its own. A file that cannot be read
/// is set aside under another name, never lost, and the defaults are used.
/// </summary>
internal static class BindingsFile
{
    public const string FileName = "input-bindings.json";

    public static string FilePath => DataFolder.GetFilePath(FileName);

    public static InputBindings Load()
    {
        string path = FilePath;
        string json;
        try
        {
            if (OutsideFile.ReadIfExists(path) is not { } bytes) return InputBindings.CreateDefault();
            json = OutsideFile.DecodeText(path, bytes);
        }
        catch (FileRefusedException e)
        {
            return SetAside(path, e.Problem);
        }
        if (!InputBindings.TryFromJson(json, out var bindings, out var error)) return SetAside(path, error);
        var filled = bindings.AddMissingDefaults();
        if (filled.Count > 0)
            Log.Warning($"bindings file {path} has no rows for {string.Join(", ", filled)}; using the default controls for them");
        return bindings;
    }

    private static InputBindings SetAside(string path, string problem)
    {
        var aside = AtomicFile.SetAside(path);
        Log.Warning(aside is null
            ? $"bindings file {path} is unreadable ({problem}) and could not be set aside; using the default controls"
            : $"bindings file {path} is unreadable ({problem}); kept as {aside}, using the default controls");
        return InputBindings.CreateDefault();
    }

    /// <summary>Writes the table whole or not at all; false, logged, when it could not be written.</summary>
    public static bool Save(InputBindings bindings)
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, bindings.ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"bindings could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }
}
