using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Saved_values_survive_a_restart_and_unsaved_ones_do_not()
    {
        SettingsStore.SetInt("Curr1", 250);
        SettingsStore.SetInt("IsFirsttime", 1);
        SettingsStore.Save();
        SettingsStore.SetInt("unsaved", 7);
        SettingsStore.DeleteKey("IsFirsttime");

        SettingsStore.Reload();

        Assert.Equal(250, SettingsStore.GetInt("Curr1"));
        Assert.True(SettingsStore.HasKey("IsFirsttime"));
        Assert.False(SettingsStore.HasKey("unsaved"));
        Assert.Equal(-1, SettingsStore.GetInt("unsaved", -1));
    }

    [Theory]
    [InlineData("not json at all {")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Curr1\": \"lots\"}")]
    [InlineData("{\"Curr1\": 1.5}")]
    public void A_corrupt_file_is_set_aside_logged_and_replaced_by_an_empty_store(string content)
    {
        System.IO.File.WriteAllText(_folder.File(SettingsStore.FileName), content);
        using var capture = Log.Capture();

        Assert.Equal(0, SettingsStore.GetInt("Curr1"));

        Assert.Equal(1, capture.Count(LogLevel.Warning));
        var aside = Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".unreadable-*");
        Assert.Single(aside);
        Assert.Equal(content, System.IO.File.ReadAllText(aside[0]));
        SettingsStore.SetInt("Curr1", 3);
        SettingsStore.Save();
        SettingsStore.Reload();
        Assert.Equal(3, SettingsStore.GetInt("Curr1"));
    }

    [Fact]
    public void A_crash_between_writing_and_replacing_keeps_the_previous_file()
    {
        SettingsStore.SetInt("Curr2", 1);
        SettingsStore.Save();
        string path = _folder.File(SettingsStore.FileName);
        string before = System.IO.File.ReadAllText(path);

        SettingsStore.SetInt("Curr2", 2);
        AtomicFile.BeforeReplace = _ => throw new IOException("power cut");
        try { Assert.Throws<IOException>(SettingsStore.Save); }
        finally { AtomicFile.BeforeReplace = null; }

        Assert.Equal(before, System.IO.File.ReadAllText(path));
        SettingsStore.Reload();
        Assert.Equal(1, SettingsStore.GetInt("Curr2"));
        SettingsStore.SetInt("Curr2", 3);
        SettingsStore.Save(); // the stale temporary file does not get in the way
        SettingsStore.Reload();
        Assert.Equal(3, SettingsStore.GetInt("Curr2"));
    }
}
