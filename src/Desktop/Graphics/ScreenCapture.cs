using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// Writes what has been drawn so far this frame to a PNG file, replacing any old file only once the new
/// one is complete. The folder must exist: it is never made. Fails with false, never an exception, and
/// leaves no temporary file behind.
/// </summary>
internal static class ScreenCapture
{
    public static bool SavePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        string? temp = null;
        try
        {
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full) ?? ".";
            if (!Directory.Exists(folder) || Directory.Exists(full)) return false;
            // The library picks the format from the extension, so the temporary name keeps ".png".
            temp = Path.Combine(folder, $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.tmp.png");
            if (!Raylib.ExportImage(image, temp)) return false;
            File.Move(temp, full, overwrite: true);
            temp = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (temp is not null) TryDelete(temp);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about it; the caller reports the failed screenshot.
        }
    }
}
