/*
 * Checks how progress is written to disk and read back, with each test working on a save file in
 * its own sandbox folder. Loading has three ways to handle a bad file. Readable values that do not
 * match their hash reset progress to the defaults with a warning, and a file that cannot be read
 * at all is moved aside before a new game is written. Values that match their hash but are out of
 * range are corrected in memory only. Tests usually save, change the file on disk, load as a new
 * process would and compare SaveData.Instance and the log.
 */
using System.Text;
using System.Text.Json.Nodes;
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Game.Tests.Level;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// Counted both ways: once where the hash does not match, and zero times where the file is good
    /// or is refused for another reason.
    /// </summary>
    private const string ModifiedWarning = "Save file modification detected, Resetting your progress !";
    private readonly SaveSandbox _box;

    public SaveFileTests()
    {
        ProcessState.Reset();
        _box = new();
    }

    public void Dispose() => _box.Dispose();

    /// <summary>
    /// Writes a save in which level, coins and XP differ from the defaults and from each other, so
    /// that a swapped or missing field shows after loading.
    /// </summary>
    private static void SaveSomeProgress()
    {
        SaveData.Instance = new SaveData(3, 250, 40,
        [
            new PlayerSaveableAttributes { Name = "Robo", rewardedVideoPrice = 2, Locked = true },
            new PlayerSaveableAttributes { Name = "Car", rewardedVideoPrice = 1, Locked = false },
        ]);
        Orva_SaveLoad.SaveProgress();
    }

    private static void LoadAsNewProcess()
    {
        // Replacing the instance first means that any value found afterwards came from the file
        // and not from memory.
        SaveData.Instance = new SaveData();
        Orva_SaveLoad.LoadProgress();
    }

    /// <summary>
    /// A new game has level 1, no coins, no XP and no heroes.
    /// </summary>
    private static void AssertDefaults()
    {
        var data = SaveData.Instance;
        Assert.Equal((1, 0, 0, 0), (data.Level, data.Coins, data.XP, data.players.Length));
    }

    [Fact]
    public void First_run_writes_the_defaults_with_a_valid_hash_and_later_screens_do_not_load_again()
    {
        InitializeGame.Run();

        Assert.True(GameManager.Instance.Initialized);
        Assert.Equal(1, _box.Log.Count("New Game Creation Successful --> " + _box.SavePath));
        var text = File.ReadAllText(_box.SavePath);
        Assert.Equal((1, 0, 0, 0), SaveFileText.Values(text));
        SaveFileText.AssertVerifies(text);

        SaveData.Instance.Coins = 5;
        // The file is ruined on purpose between the two runs. If the second run loaded it, the 5
        // coins would be gone and a set-aside file would appear; the Initialized flag keeps it
        // from loading.
        File.WriteAllText(_box.SavePath, "not even json");
        InitializeGame.Run();
        Assert.Equal(5, SaveData.Instance.Coins);
        Assert.Empty(_box.SetAsideFiles);
    }

    [Fact]
    public void Saved_progress_verifies_on_disk_and_loads_back_whole()
    {
        SaveSomeProgress();
        SaveFileText.AssertVerifies(File.ReadAllText(_box.SavePath));

        LoadAsNewProcess();

        var data = SaveData.Instance;
        Assert.Equal((3, 250, 40), (data.Level, data.Coins, data.XP));
        Assert.Equal(
            [("Robo", 2, true), ("Car", 1, false)],
            data.players.Select(p => (p.Name, p.rewardedVideoPrice, p.Locked)));
        Assert.Equal(1, _box.Log.Count("Game Load Successful --> " + _box.SavePath));
        Assert.Equal(0, _box.Log.Count(ModifiedWarning));
    }

    /// <summary>
    /// The hash covers the values and not the bytes of the file, so spacing, line ends, key order
    /// and a byte order mark may change without counting as a modification.
    /// </summary>
    [Theory]
    [InlineData("compact")]
    [InlineData("keys reordered")]
    [InlineData("tabs and CRLF")]
    [InlineData("byte order mark")]
    public void The_same_values_in_another_layout_still_load(string layout)
    {
        SaveSomeProgress();
        var text = File.ReadAllText(_box.SavePath);
        // The last arm is the byte order mark case, which puts the UTF-8 preamble in front of the
        // unchanged text.
        byte[] edited = layout switch
        {
            "compact" => Encoding.UTF8.GetBytes(JsonNode.Parse(text)!.ToJsonString()),
            "keys reordered" => Encoding.UTF8.GetBytes(Reversed(JsonNode.Parse(text)!).ToJsonString()),
            "tabs and CRLF" => Encoding.UTF8.GetBytes(text.Replace("\n", "\r\n", StringComparison.Ordinal).Replace("  ", "\t", StringComparison.Ordinal)),
            _ => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text)],
        };
        File.WriteAllBytes(_box.SavePath, edited);

        LoadAsNewProcess();

        Assert.Equal((3, 250, 40, 2), (SaveData.Instance.Level, SaveData.Instance.Coins, SaveData.Instance.XP, SaveData.Instance.players.Length));
        Assert.Equal("Car", SaveData.Instance.players[1].Name);
        Assert.Equal(0, _box.Log.Count(ModifiedWarning));
    }

    /// <summary>
    /// Reverses the keys of each object at every depth, so {"Level": 3, "Coins": 250} becomes
    /// {"Coins": 250, "Level": 3}. Arrays keep their order, because the order of the heroes is part
    /// of the data.
    /// </summary>
    private static JsonNode Reversed(JsonNode node)
    {
        if (node is JsonObject obj)
        {
            var result = new JsonObject();
            // A JsonNode can have only one parent, so each value is cloned before it is put into
            // the new object.
            foreach (var (key, value) in obj.Reverse().ToList()) result[key] = value is null ? null : Reversed(value.DeepClone());
            return result;
        }
        if (node is JsonArray array) return new JsonArray(array.Select(n => (JsonNode?)Reversed(n!.DeepClone())).ToArray());
        return node.DeepClone();
    }

    /// <summary>
    /// The third case renames the hash key and leaves the rest as valid JSON, so it tests a missing
    /// hash and not a broken file.
    /// </summary>
    [Theory]
    [InlineData("coins edited", "\"Coins\": 250", "\"Coins\": 99999")]
    [InlineData("hero unlocked", "\"Locked\": true", "\"Locked\": false")]
    [InlineData("hash removed", ",\n  \"hashOfSaveData\"", ", \"ignored\"")]
    public void A_value_without_a_matching_hash_resets_progress_but_keeps_the_settings_store(string edit, string from, string to)
    {
        // These entries are outside the save file and must still be there after the reset, which
        // is checked at the end.
        SettingsStore.SetInt("CgkITk4wHm2XEAIQAg", 1);
        SettingsStore.SetInt("Curr1", 3);
        SaveSomeProgress();
        var text = File.ReadAllText(_box.SavePath);
        // Replace does nothing when the text is not found, which would leave a valid save and test
        // nothing. This stops the test if the file's layout ever changes.
        Assert.True(text.Contains(from, StringComparison.Ordinal), edit);
        File.WriteAllText(_box.SavePath, text.Replace(from, to, StringComparison.Ordinal));

        LoadAsNewProcess();

        AssertDefaults();
        Assert.Equal(1, _box.Log.Count(ModifiedWarning));
        var rewritten = File.ReadAllText(_box.SavePath);
        Assert.Equal((1, 0, 0, 0), SaveFileText.Values(rewritten));
        SaveFileText.AssertVerifies(rewritten);
        Assert.Equal((1, 3), (SettingsStore.GetInt("CgkITk4wHm2XEAIQAg", 0), SettingsStore.GetInt("Curr1", 0)));
    }

    /// <summary>
    /// The cases go from text that is not valid JSON to valid JSON of the wrong shape. They share
    /// one treatment: set aside, not reported as modified values.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "cut short", Encoding.UTF8.GetBytes("{\n  \"Level\": 4,\n  \"Coi") },
        { "empty", [] },
        { "not an object", Encoding.UTF8.GetBytes("[4, 100, 20]") },
        { "wrong kind of value", Encoding.UTF8.GetBytes("{\"Level\": 4, \"Coins\": \"lots\", \"hashOfSaveData\": \"\"}") },
        { "not UTF-8", [0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D] },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_set_aside_untouched_and_a_new_game_starts(string kind, byte[] content)
    {
        // Leftover progress in memory, which must not survive into the new game when the file
        // cannot be read.
        SaveData.Instance.Coins = 77;
        File.WriteAllBytes(_box.SavePath, content);

        Orva_SaveLoad.LoadProgress();

        AssertDefaults();
        var aside = Assert.Single(_box.SetAsideFiles);
        // The file is kept byte for byte under its new name, and the warning gives both paths so
        // that the player can find it.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var warning = Assert.Single(_box.Log.Lines, l => l.StartsWith("Save file ", StringComparison.Ordinal));
        Assert.Contains(_box.SavePath + " ", warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        Assert.Equal(1, _box.Log.Count("New Game Creation Successful --> " + _box.SavePath));
        var replaced = File.ReadAllText(_box.SavePath);
        Assert.True(SaveFileText.Values(replaced) == (1, 0, 0, 0), kind);
        SaveFileText.AssertVerifies(replaced);
    }

    public static TheoryData<string> HostileKinds => HostileFiles.Kinds();

    [Theory]
    [MemberData(nameof(HostileKinds))]
    public void A_hostile_file_is_refused_naming_the_file_and_the_problem_set_aside_and_a_new_game_starts(string kind)
    {
        SaveSomeProgress();
        string valid = File.ReadAllText(_box.SavePath);
        // The valid save goes first, so that Make finds the path free for whatever it puts there.
        File.Delete(_box.SavePath);
        HostileFiles.Make(kind, _box.SavePath, valid, Orva_SaveLoad.MaxSaveBytes);

        Orva_SaveLoad.LoadProgress();

        AssertDefaults();
        // GetFileSystemEntries returns folders as well as files, so the entry is found whatever
        // kind it is.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_box.Folder, "SavedGame.json.unreadable-*"));
        var warning = Assert.Single(_box.Log.Lines, l => l.StartsWith("Save file ", StringComparison.Ordinal));
        Assert.StartsWith($"Save file {_box.SavePath} could not be read (", warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        Assert.Equal(0, _box.Log.Count(ModifiedWarning));
        SaveFileText.AssertVerifies(File.ReadAllText(_box.SavePath));
    }

    /// <summary>
    /// The doubled backslash puts the six characters of a JSON escape into the file. The file
    /// itself is therefore plain valid text, and the bad surrogate appears only when the escape is
    /// decoded.
    /// </summary>
    [Theory]
    [InlineData("\\ud800", "a lone high surrogate")]
    [InlineData("\\udc00", "a lone low surrogate")]
    [InlineData("\\udfff\\ud800", "surrogates in the wrong order")]
    public void Invalid_unicode_in_a_hero_name_or_a_key_is_a_refusal_not_a_crash(string escape, string what)
    {
        // The escape is tried once in a hero's name and once in a key. With two dollar signs only
        // double braces are filled in, so the single braces of the JSON stay as they are.
        foreach (var text in new[]
        {
            $$"""{"Level": 2, "Coins": 0, "XP": 0, "players": [{"Name": "R{{escape}}", "rewardedVideoPrice": 1, "Locked": true}], "hashOfSaveData": ""}""",
            $$"""{"Level": 2, "{{escape}}": 1, "hashOfSaveData": ""}""",
        })
        {
            File.WriteAllText(_box.SavePath, text);
            // Without clearing, the message from the first text would also satisfy the check for
            // the second.
            _box.Log.Clear();

            Orva_SaveLoad.LoadProgress();

            AssertDefaults();
            Assert.True(_box.Log.Lines.Any(l => l.Contains("is not valid Unicode text", StringComparison.Ordinal)), what);
        }
    }

    /// <summary>
    /// With six levels the valid range is 1 to 7, because 7 means that all of them have been won. A
    /// value goes to the nearest end: 0 becomes 1 and 99 becomes 7, while negative coins or XP
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 0, 0, 1, 0, 0, "Level -2147483648 is outside 1 to 7 (there are 6 levels); using 1")]
    [InlineData(0, 5, 5, 1, 5, 5, "Level 0 is outside 1 to 7")]
    [InlineData(99, 5, 5, 7, 5, 5, "Level 99 is outside 1 to 7")]
    [InlineData(3, -1, 5, 3, 0, 5, "Coins -1 is below 0; using 0")]
    [InlineData(3, 5, int.MinValue, 3, 5, 0, "XP -2147483648 is below 0; using 0")]
    public void Values_out_of_range_under_a_good_hash_are_brought_into_range_with_a_warning_and_the_file_is_kept(
        int level, int coins, int xp, int wantLevel, int wantCoins, int wantXp, string warning)
    {
        // The limit is static, so the finally block sets it back even when an assertion fails and
        // later tests do not inherit it.
        Orva_SaveLoad.LastLevel = 6;
        try
        {
            SaveData.Instance = new SaveData(level, coins, xp, []);
            Orva_SaveLoad.SaveProgress();
            var stored = File.ReadAllBytes(_box.SavePath);

            LoadAsNewProcess();

            var data = SaveData.Instance;
            Assert.Equal((wantLevel, wantCoins, wantXp), (data.Level, data.Coins, data.XP));
            // Compared by its start, since some rows give only the first part of the warning.
            Assert.Single(_box.Log.Lines, l => l.StartsWith($"Save file {_box.SavePath}: {warning}", StringComparison.Ordinal));
            Assert.Equal(0, _box.Log.Count(ModifiedWarning));
            // Only the values in memory are corrected; loading must not write them back to the
            // file.
            Assert.Equal(stored, File.ReadAllBytes(_box.SavePath));
        }
        finally { Orva_SaveLoad.LastLevel = 0; }
    }

    [Fact]
    public void Winning_every_level_saves_the_level_after_the_last_which_loads_without_a_warning()
    {
        Orva_SaveLoad.LastLevel = 6;
        try
        {
            // One more than LastLevel is a regular value, the state after the last win, and not an
            // error to be corrected.
            SaveData.Instance = new SaveData(7, 0, 0, []);
            Orva_SaveLoad.SaveProgress();
            LoadAsNewProcess();
            Assert.Equal(7, SaveData.Instance.Level);
            Assert.DoesNotContain(_box.Log.Lines, l => l.Contains("outside", StringComparison.Ordinal));
        }
        finally { Orva_SaveLoad.LastLevel = 0; }
    }

    [Fact]
    public void A_crash_between_writing_and_replacing_keeps_the_previous_save()
    {
        SaveSomeProgress();
        var before = File.ReadAllBytes(_box.SavePath);
        // The hook runs when the new content has been written but has not yet replaced the old
        // file, so throwing here imitates a crash at that point.
        AtomicFile.BeforeReplace = _ => throw new IOException("power cut");

        SaveData.Instance.Coins = 9000;
        // The failure is logged and not thrown, so a save that does not succeed does not stop the
        // game.
        Orva_SaveLoad.SaveProgress();

        Assert.Equal(before, File.ReadAllBytes(_box.SavePath));
        Assert.Contains(_box.Log.Lines, l => l.StartsWith("Could not save progress to " + _box.SavePath, StringComparison.Ordinal) && l.Contains("power cut", StringComparison.Ordinal));
        // The hook is static and has to be cleared. The load below then finds the old 250 coins
        // with a matching hash, not the 9000 that were never put in place.
        AtomicFile.BeforeReplace = null;
        LoadAsNewProcess();
        Assert.Equal(250, SaveData.Instance.Coins);
        Assert.Equal(0, _box.Log.Count(ModifiedWarning));
    }

    /// <summary>
    /// The expected texts are fixed, so a change of encoding, algorithm or letter case fails here;
    /// the comparison is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    public void The_hash_is_lower_case_hex_sha256_of_the_utf8_text(string text, string expected)
        => Assert.Equal(expected, Orva_SaveLoad.HashGenerator(text));
}
