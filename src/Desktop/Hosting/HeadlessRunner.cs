using System.Diagnostics;
using System.Runtime.InteropServices;
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Content;
using Gearstorm.Desktop.Diagnostics;
using Gearstorm.Desktop.Runs;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Hosting;

/// <summary>
/// Runs the engine without a window at the fixed frame time, as fast as it goes, until the frame limit,
/// Ctrl+C or a terminate signal; each ends the run as closing the window does, settings kept.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(LaunchOptions options, RunSession session)
    {
        using var host = new HeadlessHost(options.Seed ?? 1);
        GameContent.RegisterScenes(host.Scenes);
        session.Begin(host.Engine, devices: null);
        host.Start(options.UiTest ? UiTestScene.Name : GameContent.FirstScene(options.Level, options.Hero));
        var stats = new FrameStats();
        using var stop = new CancellationTokenSource();
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Cancel(); });
        var clock = Stopwatch.StartNew();
        while (!stop.IsCancellationRequested && (options.Frames is not { } limit || stats.Frames < limit))
        {
            double start = clock.Elapsed.TotalSeconds;
            host.Step();
            stats.Record(clock.Elapsed.TotalSeconds - start);
        }
        host.Engine.RaiseApplicationQuit();
        SettingsStore.Save();
        if (options.ScreenshotPath is not null) Log.Warning("--screenshot needs a window; none written in headless mode");
        Console.WriteLine($"{stats.Summary()} outcome {GameContent.DescribeOutcome()}");
        return ExitCodes.Ok;
    }
}
