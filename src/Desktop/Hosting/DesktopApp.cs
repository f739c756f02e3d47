using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Gearstorm.Content;
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Desktop.Diagnostics;
using Gearstorm.Desktop.Graphics;
using Gearstorm.Desktop.Input;
using Gearstorm.Desktop.Interface;
using Gearstorm.Desktop.Runs;
using Gearstorm.Desktop.Services;
using Gearstorm.Desktop.Settings;
using Gearstorm.Game.Ads;
using Gearstorm.Game.Frontend;
using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Hosting;

/// <summary>
/// The windowed program: opens the window services, runs the engine's frames around drawing the
/// scene, the effects and the interface, mirrors the engine's sound, feeds it the devices and keeps
/// the settings. Whatever happens once the window is open, the engine is shut down and every GPU and
/// audio resource is released before the window closes.
/// </summary>
internal sealed class DesktopApp(LaunchOptions options, RunSession session)
{
    private bool _quit;

    public int Run()
    {
        // The first second opens the level from black while its first uploads and compiles run; the
        // percentiles speak of play after it, the worst frame of the whole run.
        var stats = new FrameStats(settleSeconds: 1.0);
        if (RunWindow(stats) is not var (exitCode, digest, outcome)) return ExitCodes.Failure;
        int reported = HeadlessRunner.Report(options, session, digest, $"{stats.Summary()} outcome {outcome}");
        return exitCode != ExitCodes.Ok ? exitCode : reported;
    }

