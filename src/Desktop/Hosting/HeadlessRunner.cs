using System.Diagnostics;
using System.Runtime.InteropServices;
using Gearstorm.Content;
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Desktop.Diagnostics;
using Gearstorm.Desktop.Runs;
using Gearstorm.Game.Frontend;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Hosting;

/// <summary>
/// Runs the engine without a window at the fixed frame time, as fast as it goes, until the frame limit,
/// the end of a replayed recording or of an input script, Ctrl+C or a terminate signal; each ends the
/// run as closing the window does, settings kept.
/// </summary>
internal static class HeadlessRunner
{
    /// <summary>Prints the digest line (when asked), a replay's divergence and the summary; the exit code says which way the run ended.</summary>
    public static int Report(LaunchOptions options, RunSession session, string digest, string summary)
    {
        if (options.Digest) Console.WriteLine($"digest {digest}");
        Console.WriteLine(summary);
        if (session.Divergence is not { } divergence) return ExitCodes.Ok;
        Console.Error.WriteLine($"gearstorm: {divergence}");
        return ExitCodes.ReplayDiverged;
    }

    public static int Run(LaunchOptions options, RunSession session)
    {
        using var host = new HeadlessHost(options.Seed ?? 1);
        GameContent.RegisterScenes(host.Scenes);
        session.Begin(host.Engine, devices: null);
        GameContent.StartAds(options.Channel);
        MenusController.HoldConsent = options.HoldConsent;
        Orva_PlayerSelection.HoldLoadingAt = options.HoldLoading;
        host.Start(options.UiTest ? UiTestScene.Name : GameContent.FirstScene(options.Level, options.Hero));
        if (options.RequestAd is { } adKey) GameContent.RequestAdLater(adKey);
        if (options.Open is { } screen) ScreenOpener.OpenLater(screen);
        var mix = options.MixPath is null ? null : new Audio.MixRecorder(host.Engine.GetSystem<AudioSystem>());
        var stats = new FrameStats();
        using var stop = new CancellationTokenSource();
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Cancel(); });
        var clock = Stopwatch.StartNew();
        var ui = host.Engine.GetSystem<UiSystem>();
        int width = (int)ui.ScreenSize.X, height = (int)ui.ScreenSize.Y;
        bool paused = false, pausedBefore = false;
        while (!stop.IsCancellationRequested && (options.Frames is not { } limit || stats.Frames < limit))
        {
            double start = clock.Elapsed.TotalSeconds;
            float delta = host.FrameTime;
            if (!session.BeginFrame(ref delta, ref paused, ref width, ref height)) break;
            if (paused != pausedBefore) { pausedBefore = paused; host.Engine.RaiseApplicationPause(paused); }
            ui.ScreenSize = new System.Numerics.Vector2(width, height);
            host.Engine.Frame(paused ? 0f : delta);
            session.EndFrame();
            mix?.Frame(host.FrameTime);
            stats.Record(clock.Elapsed.TotalSeconds - start);
            // Without a frame limit, a scripted run ends once its script has played out.
            if (options.Frames is null && session.ScriptEnded) break;
            if (options.Frames is null && session.BotFinished) break;
        }
        string digest = session.Finish();
        host.Engine.RaiseApplicationQuit();
        SettingsStore.Save();
        if (mix is not null) mix.Write(options.MixPath!);
        if (options.ScreenshotPath is not null) Log.Warning("--screenshot needs a window; none written in headless mode");
        return Report(options, session, digest, $"{stats.Summary()} outcome {GameContent.DescribeOutcome()}");
    }
}
