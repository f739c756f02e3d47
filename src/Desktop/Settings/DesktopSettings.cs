/*
 * Holds the desktop settings as an immutable record and moves them between the engine's settings
 * store, the audio and the mouse controls. Load builds a record from the store, passing each value
 * through Read, and Store puts one back with numbers clamped to the same limits. ApplyVolumes and
 * ApplyMouse push values out to the engine and do not touch the store. SettingsApplier calls Load
 * when the store's version changes, then applies the new record and compares it with the previous
 * one to decide whether the window or pacing must change.
 */
using Gearstorm.Desktop.Graphics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Settings;

/// <summary>
/// Display and sound settings kept between runs, as whole numbers in the engine's settings store.
/// Values out of range are corrected with a log line when read.
/// </summary>
internal sealed record DesktopSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>
    /// Both window sides share these limits in Load and Store. SettingsFile.Sanitize repeats them
    /// as the literals 320 and 16384, so a change here has to be made there too.
    /// </summary>
    public const int MinSide = 320;
    public const int MaxSide = 16384;

    /// <summary>
    /// The key strings are the identity of the stored values: after changing one, Load no longer
    /// finds what was saved under the old key.
    /// </summary>
    public const string WidthKey = "desktop.window.width";
    public const string HeightKey = "desktop.window.height";
    public const string FullscreenKey = "desktop.window.fullscreen";
    public const string VerticalSyncKey = "desktop.vsync";
    public const string FrameRateKey = "desktop.frame-rate";
    public const string VolumeKey = "desktop.volume-percent";
    public const string MusicVolumeKey = "desktop.music-volume-percent";
    public const string EffectsVolumeKey = "desktop.effects-volume-percent";
    public const string VoicesVolumeKey = "desktop.voices-volume-percent";
    public const string InterfaceVolumeKey = "desktop.interface-volume-percent";
    public const string ShadowsKey = "desktop.shadows";
    public const string BloomKey = "desktop.bloom";
    public const string ResolutionKey = "desktop.resolution-percent";
    public const string DamageNumbersKey = "desktop.damage-numbers";
    public const string MouseSensitivityKey = "desktop.mouse-sensitivity-percent";
    public const string MouseInvertKey = "desktop.mouse-invert";
    /// <summary>Degrees of turn per pixel of mouse movement at 100 % sensitivity.</summary>
    public const float MouseScale = 0.1f;

    /// <summary>
    /// SettingsApplier resizes the window to these only while Fullscreen is off and one of them has
    /// changed.
    /// </summary>
    public int WindowWidth { get; init; } = DefaultWidth;
    public int WindowHeight { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    /// <summary>Wait for the display's refresh; when off, <see cref="TargetFrameRate"/> paces frames.</summary>
    public bool VerticalSync { get; init; } = true;
    /// <summary>Frames per second to aim for; 0 runs as fast as possible.</summary>
    public int TargetFrameRate { get; init; } = 60;
    /// <summary>Master volume, 0-100.</summary>
    public int VolumePercent { get; init; } = 100;
    /// <summary>Volumes of the buses, 0-100 each, on top of the master volume.</summary>
    public int MusicVolumePercent { get; init; } = 100;
    public int EffectsVolumePercent { get; init; } = 100;
    /// <summary>The enemies' shouts and calls.</summary>
    public int VoicesVolumePercent { get; init; } = 100;
    public int InterfaceVolumePercent { get; init; } = 100;
    /// <summary>Shadows (0 blobs only, 1 low, 2 high), bloom and the share of pixels drawn.</summary>
    public RenderQuality Quality { get; init; } = RenderQuality.Default;
    /// <summary>Numbers popping up where blows land.</summary>
    public bool DamageNumbers { get; init; } = true;

    /// <summary>
    /// Load and Store keep this within 10 to 500, which gives mouse rows a scale from 0.01 to 0.5
    /// degrees per pixel.
    /// </summary>
    public int MouseSensitivityPercent { get; init; } = 100;

    /// <summary>Moving the mouse forward looks down.</summary>
    public bool MouseInvert { get; init; }

    /// <summary>Hands the volumes to the engine's audio.</summary>
    public void ApplyVolumes()
    {
        // The divisor is a float on purpose: 50 / 100f gives 0.5, while whole-number division
        // would turn every volume below 100 into silence.
        AudioListener.Volume = VolumePercent / 100f;
        AudioListener.SetBusVolume(AudioBus.Music, MusicVolumePercent / 100f);
        AudioListener.SetBusVolume(AudioBus.Effects, EffectsVolumePercent / 100f);
        AudioListener.SetBusVolume(AudioBus.Voices, VoicesVolumePercent / 100f);
        AudioListener.SetBusVolume(AudioBus.Interface, InterfaceVolumePercent / 100f);
    }

    /// <summary>Sets the mouse rows of the look axes to the sensitivity and the inversion.</summary>
    public void ApplyMouse(InputBindings bindings)
    {
        // The rows belong to the bindings table, so a replaced or edited table needs this call
        // again; SettingsApplier makes it after BindingsWatcher reports a change.
        foreach (var row in bindings.Axes)
        {
            // Rows without a mouse axis keep their own scale and inversion.
            if (row.Mouse == MouseAxis.None) continue;
            // The scale is assigned, not multiplied into the old one, so repeated calls do not add
            // up: 250 % always gives 0.1 * 250 / 100 = 0.25.
            row.Scale = MouseScale * MouseSensitivityPercent / 100f;
            if (row.Mouse == MouseAxis.Y) row.Invert = MouseInvert;
        }
        // The touch camera takes the bare factor, 1 at 100 %, without MouseScale.
        TouchLookCamera.PlayerMouseScale = MouseSensitivityPercent / 100f;
        TouchLookCamera.PlayerInvertMouse = MouseInvert;
    }

    /// <summary>
    /// Reads all settings afresh from the store; a bad value costs only itself, as the others are
    /// still read.
    /// </summary>
    public static DesktopSettings Load()
    {
        // A fresh record supplies most fallbacks, so those defaults live in the property
        // initialisers alone. Fullscreen, VerticalSync, DamageNumbers and MouseInvert pass a
        // literal 0 or 1 instead, which must be kept in step with their initialisers.
        var d = new DesktopSettings();
        return new DesktopSettings
        {
            WindowWidth = Read(WidthKey, d.WindowWidth, MinSide, MaxSide),
            WindowHeight = Read(HeightKey, d.WindowHeight, MinSide, MaxSide),
            Fullscreen = Read(FullscreenKey, 0, 0, 1) == 1,
            VerticalSync = Read(VerticalSyncKey, 1, 0, 1) == 1,
            TargetFrameRate = Read(FrameRateKey, d.TargetFrameRate, 0, 1000),
            VolumePercent = Read(VolumeKey, d.VolumePercent, 0, 100),
            MusicVolumePercent = Read(MusicVolumeKey, d.MusicVolumePercent, 0, 100),
            EffectsVolumePercent = Read(EffectsVolumeKey, d.EffectsVolumePercent, 0, 100),
            VoicesVolumePercent = Read(VoicesVolumeKey, d.VoicesVolumePercent, 0, 100),
            InterfaceVolumePercent = Read(InterfaceVolumeKey, d.InterfaceVolumePercent, 0, 100),
            Quality = new RenderQuality(
                (ShadowQuality)Read(ShadowsKey, (int)d.Quality.Shadows, (int)ShadowQuality.Off, (int)ShadowQuality.High),
                Read(BloomKey, d.Quality.Bloom ? 1 : 0, 0, 1) == 1,
                Read(ResolutionKey, d.Quality.ResolutionPercent, RenderQuality.MinResolutionPercent, RenderQuality.MaxResolutionPercent)),
            DamageNumbers = Read(DamageNumbersKey, 1, 0, 1) == 1,
            MouseSensitivityPercent = Read(MouseSensitivityKey, d.MouseSensitivityPercent, 10, 500),
            MouseInvert = Read(MouseInvertKey, 0, 0, 1) == 1,
        };
    }

    /// <summary>Puts the values in the store; <see cref="SettingsStore.Save"/> writes them.</summary>
    public void Store()
    {
        // Clamping here keeps Load from rejecting the value later. Store picks the nearest limit
        // where Read picks the default: a width of 100 is stored as 320, but if found in the store
        // it is read as 1280.
        SettingsStore.SetInt(WidthKey, Math.Clamp(WindowWidth, MinSide, MaxSide));
        SettingsStore.SetInt(HeightKey, Math.Clamp(WindowHeight, MinSide, MaxSide));
        SettingsStore.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        SettingsStore.SetInt(VerticalSyncKey, VerticalSync ? 1 : 0);
        SettingsStore.SetInt(FrameRateKey, Math.Clamp(TargetFrameRate, 0, 1000));
        SettingsStore.SetInt(VolumeKey, Math.Clamp(VolumePercent, 0, 100));
        SettingsStore.SetInt(MusicVolumeKey, Math.Clamp(MusicVolumePercent, 0, 100));
        SettingsStore.SetInt(EffectsVolumeKey, Math.Clamp(EffectsVolumePercent, 0, 100));
        SettingsStore.SetInt(VoicesVolumeKey, Math.Clamp(VoicesVolumePercent, 0, 100));
        SettingsStore.SetInt(InterfaceVolumeKey, Math.Clamp(InterfaceVolumePercent, 0, 100));
        // Off and High serve as the ends of the range here and in Load, so a shadow level added
        // beyond High would be cut back to High.
        SettingsStore.SetInt(ShadowsKey, Math.Clamp((int)Quality.Shadows, (int)ShadowQuality.Off, (int)ShadowQuality.High));
        SettingsStore.SetInt(BloomKey, Quality.Bloom ? 1 : 0);
        SettingsStore.SetInt(ResolutionKey, Math.Clamp(Quality.ResolutionPercent, RenderQuality.MinResolutionPercent, RenderQuality.MaxResolutionPercent));
        SettingsStore.SetInt(DamageNumbersKey, DamageNumbers ? 1 : 0);
        // These limits must match the ones in Load; a wider range here would let a stored
        // sensitivity fall back to 100 on the next read.
        SettingsStore.SetInt(MouseSensitivityKey, Math.Clamp(MouseSensitivityPercent, 10, 500));
        SettingsStore.SetInt(MouseInvertKey, MouseInvert ? 1 : 0);
    }

    /// <summary>
    /// Both limits are inclusive. The fallback is returned unchecked, so callers must pass one that
    /// lies within them. The store keeps the bad value, so the warning returns with each Load until
    /// something overwrites it.
    /// </summary>
    private static int Read(string key, int fallback, int min, int max)
    {
        int value = SettingsStore.GetInt(key, fallback);
        if (value >= min && value <= max) return value;
        Log.Warning($"setting {key} = {value} is outside {min}-{max}; using {fallback}");
        return fallback;
    }
}
