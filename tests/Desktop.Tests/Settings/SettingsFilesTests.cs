/*
 * Follows settings from the place where a player changes them to the place where the program reads
 * them back. One test remaps a key under one host and presses it under a second host that shares
 * only the data folder. The other walks through the choices of the settings screen and loads the
 * desktop settings after each, so that the screen and the loader cannot drift apart.
 */
using System.Reflection;
using Gearstorm.Content;
using Gearstorm.Desktop.Settings;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Settings;

public sealed class SettingsFilesTests : IDisposable
{
    private readonly string _folder;

    public SettingsFilesTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-settings-files-").FullName;
        DataFolder.Override(_folder);
    }

    public void Dispose()
    {
        DataFolder.Override(null);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_remapped_key_is_written_at_once_and_drives_the_action_after_a_restart()
    {
        using (var host = new HeadlessHost())
        {
            var input = host.Engine.GetSystem<InputSystem>();
            input.Bindings = BindingsFile.Load();
            var watcher = new BindingsWatcher(input);
            // Sync returns false while the bindings are unchanged and true once a change has been
            // written. No other save is made here, so the restart below depends on it.
            Assert.False(watcher.Sync());
            input.Bindings.Rebind(InputNames.Jump, KeyCode.G);
            Assert.True(watcher.Sync());
        }

        // Plays the part of a restart. The folder is set again after the reset so that the second
        // host reads the file the first one left.
        ProcessState.Reset();
        DataFolder.Override(_folder);
        using var restarted = new HeadlessHost();
        var scripted = new ScriptedInput();
        var system = restarted.Engine.GetSystem<InputSystem>();
        // The scripted keys and the loaded bindings are in place before the scene starts and the
        // first step reads input.
        system.Backend = scripted;
        system.Bindings = BindingsFile.Load();
        restarted.Start("Empty", _ => { });
        scripted.Press(KeyCode.G);
        restarted.Step();
        Assert.True(VirtualInput.GetButton(InputNames.Jump));
    }

    [Fact]
    public void Every_key_the_settings_screen_writes_is_one_the_desktop_reads_and_its_choices_are_in_range()
    {
        // Collects the values of the public constants whose names end in "Key". A new setting is
        // picked up without touching this test, provided its constant follows that naming.
        var desktopKeys = typeof(DesktopSettings).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name.EndsWith("Key", StringComparison.Ordinal)).Select(f => (string)f.GetValue(null)!).ToHashSet();
        foreach (var option in SettingsScreen.Options)
        {
            Assert.All(option.Keys, k => Assert.Contains(k, desktopKeys));
            foreach (var choice in option.Choices)
            {
                // Keys and choice run in parallel: choice[k] is the value stored under Keys[k], so
                // a choice needs a value for each key.
                for (int k = 0; k < option.Keys.Length; k++) SettingsStore.SetInt(option.Keys[k], choice[k]);
                // Capturing starts after the values are stored, so the count covers the load
                // alone. A value out of range would show up there as a warning.
                using var log = Log.Capture();
                DesktopSettings.Load();
                Assert.Equal(0, log.Count(LogLevel.Warning));
            }
        }
    }
}
