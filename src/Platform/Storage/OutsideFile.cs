using System.Text;

namespace Gearstorm.Platform;

/// <summary>
/// Reads files that come from outside the program (saves, settings, bindings, level files): regular
/// files only, never more than a size cap, and never waiting longer than a time-out, so a named pipe,
/// a link to a device or a stalled disk is refused with a <see cref="FileRefusedException"/>
/// instead of hanging the game or filling its memory. Every failure is that one exception.
/// </summary>
public static class OutsideFile
{
    /// <summary>The cap for small data files: far above any file the game writes.</summary>
    public const int DefaultMaxBytes = 1 << 20;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The whole file as text, as <see cref="DecodeText"/> reads it.</summary>
    /// <exception cref="FileRefusedException">As <see cref="ReadAllBytes"/>, or not UTF-8.</exception>
    public static string ReadAllText(string path, int maxBytes = DefaultMaxBytes, TimeSpan? timeout = null)
        => DecodeText(path, ReadAllBytes(path, maxBytes, timeout));

    /// <summary>The bytes of <paramref name="path"/> as text: strict UTF-8, an optional byte order mark dropped.</summary>
    /// <exception cref="FileRefusedException">Not UTF-8.</exception>
    public static string DecodeText(string path, byte[] bytes)
    {
        int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        try { return StrictUtf8.GetString(bytes, start, bytes.Length - start); }
        catch (DecoderFallbackException) { throw new FileRefusedException(path, "is not UTF-8 text"); }
    }

    /// <summary>The whole file, at most <paramref name="maxBytes"/> long.</summary>
    /// <exception cref="FileRefusedException">Not a regular file, too large, too slow, or not readable.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes = DefaultMaxBytes, TimeSpan? timeout = null)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FileRefusedException(path, $"not a usable path ({e.Message})");
        }
        if (FileKind.NotRegular(full) is { } kind) throw new FileRefusedException(full, $"is {kind}, not a regular file");

        // The open and the read run on a thread of their own, so a read that blocks costs that thread, not the game.
        var read = Task.Factory.StartNew(() => ReadCapped(full, maxBytes), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var limit = timeout ?? DefaultTimeout;
        if (!((IAsyncResult)read).AsyncWaitHandle.WaitOne(limit))
        {
            // Observed later, so a read that fails after the time-out is not reported as unobserved.
            _ = read.ContinueWith(t => _ = t.Exception, TaskScheduler.Default);
            throw new FileRefusedException(full, $"gave no answer within {limit.TotalSeconds:0.#} s");
        }
        return read.IsCompletedSuccessfully ? read.Result : throw Refusal(full, read.Exception!.InnerException!);
    }

    /// <summary>Reads <paramref name="path"/> only when something is there (a folder is refused); null when nothing is.</summary>
    /// <exception cref="FileRefusedException">As <see cref="ReadAllBytes"/>.</exception>
    public static byte[]? ReadIfExists(string path, int maxBytes = DefaultMaxBytes, TimeSpan? timeout = null)
        => File.Exists(path) || Directory.Exists(path) ? ReadAllBytes(path, maxBytes, timeout) : null;

    private static byte[] ReadCapped(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        if (!stream.CanSeek) throw new FileRefusedException(path, "is not a regular file");
        if (stream.Length > maxBytes) throw TooLarge(path, maxBytes);
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw TooLarge(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw TooLarge(path, maxBytes);
        Array.Resize(ref buffer, total);
        return buffer;
    }

    private static FileRefusedException TooLarge(string path, int maxBytes)
        => new(path, $"is larger than {maxBytes} bytes");

    private static FileRefusedException Refusal(string path, Exception e) => e switch
    {
        FileRefusedException refused => refused,
        FileNotFoundException or DirectoryNotFoundException => new(path, "does not exist"),
        UnauthorizedAccessException => new(path, $"may not be read ({e.Message})"),
        _ => new(path, $"could not be read ({e.Message})"),
    };
}
