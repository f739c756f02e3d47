using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Gearstorm.Content;
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Desktop.Diagnostics;
using Gearstorm.Desktop.Graphics;
using Gearstorm.Desktop.Input;
using Gearstorm.Desktop.Runs;
using Gearstorm.Desktop.Settings;
using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Hosting;

/// <summary>
/// The windowed program: opens the window services, runs the engine's frames around drawing the
/// scene, the effects and the interface, mirrors the engine's sound, feeds it the devices and keeps
/// the settings. Whatever happens after the window opens, the engine is shut down and every GPU and
/// audio resource is released before the window closes.
/// </summary>
internal sealed class DesktopApp(LaunchOptions options, RunSession session)
{
    private bool _quit;

    public int Run()
    {
        var settings = DesktopSettings.Load();
        int width = options.WindowWidth ?? settings.WindowWidth;
        int height = options.WindowHeight ?? settings.WindowHeight;
        bool fullscreen = options.Fullscreen || settings.Fullscreen;

        using var window = WindowServices.Open(settings, width, height, fullscreen);
        if (window is null) return ExitCodes.Failure;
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
            return Loop(engine, window, settings);
        }
        catch (Exception e)
        {
            // Caught so the cleanup still runs and the reason reaches the log, not only the terminal.
            Log.Error($"the game stopped on an error: {e}");
            Console.Error.WriteLine($"gearstorm: stopped on an error: {e.Message} (details in the log)");
            return ExitCodes.Failure;
        }
        finally
        {
            AppInfo.QuitRequested -= onQuit;
            engine?.Shutdown();
        }
    }

    private int Loop(Engine engine, WindowServices window, DesktopSettings settings)
    {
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
        var stats = new FrameStats();
        var cursor = new CursorCapture();

        bool paused = false;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        while (!_quit && !Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            float delta = (float)(now - last);
            last = now;

            bool focused = Raylib.IsWindowFocused() || options.Frames is not null;
            if (focused == paused)
            {
                paused = !focused;
                engine.RaiseApplicationPause(paused);
            }
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            world.SetScreenSize(w, h);
            ui.ScreenSize = new Vector2(Math.Max(w, 1), Math.Max(h, 1));
            AppInfo.ScreenWidth = w;
            AppInfo.ScreenHeight = h;
            // While the window is in the background the game clock stands still.
            engine.Update(paused ? 0f : delta);
            cursor.Sync(input.CursorLock, focused);

            window.Renderer.RefreshChangedMeshes();
            Raylib.BeginDrawing();
            window.Renderer.Draw(world, effects);
            window.Blood.Draw(BloodOverlay.Current.Intensity, w, h);
            window.Canvases.Draw(ui, world.MainCamera);
            bool lastFrame = options.Frames is { } limit && stats.Frames + 1 >= limit;
            if (lastFrame && options.ScreenshotPath is { } shot && !ScreenCapture.SavePng(shot))
                Log.Error($"could not write the screenshot {shot}");
            Raylib.EndDrawing();

            engine.EndFrame();
            window.Mixer.Sync(sound, paused);
            window.Speaker.Pump();
            stats.Record(clock.Elapsed.TotalSeconds - now);
            if (lastFrame) break;
        }
        string outcome = GameContent.DescribeOutcome();
        engine.RaiseApplicationQuit();
        if (!Raylib.IsWindowFullscreen())
            (settings with { WindowWidth = Raylib.GetScreenWidth(), WindowHeight = Raylib.GetScreenHeight() }).Store();
        SettingsStore.Save();
        // Written when changed, or to show the player the table; an unreadable file left in place is not overwritten.
        if (input.Bindings.ToJson() != loadedBindings || !File.Exists(BindingsFile.FilePath)) BindingsFile.Save(input.Bindings);
        Console.WriteLine($"{stats.Summary()} outcome {outcome}");
        return ExitCodes.Ok;
    }
}
