using System.Diagnostics;
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Content;
using Gearstorm.Desktop.Diagnostics;
using Gearstorm.Desktop.Runs;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Hosting;

/// <summary>Runs the engine without a window at the fixed frame time, as fast as it goes, until the frame limit or Ctrl+C.</summary>
internal static class HeadlessRunner
{
    public static int Run(LaunchOptions options, RunSession session)
    {
        using var host = new HeadlessHost(options.Seed ?? 1);
        GameContent.RegisterScenes(host.Scenes);
        session.Begin(host.Engine, devices: null);
        host.Start(options.UiTest ? UiTestScene.Name : GameContent.FirstScene(options.Level, options.Hero));
        var stats = new FrameStats();
        bool stop = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; stop = true; };
        Console.CancelKeyPress += onCancel;
        try
        {
            var clock = Stopwatch.StartNew();
            while (!stop && (options.Frames is not { } limit || stats.Frames < limit))
            {
                double start = clock.Elapsed.TotalSeconds;
                host.Step();
                stats.Record(clock.Elapsed.TotalSeconds - start);
            }
            host.Engine.RaiseApplicationQuit();
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        if (options.ScreenshotPath is not null) Log.Warning("--screenshot needs a window; none written in headless mode");
        Console.WriteLine($"{stats.Summary()} outcome {GameContent.DescribeOutcome()}");
        return ExitCodes.Ok;
    }
}
