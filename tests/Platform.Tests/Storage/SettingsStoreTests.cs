/*
 * Checks SettingsStore, a static store of named integers kept as one JSON file in the data folder.
 * Set and delete calls change memory only, Save writes the file through AtomicFile, and Reload
 * forgets the memory so that values come from disk again, which is how these tests imitate a
 * restart. The file is read on first use, so a test can plant a bad one before touching the store.
 * An unreadable file must cost one warning and leave an empty, working store. TempDataFolder gives
 * each test its own data folder.
 */
using System.Text;
using System.Text.Json;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDataFolder _folder;

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => _folder.File(SettingsStore.FileName);

    public SettingsStoreTests()
    {
        ProcessState.Reset();
        // Created after the reset and before any store call, since the first access reads from
        // whatever data folder is current.
        _folder = new();
    }

    [Fact]
    public void The_file_lives_in_the_data_folder()
    {
        Assert.Equal(SettingsPath, SettingsStore.FilePath);
    }

    [Fact]
    public void Saved_values_survive_a_restart()
    {
        SettingsStore.SetInt("Curr1", 3);
        SettingsStore.SetInt("IsFirsttime", 1);
        SettingsStore.SetInt("negative", -42);
        // The two extremes show that the whole int range survives the trip through JSON text.
        SettingsStore.SetInt("largest", int.MaxValue);
        SettingsStore.SetInt("smallest", int.MinValue);
        // A key with a non-ASCII letter and quotes only survives if it is escaped and decoded
        // correctly.
        SettingsStore.SetInt("caf\u00e9 \"quoted\"", 9);
        Assert.True(SettingsStore.Save());

        SettingsStore.Reload();

        Assert.Equal(3, SettingsStore.GetInt("Curr1"));
        Assert.Equal(1, SettingsStore.GetInt("IsFirsttime"));
        Assert.Equal(-42, SettingsStore.GetInt("negative"));
        Assert.Equal(int.MaxValue, SettingsStore.GetInt("largest"));
        Assert.Equal(int.MinValue, SettingsStore.GetInt("smallest"));
        Assert.Equal(9, SettingsStore.GetInt("caf\u00e9 \"quoted\""));
        Assert.True(SettingsStore.HasKey("Curr1"));
        Assert.False(SettingsStore.HasKey("Curr2"));
        // A missing key gives the caller's default, or 0 if none is passed; it is not an error.
        Assert.Equal(7, SettingsStore.GetInt("Curr2", 7));
        Assert.Equal(0, SettingsStore.GetInt("Curr2"));
    }

    [Fact]
    public void The_file_is_a_json_object_of_integers()
    {
        SettingsStore.SetInt("b", 2);
        SettingsStore.SetInt("a", 1);
        SettingsStore.Save();

        using var document = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        // "b" was set first, yet "a" comes first in the file: keys are written in sorted order,
        // not in order of insertion.
        Assert.Equal(["a", "b"], document.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, document.RootElement.GetProperty("b").GetInt32());
    }

    [Fact]
    public void Changes_not_saved_are_lost_on_restart()
    {
        SettingsStore.SetInt("kept", 1);
        SettingsStore.Save();
        // Differs from the saved 1, so the check after Reload can tell the file's value from the
        // one in memory.
        SettingsStore.SetInt("kept", 2);
        SettingsStore.SetInt("lost", 3);
        Assert.True(SettingsStore.HasUnsavedChanges);

        SettingsStore.Reload();

        Assert.Equal(1, SettingsStore.GetInt("kept"));
        Assert.False(SettingsStore.HasKey("lost"));
    }

    [Fact]
    public void Deleting_keys_is_saved_too()
    {
        SettingsStore.SetInt("a", 1);
        SettingsStore.SetInt("b", 2);
        SettingsStore.Save();

        // A deletion has to count as a change. Otherwise the Save below would have nothing to
        // write and "a" would return with the Reload.
        SettingsStore.DeleteKey("a");
        SettingsStore.Save();
        SettingsStore.Reload();
        Assert.False(SettingsStore.HasKey("a"));
        Assert.Equal(2, SettingsStore.GetInt("b"));

        SettingsStore.DeleteAll();
        SettingsStore.Save();
        SettingsStore.Reload();
        Assert.False(SettingsStore.HasKey("b"));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_without_warnings()
    {
        using var capture = Log.Capture();
        // This first read triggers the load, so the capture has to be open before it.
        Assert.Equal(5, SettingsStore.GetInt("anything", 5));
        Assert.Empty(capture.Entries);
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void Saving_without_changes_writes_nothing()
    {
        // True means that nothing is left unsaved, not that a file was written.
        Assert.True(SettingsStore.Save());
        Assert.False(File.Exists(SettingsPath));
    }

    /// <summary>
    /// Covers text that is not JSON, roots that are not objects, and objects holding something
    /// other than an int. 4294967296 is 2 to the power of 32, so it does not fit an int and would
    /// become 0 if its upper bits were cut off.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "not JSON", "{\"a\": 1,"u8.ToArray() },
        { "plain text", "hello"u8.ToArray() },
        { "empty", [] },
        { "binary", [0x00, 0xFF, 0xFE, 0x7B, 0x10] },
        { "array root", "[1, 2, 3]"u8.ToArray() },
        { "number root", "42"u8.ToArray() },
        { "string root", "\"a\""u8.ToArray() },
        { "null root", "null"u8.ToArray() },
        { "fraction", "{\"a\": 1.5}"u8.ToArray() },
        { "string value", "{\"a\": \"1\"}"u8.ToArray() },
        { "too large", "{\"a\": 4294967296}"u8.ToArray() },
        { "nested object", "{\"a\": {\"b\": 1}}"u8.ToArray() },
        { "boolean", "{\"a\": true}"u8.ToArray() },
        { "trailing text", "{\"a\": 1} x"u8.ToArray() },
        { "key not UTF-8", [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_set_aside_logged_and_replaced_by_an_empty_store(string what, byte[] bytes)
    {
        File.WriteAllBytes(SettingsPath, bytes);
        using var capture = Log.Capture();

        // One bad part rejects the whole file. With "trailing text" the value 1 for "a" is
        // readable, yet the default of -1 must come back.
        Assert.Equal(-1, SettingsStore.GetInt("a", -1));

        Assert.False(SettingsStore.HasKey("a"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".unreadable-*"));
        // The copy keeps the exact bytes, so the player's data can still be examined or rescued.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The file is moved, not copied. If it stayed, the next load would meet the same bytes
        // again.
        Assert.False(File.Exists(SettingsPath), what);
        var warning = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(SettingsPath, warning.Message, StringComparison.Ordinal);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);

        // The game goes on: the store works and saves a good file again.
        SettingsStore.SetInt("a", 4);
        Assert.True(SettingsStore.Save());
        SettingsStore.Reload();
        Assert.Equal(4, SettingsStore.GetInt("a"));
        // Saving a new file must not touch the copy set aside earlier.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // Still the one warning from the first load: saving and reloading the good file adds none.
        Assert.Single(capture.Entries);
    }

    public static TheoryData<string> HostileKinds => HostileFiles.Kinds();

    [Theory]
    [MemberData(nameof(HostileKinds))]
    public void A_hostile_file_is_refused_with_its_name_and_problem_and_the_store_starts_empty(string kind)
    {
        // The cap is the reader's default, so the oversize kind exceeds the limit that the store
        // really applies.
        HostileFiles.Make(kind, SettingsPath, """{ "a": 7, "b": 2 }""", OutsideFile.DefaultMaxBytes);
        using var capture = Log.Capture();

        // Some kinds would give 7 for "a" if the reader took them, so -1 shows that nothing of the
        // file was used.
        Assert.Equal(-1, SettingsStore.GetInt("a", -1));

        var warning = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"Settings file {SettingsPath} could not be read (", warning.Message, StringComparison.Ordinal);
        // A folder gets the warning too, but the checks for setting aside and saving again do not
        // apply to it.
        if (kind == HostileFiles.Folder) return;
        // Looks for entries of any sort, because what was moved need not be an ordinary file.
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, SettingsStore.FileName + ".unreadable-*"));
        SettingsStore.SetInt("a", 4);
        Assert.True(SettingsStore.Save());
        SettingsStore.Reload();
        Assert.Equal(4, SettingsStore.GetInt("a"));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // The UTF-8 preamble is the three bytes EF BB BF, which a strict JSON parser does not
        // accept as the start of a document.
        File.WriteAllBytes(SettingsPath, [.. Encoding.UTF8.GetPreamble(), .. "{\"a\": 3}"u8.ToArray()]);
        Assert.Equal(3, SettingsStore.GetInt("a"));
    }

    [Fact]
    public void An_interrupted_save_leaves_the_previous_file_and_the_next_save_works()
    {
        SettingsStore.SetInt("coins", 100);
        Assert.True(SettingsStore.Save());
        var before = File.ReadAllBytes(SettingsPath);

        SettingsStore.SetInt("coins", 200);
        // Throws after the temporary file is written but before it replaces the settings file.
        AtomicFile.BeforeReplace = _ => throw new IOException("simulated power cut");
        using (var capture = Log.Capture())
        {
            // Save does not let the exception out: it logs an error with the cause and returns
            // false, so a failed write does not stop the game.
            Assert.False(SettingsStore.Save());
            Assert.True(capture.Contains(LogLevel.Error, "simulated power cut"));
        }
        // Without this the later save would fail in the same way.
        AtomicFile.BeforeReplace = null;

        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        // The leftover has to exist here, or the reload below would prove nothing about ignoring
        // it.
        Assert.True(File.Exists(AtomicFile.TempPathFor(SettingsPath)));

        // A restart reads the previous file; the half-finished write is never read.
        SettingsStore.Reload();
        Assert.Equal(100, SettingsStore.GetInt("coins"));

        SettingsStore.SetInt("coins", 300);
        Assert.True(SettingsStore.Save());
        // The successful save has used up or removed the leftover.
        Assert.False(File.Exists(AtomicFile.TempPathFor(SettingsPath)));
        SettingsStore.Reload();
        Assert.Equal(300, SettingsStore.GetInt("coins"));
    }

    [Fact]
    public void An_interrupted_save_is_written_by_the_next_save_without_changes()
    {
        SettingsStore.SetInt("a", 1);
        AtomicFile.BeforeReplace = _ => throw new IOException("simulated crash");
        Assert.False(SettingsStore.Save());
        AtomicFile.BeforeReplace = null;

        // A failed Save must keep the changes marked as unsaved. If it cleared the mark, the next
        // Save would return true without writing, and the value would be lost at the restart.
        Assert.True(SettingsStore.HasUnsavedChanges);
        Assert.True(SettingsStore.Save());
        SettingsStore.Reload();
        Assert.Equal(1, SettingsStore.GetInt("a"));
    }

    [Fact]
    public void A_new_data_folder_starts_with_its_own_settings()
    {
        SettingsStore.SetInt("a", 1);
        SettingsStore.Save();

        using (var other = new TempDataFolder())
        {
            // The store was not reloaded by hand. It has to notice that the data folder changed
            // and drop the values of the old one.
            Assert.False(SettingsStore.HasKey("a"));
            SettingsStore.SetInt("a", 2);
            SettingsStore.Save();
        }

        // Points back to the first folder, where 1 was saved; seeing 2 here would mean that
        // settings leaked between folders.
        DataFolder.Override(_folder.Path);
        Assert.Equal(1, SettingsStore.GetInt("a"));
    }

    [Fact]
    public void Reading_a_setting_does_not_allocate()
    {
        SettingsStore.SetInt("key", 1);
        // Warms up both paths, a present key and a missing one, so that the first load is not
        // counted in the measurement.
        var sum = SettingsStore.GetInt("key") + SettingsStore.GetInt("missing", 2);
        var allocated = SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 10_000; i++)
            {
                // Covers a hit, a miss with a default, and HasKey. Each pass adds 1 + 2 + 1 = 4 to
                // the sum.
                sum += SettingsStore.GetInt("key") + SettingsStore.GetInt("missing", 2);
                if (SettingsStore.HasKey("key")) sum++;
            }
        });
        Assert.Equal(0, allocated);
        // Uses the sum, so the reads in the loop have a visible result and cannot be dropped as
        // dead code.
        Assert.True(sum > 0);
    }
}
