using System.Runtime.InteropServices;

namespace Gearstorm.Desktop.Hosting;

/// <summary>
/// The window library crashes the process when it cannot reach a display, so look before opening one:
/// on Linux the X display named by DISPLAY must answer.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Null when a display is there, else the reason there is none.</summary>
    public static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display: DISPLAY is not set. Run under a desktop session, use xvfb-run, or pass --headless.";
        try
        {
            IntPtr handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
                return $"no display: the X display '{display}' cannot be opened. Start the X server, use xvfb-run, or pass --headless.";
            _ = XCloseDisplay(handle);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "no display: the X client library (libX11) is not installed, so no window can open. Pass --headless.";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
