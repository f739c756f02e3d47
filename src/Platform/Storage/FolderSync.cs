using System.Runtime.InteropServices;

namespace Gearstorm.Platform;

/// <summary>
/// Makes a rename in a folder durable: on Linux a renamed file survives a power cut only once the
/// folder itself is synced. .NET cannot open a folder, so this asks the C library. Elsewhere the
/// file system keeps renames without help, and this does nothing.
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnlyCloseOnExec = 0x80000;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>True when the folder's entries were flushed to the disk.</summary>
    public static bool Sync(string folder)
    {
        if (_unavailable) return false;
        try
        {
            int fd = Open(folder, ReadOnlyCloseOnExec);
            if (fd < 0) return false;
            bool synced = FSync(fd) == 0;
            _ = Close(fd);
            return synced;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
