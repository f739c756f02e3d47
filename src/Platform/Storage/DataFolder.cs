namespace Gearstorm.Platform;

/// <summary>
/// The folder where the game keeps what must outlive a run: the settings, the save file, the log.
/// Chosen in this order: the folder given to <see cref="Override"/>, the folder named by the
/// environment variable <see cref="EnvironmentVariable"/>, and the per-user data folder of the
/// platform (LocalApplicationData joined with <see cref="ProductFolderName"/>). The folder is
/// created when it is first asked for; if that fails the game falls back to a folder in the
/// temporary folder, with a warning, and goes on. Chosen per <see cref="ProcessState"/>.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "GEARSTORM_DATA_DIR";
    public const string ProductFolderName = "Gearstorm";

    private static readonly Lock Gate = new();
    private static readonly ProcessLocal<string?> Chosen = new();
    private static readonly ProcessLocal<string?> Resolved = new();

    /// <summary>The data folder, created if it does not exist yet.</summary>
    public static string Path
    {
        get
        {
            string? warning = null;
            string path;
            lock (Gate)
            {
                if (Resolved.Value is { } resolved && Directory.Exists(resolved)) return resolved;
                path = Chosen.Value ?? FromEnvironment() ?? PlatformDefault();
                try
                {
                    Directory.CreateDirectory(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    var fallback = System.IO.Path.Combine(System.IO.Path.GetTempPath(), ProductFolderName);
                    warning = $"Data folder {path} could not be created ({e.Message}); using {fallback} instead.";
                    path = fallback;
                    try
                    {
                        Directory.CreateDirectory(path);
                    }
                    catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
                    {
                        // Nothing writable at all: the writers report their own failures.
                    }
                }
                Resolved.Value = path;
            }
            // Logged outside the lock: the log asks for this folder to open its file.
            if (warning is not null) Log.Warning(warning);
            return path;
        }
    }

    /// <summary>Whether a caller has chosen the folder with <see cref="Override"/>.</summary>
    public static bool IsOverridden => Chosen.Value is not null;

    /// <summary>The per-user data folder of the platform, whether or not it is in use.</summary>
    public static string PlatformDefault()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(root, ProductFolderName);
    }

    /// <summary>
    /// Makes <paramref name="path"/> the data folder (null goes back to the environment variable or the
    /// platform default). The log file is closed and the settings are dropped unsaved, so both are read
    /// from the new folder when next used, as after a restart.
    /// </summary>
    public static void Override(string? path)
    {
        lock (Gate)
        {
            Chosen.Value = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);
            Resolved.Value = null;
        }
        Log.CloseFile();
        SettingsStore.Unload();
    }

    /// <summary>
    /// Null when <paramref name="path"/> can be the data folder: it is (or can be made) a folder and
    /// a file can be written in it. Otherwise what is wrong. Made for a folder the player names,
    /// which must work as named rather than fall back to another.
    /// </summary>
    public static string? Check(string path)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            if (File.Exists(full))
            {
                // A link that leads round in a circle also reads as a file: following it says so.
                _ = File.ResolveLinkTarget(full, returnFinalTarget: true);
                return $"{full} is a file, not a folder";
            }
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{path} cannot be used as a folder ({e.Message})";
        }
        string probe = System.IO.Path.Combine(full, $".write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"nothing can be written in {full} ({e.Message})";
        }
    }

    /// <summary>The full path of <paramref name="fileName"/> inside the data folder.</summary>
    public static string GetFilePath(string fileName) => System.IO.Path.Combine(Path, fileName);

    private static string? FromEnvironment()
    {
        var value = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(value) ? null : System.IO.Path.GetFullPath(value);
    }
}
