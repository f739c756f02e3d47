/*
 * Checks that frame rate requests made through AppInfo do not decide the window's pace, which
 * FramePacing.TargetFps takes from the player's settings and the display's refresh rate.
 */
using Gearstorm.Desktop.Hosting;
using Gearstorm.Desktop.Settings;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Hosting;

public sealed class FramePacingTests
{
    public FramePacingTests() => ProcessState.Reset();

    [Theory]
    [InlineData(true, 60, 144, 144)]
    [InlineData(true, 60, 0, 60)]
    [InlineData(false, 90, 144, 90)]
    [InlineData(false, 0, 144, 0)]
    public void A_splash_screen_asking_300_fps_without_sync_leaves_the_window_at_the_players_setting(bool vsync, int playerRate, int refresh, int expected)
    {
        var player = new DesktopSettings { VerticalSync = vsync, TargetFrameRate = playerRate };
        using var log = Log.Capture();

        AppInfo.TargetFrameRate = 300;
        AppInfo.VSyncCount = 0;
        AppInfo.SleepTimeout = AppInfo.SleepTimeoutNeverSleep;

        // With sync on the refresh rate wins, 144 over the player's 60, unless it is 0, when the
        // player's 60 is used. With sync off the player's number is returned as it is, 0 included.
        Assert.Equal(expected, FramePacing.TargetFps(player, refresh));
        // The requests stay readable, for what they govern elsewhere, and are logged.
        Assert.Equal((300, 0, AppInfo.SleepTimeoutNeverSleep), (AppInfo.TargetFrameRate, AppInfo.VSyncCount, AppInfo.SleepTimeout));
        Assert.True(log.Contains(LogLevel.Info, "Display request: target frame rate 300"));
    }
}
