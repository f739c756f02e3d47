using System.Runtime.InteropServices;

namespace Gearstorm.Platform;

/// <summary>
/// What kind of entry a path names once links are followed. A named pipe or a device opened as a
/// file blocks or never ends, so it must be told apart before it is opened. Asked through Linux's
/// statx, whose record has one layout on every architecture; elsewhere the answer is unknown.
/// </summary>
internal static partial class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxRecordSize = 256;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Tests switch the check off to see what happens where the kind cannot be asked.</summary>
    internal static bool Disabled
    {
        get => CheckOff.Value;
        set => CheckOff.Value = value;
    }

    private static readonly ProcessLocal<bool> CheckOff = new();

    /// <summary>Null for a regular file or when the kind cannot be asked; otherwise what the entry is instead.</summary>
    public static string? NotRegular(string path)
    {
        if (_unavailable || Disabled) return null;
        Span<byte> record = stackalloc byte[StatxRecordSize];
        try
        {
            // Failures (missing, no permission, link loop) are left to the open, which names them.
            if (Statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(record)) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return null;
        }
        int mode = BitConverter.ToUInt16(record[ModeOffset..]);
        return (mode & TypeMask) switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte record);
}
