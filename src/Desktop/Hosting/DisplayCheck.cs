namespace Gearstorm.Desktop.Hosting;

/// <summary>The window library crashes the process when there is no display, so look before opening one.</summary>
internal static class DisplayCheck
{
    /// <summary>Null when a display may be there, else the reason there is none.</summary>
    public static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display: DISPLAY is not set. Run under a desktop session, use xvfb-run, or pass --headless.";
    }
}
