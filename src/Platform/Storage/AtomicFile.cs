using System.Globalization;
using System.Text;

namespace Gearstorm.Platform;

/// <summary>
/// Replaces files so that a reader sees either the whole old content or the whole new one, never a
/// mix, even if the process dies or the power goes mid-write: the bytes go to a temporary file
/// beside the target (<c>name.tmp</c>), are flushed to the disk, the temporary file is then
/// renamed over the target, and the folder is synced so the rename itself survives a power cut. Readers only ever open the target, so a temporary file left by a crash
/// is never read; the next write of the same file overwrites it.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>The word <see cref="SetAside"/> puts in the new name unless told another.</summary>
    public const string DefaultSetAsideReason = "unreadable";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    // One writer at a time in this process, so two threads never share a temporary file.
    private static readonly Lock WriteGate = new();

    /// <summary>
    /// Called with the target path after the temporary file is written and flushed, just before it
    /// replaces the target. A test throws from it to simulate a crash at the worst moment.
    /// </summary>
    internal static Action<string>? BeforeReplace
    {
        get => BeforeReplaceHook.Value;
        set => BeforeReplaceHook.Value = value;
    }

    private static readonly ProcessLocal<Action<string>?> BeforeReplaceHook = new();

    /// <summary>The temporary file that a write of <paramref name="path"/> goes through.</summary>
    public static string TempPathFor(string path) => Path.GetFullPath(path) + TempSuffix;

    public static void WriteAllText(string path, string contents) => WriteAllBytes(path, Utf8NoBom.GetBytes(contents));

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>, creating its folder if needed.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var target = Path.GetFullPath(path);
        var temp = target + TempSuffix;
        var folder = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        lock (WriteGate)
        {
            try
            {
                using var stream = OpenTemp(temp);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            catch
            {
                TryDelete(temp);
                throw;
            }

            BeforeReplaceHook.Value?.Invoke(target);
            File.Move(temp, target, overwrite: true);
            // The rename is only an entry in the folder until the folder reaches the disk too.
            FolderSync.Sync(string.IsNullOrEmpty(folder) ? "." : folder);
        }
    }

    /// <summary>
    /// Moves an unreadable file (or a folder in the place of one) out of the way under a new name beside it
    /// (<c>name.reason-yyyyMMddTHHmmssfffZ</c>, reason "unreadable" by default), keeping its bytes for a person to look at.
    /// Returns the new path, or null when the file does not exist or could not be moved
    /// (the file is then left where it was; it is never deleted).
    /// </summary>
    public static string? SetAside(string path, string reason = DefaultSetAsideReason)
    {
        var source = Path.GetFullPath(path);
        bool folder = Directory.Exists(source) && File.ResolveLinkTarget(source, returnFinalTarget: false) is null;
        if (!folder && !File.Exists(source)) return null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{source}.{reason}-{stamp}";
        for (var n = 2; Path.Exists(aside); n++)
        {
            aside = $"{source}.{reason}-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        }

        try
        {
            if (folder) Directory.Move(source, aside);
            else File.Move(source, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // A temporary file left read-only by something else is removed and the open tried once more.
    private static FileStream OpenTemp(string temp)
    {
        try
        {
            return new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(temp))
        {
            File.Delete(temp);
            return new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next write overwrites it.
        }
    }
}
