using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Numerics;
using Gearstorm.Desktop.Audio;
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Content;
using Gearstorm.Desktop.Diagnostics;
using Gearstorm.Desktop.Graphics;
using Gearstorm.Desktop.Input;
using Gearstorm.Desktop.Interface;
using Gearstorm.Desktop.Runs;
using Gearstorm.Desktop.Settings;
using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Hosting;

/// <summary>
/// The windowed program: opens the window, runs the engine's frames around drawing the scene, the
/// effects and the interface, mirrors the engine's sound, feeds it the devices, keeps the settings,
/// and on exit releases every GPU and audio resource before closing the window.
/// </summary>
internal sealed class DesktopApp(LaunchOptions options, RunSession session)
{
    private static readonly string AssetFolder = Path.Combine(AppContext.BaseDirectory, "Assets");

    private bool _quit;
    private bool _displayChanged;

    public int Run()
    {
        var settings = DesktopSettings.Load();
        int width = options.WindowWidth ?? settings.WindowWidth;
        int height = options.WindowHeight ?? settings.WindowHeight;
        bool fullscreen = options.Fullscreen || settings.Fullscreen;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VerticalSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Gearstorm");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("gearstorm: could not open a window (no usable display or OpenGL 3.3)");
            return ExitCodes.Failure;
        }
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen) Raylib.ToggleFullscreen();
        else FitToScreen(width, height);
        AppInfo.GraphicsDeviceName = GraphicsDevice.Name();
        AppInfo.VSyncCount = settings.VerticalSync ? 1 : 0;
        AppInfo.TargetFrameRate = settings.TargetFrameRate;
        ApplyFrameRate();
        Action onDisplay = () => _displayChanged = true;
        Action onQuit = () => _quit = true;
        AppInfo.DisplaySettingsChanged += onDisplay;
        AppInfo.QuitRequested += onQuit;

        var thread = new GraphicsThread();
        var textures = new TextureCache();
        var fonts = new FontSet(Path.Combine(AssetFolder, "Fonts", "NotoSansSC-Subset.otf"), Path.Combine(AssetFolder, "Fonts", "characters.txt"), FontSet.DefaultSizes);
        var renderer = new SceneRenderer(thread, textures, QualityFor(settings));
        var painter = new ScreenPainter(fonts, textures);
        var canvases = new CanvasPainter(painter, textures);
        var blood = new BloodVignette(textures);
        var feedback = new FeedbackPainter(painter, textures);
        var mixer = new AudioMixer();
        var speaker = new SpeakerOutput(mixer);
        var stats = new FrameStats();
        var cursor = new CursorCapture();

        GameRandom.InitState(options.Seed ?? Environment.TickCount);
        var engine = new Engine();
        var input = engine.GetSystem<InputSystem>();
        input.Bindings = BindingsFile.Load();
        string loadedBindings = input.Bindings.ToJson();
        settings.ApplyVolumes();
        GameContent.RegisterScenes(engine.Scenes);
        session.Begin(engine, new RaylibInputBackend());
        // Built before the first frame, as headless, so scripts and recordings count time from the same point.
        engine.Scenes.LoadImmediately(options.UiTest ? UiTestScene.Name : GameContent.FirstScene(options.Level, options.Hero));
        var world = engine.GetSystem<RenderWorld>();
        var ui = engine.GetSystem<UiSystem>();
        var effects = engine.GetSystem<EffectsSystem>();
        var sound = engine.GetSystem<AudioSystem>();
        engine.GetSystem<DamageNumbers>().Enabled = settings.DamageNumbers;

        bool paused = false;
        double replayed = 0;
        string digest = "";
        int exitCode = ExitCodes.Ok;
        string outcome = "no level";
        int lastWidth = Raylib.GetScreenWidth(), lastHeight = Raylib.GetScreenHeight();
        bool wasFullscreen = Raylib.IsWindowFullscreen();

        // How every run ends, the window closed or the display gone: the outcome, the settings and bindings kept.
        string End(int w, int h, bool isFullscreen)
        {
            string result = GameContent.DescribeOutcome();
            engine.RaiseApplicationQuit();
            if (!isFullscreen) (settings with { WindowWidth = w, WindowHeight = h }).Store();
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
        // A terminate or interrupt signal ends the loop like closing the window: settings are kept.
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; _quit = true; });
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; _quit = true; });
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        try
        {
            while (!_quit && !Raylib.WindowShouldClose())
            {
                double now = clock.Elapsed.TotalSeconds;
                float delta = (float)(now - last);
                last = now;
                if (_displayChanged) { _displayChanged = false; ApplyFrameRate(); }

                bool focused = Raylib.IsWindowFocused() || options.Frames is not null;
                bool background = !focused;
                int w = Math.Max(Raylib.GetScreenWidth(), 1), h = Math.Max(Raylib.GetScreenHeight(), 1);
                if (!session.BeginFrame(ref delta, ref background, ref w, ref h)) break;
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
                cursor.Sync(input.CursorLock, focused);

                renderer.RefreshChangedMeshes();
                Raylib.BeginDrawing();
                renderer.Draw(world, effects);
                blood.Draw(BloodOverlay.Current.Intensity, w, h);
                feedback.Draw(engine, world.MainCamera, w, h);
                canvases.Draw(ui, world.MainCamera);
                bool lastFrame = (options.Frames is { } limit && stats.Frames + 1 >= limit) || session.AtLastReplayedFrame;
                if (lastFrame && options.ScreenshotPath is { } shot && !ScreenCapture.SavePng(shot))
                {
                    Log.Error($"could not write the screenshot {shot}");
                    Console.Error.WriteLine($"gearstorm: could not write the screenshot {shot}");
                    exitCode = ExitCodes.Failure;
                }
                Raylib.EndDrawing();

                engine.EndFrame();
                session.EndFrame();
                mixer.Sync(sound, paused);
                speaker.Pump();
                stats.Record(clock.Elapsed.TotalSeconds - now);
                if (lastFrame) break;
            }
            digest = session.Finish();
            outcome = End(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen());
        }
        catch (Exception e)
        {
            // Caught so the cleanup below still runs and the reason reaches the log, not only the terminal.
            Log.Error($"the game stopped on an error: {e}");
            Console.Error.WriteLine($"gearstorm: stopped on an error: {e.Message} (details in the log)");
            exitCode = ExitCodes.Failure;
        }
        finally
        {
            DisplayLoss.Remove();
            AppInfo.DisplaySettingsChanged -= onDisplay;
            AppInfo.QuitRequested -= onQuit;
            mixer.StopAll();
            engine.Shutdown();
            // Everything on the GPU goes before the window: unloading after it crashes.
            renderer.Dispose();
            fonts.Dispose();
            textures.Dispose();
            speaker.Dispose();
            Raylib.CloseWindow();
        }
        int reported = HeadlessRunner.Report(options, session, digest, $"{stats.Summary()} outcome {outcome}");
        return exitCode != ExitCodes.Ok ? exitCode : reported;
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

    /// <summary>A window larger than the screen is made to fit it; the size that fits is the one saved at the end.</summary>
    private static void FitToScreen(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return;
        int w = Math.Min(width, screenWidth), h = Math.Min(height, screenHeight);
        Log.Warning($"window {width}x{height} is larger than the screen ({screenWidth}x{screenHeight}); using {w}x{h}");
        Raylib.SetWindowSize(w, h);
    }

    /// <summary>
    /// With vertical sync the display's rate paces frames, also capped at that rate for drivers that ignore
    /// the sync (virtual displays do); otherwise the target rate does (0: as fast as it goes, -1: the usual 60).
    /// </summary>
    private static void ApplyFrameRate()
    {
        int target = AppInfo.TargetFrameRate;
        if (AppInfo.VSyncCount > 0)
        {
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(refresh > 0 ? refresh : 60);
            return;
        }
        Raylib.SetTargetFPS(target switch { > 0 => target, 0 => 0, _ => 60 });
    }
}
