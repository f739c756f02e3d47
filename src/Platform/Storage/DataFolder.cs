// placeholder: replaced on merge
namespace Gearstorm.Platform;

/// <summary>The per-user folder where the game keeps its files; tests point it elsewhere.</summary>
public static class DataFolder
{
    private static string? _override;

    public static string Path
    {
        get
        {
            var dir = _override ?? System.IO.Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Gearstorm");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public static void Override(string dir) => _override = dir;
}
