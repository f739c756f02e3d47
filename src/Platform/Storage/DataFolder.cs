namespace Gearstorm.Platform;

/// <summary>
/// The persistent data folder: the per-user application data folder by default, the environment
/// variable GEARSTORM_DATA_DIR when set, or whatever the caller chose last (tests use a fresh one each).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "GEARSTORM_DATA_DIR";
    private static string? _override;
    private static string? _resolved;

    /// <summary>The folder, created on first use and then remembered until <see cref="Override"/>.</summary>
    public static string Path
    {
        get
        {
            if (_resolved is not null) return _resolved;
            string dir = _override
                ?? NonEmpty(Environment.GetEnvironmentVariable(EnvironmentVariable))
                ?? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Gearstorm");
            Directory.CreateDirectory(dir);
            return _resolved = dir;
        }
    }

    /// <summary>Uses <paramref name="directory"/> from now on; null returns to the default.</summary>
    public static void Override(string? directory)
    {
        _override = directory is null ? null : System.IO.Path.GetFullPath(directory);
        _resolved = null;
        Log.CloseFile();
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
