using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Gearstorm.Platform;

/// <summary>
/// Reads a script or recording named on the command line: a regular file only (a pipe would block,
/// a device never end), up to a size cap, as strict UTF-8. Every failure is an <see cref="InputFileException"/>.
/// </summary>
public static class InputFileText
{
    private const int LinuxReadOnlyNonBlocking = 0x800 | 0x80000; // O_RDONLY | O_NONBLOCK | O_CLOEXEC

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Read(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new InputFileException(path, 0, "is a folder, not a file");
        if (!File.Exists(path)) throw new InputFileException(path, 0, "no such file");
        try
        {
            using var stream = Open(path);
            // A pipe cannot seek; a device can, but reports no length and is caught by the cap below.
            if (!stream.CanSeek) throw new InputFileException(path, 0, "is not a regular file");
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 4096))];
            int total = 0;
            while (total <= maxBytes)
            {
                if (total == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) throw new InputFileException(path, 0, $"is larger than the {maxBytes} bytes this reader takes");
            return StrictUtf8.GetString(buffer, 0, total);
        }
        catch (DecoderFallbackException) { throw new InputFileException(path, 0, "is not UTF-8 text"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InputFileException(path, 0, $"cannot be read ({e.Message})"); }
    }

    // On Linux the file is opened without blocking, so a named pipe with no writer is refused instead of waited on.
    private static FileStream Open(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        int fd = OpenFile(path, LinuxReadOnlyNonBlocking);
        if (fd < 0) throw new IOException($"open failed (errno {Marshal.GetLastPInvokeError()})");
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
    }

#pragma warning disable SYSLIB1054 // a plain import keeps this project free of unsafe code
    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
#pragma warning restore SYSLIB1054
}
