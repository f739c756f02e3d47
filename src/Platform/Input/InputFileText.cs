using System.Text;

namespace Gearstorm.Platform;

/// <summary>
/// Reads a script or recording named on the command line as an outside file (regular files only,
/// under a size cap and a time-out), as strict UTF-8. Every failure is an <see cref="InputFileException"/>.
/// </summary>
public static class InputFileText
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Read(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new InputFileException(path, 0, "is a folder, not a file");
        if (!File.Exists(path)) throw new InputFileException(path, 0, "no such file");
        try { return StrictUtf8.GetString(OutsideFile.ReadAllBytes(path, maxBytes)); }
        catch (FileRefusedException e) { throw new InputFileException(path, 0, e.Problem); }
        catch (DecoderFallbackException) { throw new InputFileException(path, 0, "is not UTF-8 text"); }
    }
}
