using System.Diagnostics;
using Gearstorm.Desktop.Audio;
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Desktop.Demo;
using Gearstorm.Desktop.Diagnostics;
using Gearstorm.Desktop.Graphics;
using Gearstorm.Desktop.Input;
using Gearstorm.Desktop.Settings;
using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Hosting;

/// <summary>
/// The windowed program: opens the window, runs the engine's frames around drawing, keeps the
/// settings, and on exit releases every GPU and audio resource before closing the window.
/// </summary>
internal sealed class DesktopApp(LaunchOptions options, SettingsFile store, DesktopSettings settings)
{
    private static readonly string AssetFolder = Path.Combine(AppContext.BaseDirectory, "Assets");

    public int Run()
    {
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
        Raylib.SetTargetFPS(settings.VerticalSync ? 0 : settings.TargetFrameRate);
        if (fullscreen) Raylib.ToggleFullscreen();

        var thread = new GraphicsThread();
        var textures = new TextureCache();
        var fonts = new FontSet(Path.Combine(AssetFolder, "Fonts", "NotoSansSC-Subset.otf"), Path.Combine(AssetFolder, "Fonts", "characters.txt"), FontSet.DefaultSizes);
        var renderer = new SceneRenderer(thread, textures);
        var painter = new ScreenPainter(fonts, textures);
        var audio = new AudioOutput(settings.MasterVolume, settings.EffectsVolume, settings.MusicVolume);
        var devices = new DeviceReader();
        var stats = new FrameStats();
        var overlay = new DemoOverlay(audio);

        GameRandom.InitState(options.Seed ?? Environment.TickCount);
        var engine = new Engine();
        engine.Scenes.Register(DemoScene.Name, 0, DemoScene.Build);
        engine.Scenes.LoadScene(DemoScene.Name);
        var world = engine.GetSystem<RenderWorld>();
        audio.StartMusic();

        bool paused = false;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose()) break;
                double now = clock.Elapsed.TotalSeconds;
                float delta = (float)(now - last);
                last = now;

                bool focused = Raylib.IsWindowFocused() || options.Frames is not null;
                if (focused == paused)
                {
                    paused = !focused;
                    engine.RaiseApplicationPause(paused);
                }
                devices.Read();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                world.SetScreenSize(w, h);
                // While the window is in the background the game clock stands still.
                engine.Update(paused ? 0f : delta);

                renderer.RefreshChangedMeshes();
                Raylib.BeginDrawing();
                renderer.Draw(world);
                overlay.Draw(painter, devices.Snapshot, w, h);
                bool lastFrame = options.Frames is { } limit && stats.Frames + 1 >= limit;
                if (lastFrame && options.ScreenshotPath is { } shot && !ScreenCapture.SavePng(shot))
                    Log.Error($"could not write the screenshot {shot}");
                Raylib.EndDrawing();

                engine.EndFrame();
                audio.Update();
                stats.Record(clock.Elapsed.TotalSeconds - now);
                if (lastFrame) break;
            }
            engine.RaiseApplicationQuit();
            if (!Raylib.IsWindowFullscreen())
                SaveSettings(settings with { WindowWidth = Raylib.GetScreenWidth(), WindowHeight = Raylib.GetScreenHeight() });
        }
        finally
        {
            engine.Shutdown();
            // Everything on the GPU goes before the window: unloading after it crashes.
            renderer.Dispose();
            fonts.Dispose();
            textures.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
        Console.WriteLine(stats.Summary());
        return ExitCodes.Ok;
    }

    private void SaveSettings(DesktopSettings changed)
    {
        try { store.Save(changed); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"could not save settings to {store.FilePath}: {e.Message}"); }
    }
}
