using System.Text;

namespace Gearstorm.Platform;

/// <summary>
/// Writes files so that a crash at any moment leaves either the old or the new file: the bytes go
/// to a temporary file beside the target, are flushed to disk, and the temporary file then replaces
/// the target in one rename.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Test hook run after the temporary file is on disk and before it replaces the target.</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        var temp = full + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(true);
        }
        BeforeReplace?.Invoke(full);
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>
    /// Moves an unreadable file out of the way under a new name beside it and returns that name;
    /// the player's bytes are kept for inspection, never deleted.
    /// </summary>
    public static string SetAside(string path, string reason = "unreadable")
    {
        var full = System.IO.Path.GetFullPath(path);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{full}.{reason}-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{full}.{reason}-{stamp}-{n}";
        File.Move(full, target);
        return target;
    }
}
