/*
 * Checks SettingsFile, which saves and loads a DesktopSettings record in a folder given to its
 * constructor. Each test works in its own temporary folder and so needs no host and no data folder
 * override. The cases cover a round trip, a missing file, an unreadable file and single values out
 * of range; in all of them Load must return usable settings and not throw.
 */
using Gearstorm.Desktop.Settings;

namespace Gearstorm.Desktop.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gearstorm-settings-").FullName;

    private string FilePath => Path.Combine(_folder, SettingsFile.FileName);

    [Fact]
    public void Saved_settings_load_back_unchanged_and_no_temporary_file_is_left()
    {
        // This subfolder does not exist yet, so Save has to create it.
        var store = new SettingsFile(Path.Combine(_folder, "nested"));
        var settings = new DesktopSettings
        {
            WindowWidth = 1600, WindowHeight = 900, Fullscreen = true, VerticalSync = false, TargetFrameRate = 144,
            MasterVolume = 0.5f, EffectsVolume = 0.25f, MusicVolume = 0f,
            Bindings = new(StringComparer.Ordinal) { ["Jump"] = ["Space", "Pad.A"] },
        };
        store.Save(settings);
        // The second save must replace a file that already exists, and the load has to see its
        // width of 1700.
        store.Save(settings with { WindowWidth = 1700 });

        var loaded = store.Load();
        Assert.Equal(1700, loaded.WindowWidth);
        // Record equality compares a dictionary member by reference, and the loaded one is a
        // different object. It is therefore put on both sides here and its content is checked
        // separately.
        Assert.Equal(settings with { WindowWidth = 1700, Bindings = loaded.Bindings }, loaded);
        Assert.Equal(["Space", "Pad.A"], loaded.Bindings["Jump"]);
        Assert.Equal([SettingsFile.FileName], Directory.GetFiles(Path.Combine(_folder, "nested")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults()
        => Assert.Equal(new DesktopSettings().WindowWidth, new SettingsFile(_folder).Load().WindowWidth);

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"WindowWidth\": \"wide\"}")]
    public void An_unreadable_file_gives_the_defaults_and_is_kept_aside_untouched(string content)
    {
        File.WriteAllText(FilePath, content);
        var loaded = new SettingsFile(_folder).Load();
        Assert.Equal(DesktopSettings.DefaultWidth, loaded.WindowWidth);
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        // The original stays in place and the .bad file is a copy, so the text must be found in
        // both.
        Assert.Equal(content, File.ReadAllText(FilePath));
    }

    [Fact]
    public void Out_of_range_values_are_corrected_and_good_ones_kept()
    {
        // The repair depends on the setting: width 10 becomes the default, volumes are clamped so
        // that 3.5 gives 1 and -1 gives 0, a frame rate of -5 becomes 60, and null bindings become
        // an empty set.
        File.WriteAllText(FilePath, """{"WindowWidth": 10, "WindowHeight": 800, "MasterVolume": 3.5, "EffectsVolume": -1, "TargetFrameRate": -5, "Bindings": null}""");
        var loaded = new SettingsFile(_folder).Load();
        Assert.Equal((DesktopSettings.DefaultWidth, 800), (loaded.WindowWidth, loaded.WindowHeight));
        Assert.Equal((1f, 0f), (loaded.MasterVolume, loaded.EffectsVolume));
        Assert.Equal(60, loaded.TargetFrameRate);
        Assert.Empty(loaded.Bindings);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
