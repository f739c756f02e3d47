using Gearstorm.Desktop.Graphics;
using Gearstorm.Desktop.Hosting;
using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Settings;

/// <summary>
/// Applies what the settings screen changes, the frame it changes: the window, pacing, sound, quality
/// and mouse from the settings store, and writes a changed bindings table to its file at once. Main thread.
/// </summary>
internal sealed class SettingsApplier(WindowServices window, InputSystem input, DesktopSettings start, Func<DesktopSettings, RenderQuality> quality)
{
    private DesktopSettings _current = start;
    private int _settingsSeen = SettingsStore.Version;
    private readonly BindingsWatcher _bindings = new(input);

    /// <summary>The settings as last applied: what the run keeps when it ends.</summary>
    public DesktopSettings Current => _current;

    public void Sync()
    {
        if (SettingsStore.Version != _settingsSeen)
        {
            _settingsSeen = SettingsStore.Version;
            Apply(DesktopSettings.Load());
        }
        if (_bindings.Sync()) _current.ApplyMouse(input.Bindings);
    }

    private void Apply(DesktopSettings next)
    {
        var before = _current;
        _current = next;
        next.ApplyVolumes();
        next.ApplyMouse(input.Bindings);
        window.Renderer.Quality = quality(next);
        if (next.VerticalSync != before.VerticalSync || next.TargetFrameRate != before.TargetFrameRate) window.ApplyPacing(next);
        if (next.Fullscreen != before.Fullscreen && next.Fullscreen != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        else if (!next.Fullscreen && (next.WindowWidth != before.WindowWidth || next.WindowHeight != before.WindowHeight))
            Raylib.SetWindowSize(next.WindowWidth, next.WindowHeight);
    }
}
