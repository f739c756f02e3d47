using Gearstorm.Desktop.Settings;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>Writes what has been drawn so far this frame to a PNG file, replacing any old file only once the new one is complete.</summary>
internal static class ScreenCapture
{
    public static bool SavePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(folder);
            // The library picks the format from the extension, so the temporary name keeps ".png".
            string temp = Path.Combine(folder, $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.tmp.png");
            if (!Raylib.ExportImage(image, temp))
            {
                File.Delete(temp);
                return false;
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