    // Null when no window could be opened.
    private (int ExitCode, string Digest, string Outcome)? RunWindow(FrameStats stats)
    {
        var settings = DesktopSettings.Load();
        int width = options.WindowWidth ?? session.ReplayScreen?.Width ?? settings.WindowWidth;
        int height = options.WindowHeight ?? session.ReplayScreen?.Height ?? settings.WindowHeight;
        bool fullscreen = options.Fullscreen || (settings.Fullscreen && !session.Replaying);

        using var window = WindowServices.Open(settings, width, height, fullscreen);
        if (window is null) return null;
        Action onQuit = () => _quit = true;
        AppInfo.QuitRequested += onQuit;
        // A terminate or interrupt signal ends the loop like closing the window: settings are kept.
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; _quit = true; });
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; _quit = true; });
        Engine? engine = null;
        try
        {
            GameRandom.InitState(options.Seed ?? Environment.TickCount);
            engine = new Engine();
            return Loop(engine, window, settings, stats);
        }
        catch (Exception e)
        {
            // Caught so the cleanup still runs and the reason reaches the log, not only the terminal.
            Log.Error($"the game stopped on an error: {e}");
            Console.Error.WriteLine($"gearstorm: stopped on an error: {e.Message} (details in the log)");
            return (ExitCodes.Failure, "", "no level");
        }
        finally
        {
            DisplayLoss.Remove();
            AppInfo.QuitRequested -= onQuit;
            window.Speaker?.StopAll();
            engine?.Shutdown();
        }
    }

    private (int ExitCode, string Digest, string Outcome) Loop(Engine engine, WindowServices window, DesktopSettings settings, FrameStats stats)
    {
        var input = engine.GetSystem<InputSystem>();
        input.Bindings = BindingsFile.Load();
        string loadedBindings = input.Bindings.ToJson();
        settings.ApplyVolumes();
        GameContent.RegisterScenes(engine.Scenes);
        session.Begin(engine, new RaylibInputBackend());
        GameContent.StartAds(options.Channel);
        ScreenFaderObject.Ensure();
        FramerateOverlayObject.Ensure();
        // Built before the first frame, as headless, so scripts and recordings count time from the same point.
        MenusController.HoldConsent = options.HoldConsent;
        Orva_PlayerSelection.HoldLoadingAt = options.HoldLoading;
        engine.Scenes.LoadImmediately(options.UiTest ? UiTestScene.Name : GameContent.FirstScene(options.Level, options.Hero));
        if (options.RequestAd is { } adKey) GameContent.RequestAdLater(adKey);
        if (options.Open is { } screen) ScreenOpener.OpenLater(screen);
        var world = engine.GetSystem<RenderWorld>();
        var ui = engine.GetSystem<UiSystem>();
        var effects = engine.GetSystem<EffectsSystem>();
        var sound = engine.GetSystem<AudioSystem>();
        sound.OutputConnected = window.Speaker.IsReady;
        var cursor = new CursorCapture();
        window.Renderer.Quality = QualityFor(settings);
        engine.GetSystem<DamageNumbers>().Enabled = settings.DamageNumbers;

        settings.ApplyMouse(input.Bindings);
        var applied = new SettingsApplier(window, input, settings, QualityFor);
        var reminders = Providers.Get<ILocalNotifications>() as DesktopNotifications;
        Action<LocalNotification> banner = n => VoxaGlobal.ShowToast($"{n.Title}: {n.Text}");
        if (reminders is not null) reminders.Shown += banner;
        double remindersCheckedAt = 0;

        bool paused = false;
        double replayed = 0;
        var replayedSize = session.ReplayScreen ?? (0, 0);
        int exitCode = ExitCodes.Ok;
        int lastWidth = Raylib.GetScreenWidth(), lastHeight = Raylib.GetScreenHeight();
        bool wasFullscreen = Raylib.IsWindowFullscreen();

        // How every run ends, the window closed or the display gone: the outcome, the settings and bindings kept.
        string End(int w, int h, bool isFullscreen)
        {
            string result = GameContent.DescribeOutcome();
            engine.RaiseApplicationQuit();
            if (!isFullscreen) (applied.Current with { WindowWidth = w, WindowHeight = h }).Store();
            SettingsStore.Save();
            // Written when changed, or to show the player the table; an unreadable file left in place is not overwritten.
            if (input.Bindings.ToJson() != loadedBindings || !File.Exists(BindingsFile.FilePath)) BindingsFile.Save(input.Bindings);
            return result;
        }
        // No window call may follow the loss of the display: the run ends from the last frame's state.
        DisplayLoss.Install(() =>
        {
            Log.Warning("the display went away; ending the run");
            Console.WriteLine($"{stats.Summary()} outcome {End(lastWidth, lastHeight, wasFullscreen)}");
        });
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        while (!_quit && !Raylib.WindowShouldClose())
        {
            PassTimes.BeginFrame();
            double now = clock.Elapsed.TotalSeconds;
            float delta = (float)(now - last);
            last = now;

            bool focused = Raylib.IsWindowFocused() || options.Frames is not null;
            bool background = !focused;
            int w = Math.Max(Raylib.GetScreenWidth(), 1), h = Math.Max(Raylib.GetScreenHeight(), 1);
            if (!session.BeginFrame(ref delta, ref background, ref w, ref h)) break;
            PassTimes.Mark(14, "input");
            // A replayed window follows the recorded window's resizes (asked once per change, so a fitted window is left be).
            if (session.Replaying && (w, h) != replayedSize)
            {
                replayedSize = (w, h);
                if (!Raylib.IsWindowFullscreen() && (w, h) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowSize(w, h);
            }
            if (background != paused)
            {
                paused = background;
                engine.RaiseApplicationPause(paused);
            }
            (lastWidth, lastHeight, wasFullscreen) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen());
            world.SetScreenSize(w, h);
            ui.ScreenSize = new Vector2(w, h);
            AppInfo.ScreenWidth = w;
            AppInfo.ScreenHeight = h;
            if (session.Replaying) PaceReplay(clock, replayed += paused ? 0f : delta);
            // While the window is in the background the game clock stands still.
            engine.Update(paused ? 0f : delta);
            PassTimes.Mark(0, "update");
            cursor.Sync(input.CursorLock, focused);
            applied.Sync();
            if (reminders is not null && now - remindersCheckedAt >= 1.0)
            {
                remindersCheckedAt = now;
                reminders.ShowDue();
            }

            window.Renderer.RefreshChangedMeshes();
            PassTimes.Mark(15, "sync");
            Raylib.BeginDrawing();
            window.Renderer.Draw(world, effects);
            window.Blood.Draw(BloodOverlay.Current.Intensity, w, h);
            PassTimes.Mark(8, "blood");
            window.Feedback.Draw(engine, world.MainCamera, w, h);
            PassTimes.Mark(9, "feedback");
            // Under the canvases, so dialogs, full-screen ads and the fader cover it.
            window.Minimap.Draw(engine, world.MainCamera, w, h);
            PassTimes.Mark(10, "minimap");
            window.Canvases.Draw(ui, world.MainCamera);
            PassTimes.Mark(11, "hud");
            bool lastFrame = (options.Frames is { } limit && stats.Frames + 1 >= limit) || session.AtLastReplayedFrame;
            if (lastFrame && options.ScreenshotPath is { } shot && !ScreenCapture.SavePng(shot))
            {
                Log.Error($"could not write the screenshot {shot}");
                Console.Error.WriteLine($"gearstorm: could not write the screenshot {shot}");
                exitCode = ExitCodes.Failure;
            }
            Raylib.EndDrawing();
            PassTimes.Mark(12, "swap");

            engine.EndFrame();
            session.EndFrame();
            window.Speaker.Sync(sound, paused);
            PassTimes.Mark(13, "end");
            PassTimes.EndFrame();
            double work = clock.Elapsed.TotalSeconds - now;
            if (window.TargetFps > 0) FramePacing.WaitUntil(clock, now + 1.0 / window.TargetFps);
            stats.Record(clock.Elapsed.TotalSeconds - now, work);
            if (lastFrame) break;
        }
        if (reminders is not null) reminders.Shown -= banner;
        if (PassTimes.Enabled) Console.WriteLine(PassTimes.Summary());
        string digest = session.Finish();
        string outcome = End(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen());
        return (exitCode, digest, outcome);
    }

    /// <summary>The settings file's quality, with what the command line asked for this run on top.</summary>
    private RenderQuality QualityFor(DesktopSettings settings)
    {
        var q = settings.Quality;
        return q with
        {
            Shadows = options.Shadows ?? q.Shadows,
            Bloom = options.Bloom ?? q.Bloom,
            ResolutionPercent = options.ResolutionPercent ?? q.ResolutionPercent,
        };
    }

    /// <summary>A replay in a window keeps the recorded pace: each frame waits until its recorded time has come.</summary>
    private static void PaceReplay(Stopwatch clock, double recordedTime)
    {
        double ahead = recordedTime - clock.Elapsed.TotalSeconds;
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }
}
