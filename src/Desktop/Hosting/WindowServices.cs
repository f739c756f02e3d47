using Gearstorm.Desktop.Audio;
using Gearstorm.Desktop.Graphics;
using Gearstorm.Desktop.Interface;
using Gearstorm.Desktop.Settings;
using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Hosting;

/// <summary>
/// The window and what lives with it: GPU resources, fonts, the sound device and its mixer. Opened
/// together; disposing releases everything that was created, even after a failure half-way, and the
/// GPU resources before the window (unloading after it crashes). Main thread only.
/// </summary>
internal sealed class WindowServices : IDisposable
{
    private static readonly string AssetFolder = Path.Combine(AppContext.BaseDirectory, "Assets");

    // Released in reverse order of creation.
    private readonly List<IDisposable> _owned = [];
    private bool _disposed;

    private WindowServices()
    {
    }

    public GraphicsThread Thread { get; private set; } = null!;
    public TextureCache Textures { get; private set; } = null!;
    public FontSet Fonts { get; private set; } = null!;
    public SceneRenderer Renderer { get; private set; } = null!;
    public CanvasPainter Canvases { get; private set; } = null!;
    public BloodVignette Blood { get; private set; } = null!;
    public FeedbackPainter Feedback { get; private set; } = null!;
    public MinimapPainter Minimap { get; private set; } = null!;
    /// <summary>Frames a second the loop waits for; 0 runs as fast as it goes.</summary>
    public int TargetFps { get; private set; }
    public SpeakerOutput Speaker { get; private set; } = null!;

    /// <summary>Switches vertical sync and the frame-rate cap to what <paramref name="settings"/> say, at once.</summary>
    public void ApplyPacing(DesktopSettings settings)
    {
        if (settings.VerticalSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        TargetFps = FramePacing.TargetFps(settings, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
    }

    /// <summary>Opens the window as the player's settings say; null (after a message) when there is none to be had.</summary>
    public static WindowServices? Open(DesktopSettings settings, int width, int height, bool fullscreen)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VerticalSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Gearstorm");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("gearstorm: could not open a window (no usable display or OpenGL 3.3)");
            return null;
        }

        var services = new WindowServices();
        try
        {
            services.Create(settings, width, height, fullscreen);
            return services;
        }
        catch
        {
            services.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Speaker?.StopAll();
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            try { _owned[i].Dispose(); }
            catch (Exception e) { Log.Error($"releasing {_owned[i].GetType().Name} failed: {e.Message}"); }
        }
        Raylib.CloseWindow();
    }

    private void Create(DesktopSettings settings, int width, int height, bool fullscreen)
    {
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen) Raylib.ToggleFullscreen();
        else FitToScreen(width, height);
        // Paced by the loop itself, so the summary can tell a frame's work from its wait.
        Raylib.SetTargetFPS(0);
        TargetFps = FramePacing.TargetFps(settings, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        AppInfo.GraphicsDeviceName = GraphicsDevice.Name();
        AppInfo.GraphicsMemorySizeMb = GraphicsDevice.MemoryMb();
        AppInfo.ScreenRefreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

        Thread = new GraphicsThread();
        Textures = Own(new TextureCache());
        Fonts = Own(new FontSet(Path.Combine(AssetFolder, "Fonts", "NotoSansSC-Subset.otf"), Path.Combine(AssetFolder, "Fonts", "characters.txt"), FontSet.DefaultSizes));
        Renderer = Own(new SceneRenderer(Thread, Textures));
        var painter = new ScreenPainter(Fonts, Textures);
        Canvases = new CanvasPainter(painter, Textures);
        Blood = new BloodVignette(Textures);
        Feedback = new FeedbackPainter(painter, Textures);
        Minimap = new MinimapPainter(painter);
        Speaker = Own(new SpeakerOutput(new AudioMixer()));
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

    private T Own<T>(T resource) where T : IDisposable
    {
        _owned.Add(resource);
        return resource;
    }
}
