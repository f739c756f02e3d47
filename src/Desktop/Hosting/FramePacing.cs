using Gearstorm.Desktop.Settings;

namespace Gearstorm.Desktop.Hosting;

/// <summary>
/// The window's frame rate, from the player's display settings only: what the game asks of
/// <c>AppInfo</c> (a splash screen's 300 fps without sync) is kept there for other hosts and never
/// overrides the player here.
/// </summary>
internal static class FramePacing
{
    /// <summary>
    /// With vertical sync the display's rate paces frames, also capped at that rate for drivers that
    /// ignore the sync (virtual displays do; 60 when the rate is unknown); otherwise the player's target
    /// rate does (0: as fast as it goes).
    /// </summary>
    public static int TargetFps(DesktopSettings settings, int monitorRefreshRate)
    {
        if (settings.VerticalSync) return monitorRefreshRate > 0 ? monitorRefreshRate : 60;
        return Math.Max(settings.TargetFrameRate, 0);
    }

    /// <summary>Waits until <paramref name="deadline"/> seconds on <paramref name="clock"/>: sleeping while far off, spinning the last moment.</summary>
    public static void WaitUntil(System.Diagnostics.Stopwatch clock, double deadline)
    {
        while (deadline - clock.Elapsed.TotalSeconds > 0.002) Thread.Sleep(1);
        while (clock.Elapsed.TotalSeconds < deadline) Thread.SpinWait(64);
    }
}
