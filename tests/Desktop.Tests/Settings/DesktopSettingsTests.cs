/*
 * Checks that the desktop settings and the key bindings survive a trip through their files, and
 * what happens when those files are damaged, incomplete or out of range. The constructor points
 * the data folder at a temporary one, and both files live there. Bad values are handled one by
 * one, whereas a bindings file that cannot be read is set aside whole and replaced by defaults.
 * The tests capture the log because each such repair must also be announced by a warning.
 */
using Gearstorm.Desktop.Graphics;
using Gearstorm.Desktop.Settings;
using Gearstorm.Platform;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Desktop.Tests.Settings;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string _folder;

    public DesktopSettingsTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-settings-").FullName;
        DataFolder.Override(_folder);
    }

    [Fact]
    public void Stored_and_saved_settings_load_back_after_a_restart_beside_the_engine_settings()
    {
        // A key that DesktopSettings does not own, stored first to show that writing the desktop
        // settings leaves other entries in the same file alone.
        SettingsStore.SetInt("game.coins", 42);
        var settings = new DesktopSettings { WindowWidth = 1600, WindowHeight = 900, Fullscreen = true, VerticalSync = false, TargetFrameRate = 144, VolumePercent = 35, MusicVolumePercent = 70, EffectsVolumePercent = 60, VoicesVolumePercent = 45, InterfaceVolumePercent = 20, Quality = new RenderQuality(ShadowQuality.High, true, 75), DamageNumbers = false };
        settings.Store();
        Assert.True(SettingsStore.Save());

        // Rereads the file, so the comparison is with what was saved and not with values still in
        // memory.
        SettingsStore.Reload();
        Assert.Equal(settings, DesktopSettings.Load());
        Assert.Equal(42, SettingsStore.GetInt("game.coins"));
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void The_volumes_reach_the_master_and_each_bus()
    {
        using var host = new HeadlessHost();
        // Percentages become fractions, 80 giving 0.8. The five values all differ, so a volume
        // sent to the wrong bus would show. The host has to exist first, since its audio system
        // receives them.
        new DesktopSettings { VolumePercent = 80, MusicVolumePercent = 50, EffectsVolumePercent = 40, VoicesVolumePercent = 30, InterfaceVolumePercent = 20 }.ApplyVolumes();
        var audio = host.Engine.GetSystem<AudioSystem>();
        Assert.Equal((0.8f, 0.5f, 0.4f, 0.3f, 0.2f), (audio.MasterVolume, audio.GetBusVolume(AudioBus.Music), audio.GetBusVolume(AudioBus.Effects),
            audio.GetBusVolume(AudioBus.Voices), audio.GetBusVolume(AudioBus.Interface)));
    }

    [Fact]
    public void Out_of_range_values_are_replaced_by_the_defaults_with_a_warning_and_good_ones_kept()
    {
        // Five values are out of range: width 10, volume 250, vsync 7, shadows 3 and resolution
        // 20. Each falls back to its own default with one warning, which makes the five counted
        // below. Height 800 and bloom 1 are valid and stay.
        File.WriteAllText(SettingsStore.FilePath, """{"desktop.window.width": 10, "desktop.window.height": 800, "desktop.volume-percent": 250, "desktop.vsync": 7, "desktop.shadows": 3, "desktop.resolution-percent": 20, "desktop.bloom": 1}""");
        SettingsStore.Reload();
        using var log = Log.Capture();

        var loaded = DesktopSettings.Load();

        Assert.Equal((DesktopSettings.DefaultWidth, 800, 100, true), (loaded.WindowWidth, loaded.WindowHeight, loaded.VolumePercent, loaded.VerticalSync));
        // Bad shadow and resolution values do not discard the whole quality setting: the good
        // bloom value is kept beside their defaults.
        Assert.Equal(RenderQuality.Default with { Bloom = true }, loaded.Quality);
        Assert.Equal(5, log.Count(LogLevel.Warning, "is outside"));
    }

    [Fact]
    public void Bindings_round_trip_through_their_file_and_a_missing_file_gives_the_defaults()
    {
        // Nothing has been saved yet, so this load finds no file.
        Assert.Equal(InputBindings.CreateDefault().ToJson(), BindingsFile.Load().ToJson());
        var bindings = InputBindings.CreateDefault();
        bindings.Rebind("Jump", KeyCode.E);

        Assert.True(BindingsFile.Save(bindings));

        var loaded = BindingsFile.Load();
        Assert.Equal(KeyCode.E, loaded.Buttons.First(b => b.Button == "Jump").Key);
        Assert.Equal(bindings.ToJson(), loaded.ToJson());
        Assert.False(File.Exists(BindingsFile.FilePath + AtomicFile.TempSuffix));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"Buttons": [{"Button": "", "Key": "Space"}]}""")]
    public void An_unreadable_bindings_file_is_set_aside_untouched_and_the_defaults_are_used(string content)
    {
        File.WriteAllText(BindingsFile.FilePath, content);
        using var log = Log.Capture();

        var loaded = BindingsFile.Load();

        Assert.Equal(InputBindings.CreateDefault().ToJson(), loaded.ToJson());
        var aside = Assert.Single(Directory.GetFiles(_folder, BindingsFile.FileName + ".*"));
        // The content must be unchanged, so that a player can still recover a hand-edited file.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.True(log.Contains(LogLevel.Warning, aside));
    }

    public static TheoryData<string> HostileKinds => HostileFiles.Kinds();

    [Theory]
    [MemberData(nameof(HostileKinds))]
    public void A_hostile_bindings_file_is_refused_naming_the_file_and_set_aside_and_the_defaults_are_used(string kind)
    {
        // The file is built from bindings that differ from the defaults; if its content were used
        // in spite of the refusal, Jump would be on E and the comparison below would fail.
        var valid = InputBindings.CreateDefault();
        valid.Rebind("Jump", KeyCode.E);
        HostileFiles.Make(kind, BindingsFile.FilePath, valid.ToJson(), OutsideFile.DefaultMaxBytes);
        using var log = Log.Capture();

        var loaded = BindingsFile.Load();

        Assert.Equal(InputBindings.CreateDefault().ToJson(), loaded.ToJson());
        // Exactly one entry of any level is allowed, so a refusal must not also set off the
        // warning about missing rows.
        var warning = Assert.Single(log.Entries);
        Assert.StartsWith($"bindings file {BindingsFile.FilePath} is unreadable (", warning.Message, StringComparison.Ordinal);
        // Lists directories as well as files, so whatever kind of entry stood at the path is found
        // once it has been moved.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_folder, BindingsFile.FileName + ".unreadable-*"));
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Valid JSON with gaps is completed, not refused. The first two cases have no rows, so every
    /// action is named; the third has a row for Jump, which is therefore absent from the list.
    /// </summary>
    [Theory]
    [InlineData("{}", "Horizontal, Vertical, Mouse X, Mouse Y, Jump, FireBullets, Special, SwapAttack, Aim, Missile, Fire2, Transform, Giant, SwapHero, ThrowTornado, Tornado")]
    [InlineData("""{"Axes": null, "Buttons": []}""", "Horizontal, Vertical, Mouse X, Mouse Y, Jump, FireBullets, Special, SwapAttack, Aim, Missile, Fire2, Transform, Giant, SwapHero, ThrowTornado, Tornado")]
    [InlineData("""{"Buttons": [{"Button": "Jump", "Key": "E"}]}""", "Horizontal, Vertical, Mouse X, Mouse Y, FireBullets, Special, SwapAttack, Aim, Missile, Fire2, Transform, Giant, SwapHero, ThrowTornado, Tornado")]
    public void Actions_missing_from_the_bindings_file_keep_their_default_controls_with_a_warning_naming_them(string content, string named)
    {
        File.WriteAllText(BindingsFile.FilePath, content);
        using var log = Log.Capture();

        var loaded = BindingsFile.Load();

        var warning = Assert.Single(log.Entries);
        Assert.Equal($"bindings file {BindingsFile.FilePath} has no rows for {named}; using the default controls for them", warning.Message);
        var defaults = InputBindings.CreateDefault();
        // Equal counts show that defaults were added only for what was missing; adding them all
        // would leave two rows for Jump in the third case.
        Assert.Equal(defaults.Axes.Count, loaded.Axes.Count);
        Assert.Equal(defaults.Buttons.Count, loaded.Buttons.Count);
        var jump = Assert.Single(loaded.Buttons, b => b.Button == "Jump");
        // A row in the file wins over the default: E where the content binds it, otherwise Space.
        Assert.Equal(content.Contains("\"E\"", StringComparison.Ordinal) ? KeyCode.E : KeyCode.Space, jump.Key);
        // An incomplete file stays where it is, unlike an unreadable one.
        Assert.True(File.Exists(BindingsFile.FilePath));
        Assert.Empty(Directory.GetFileSystemEntries(_folder, BindingsFile.FileName + ".unreadable-*"));
    }

    public void Dispose()
    {
        // The override is static and would outlast this test, so it is lifted before its folder is
        // deleted.
        DataFolder.Override(null);
        Directory.Delete(_folder, recursive: true);
    }
}
