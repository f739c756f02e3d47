/*
 * Feeds the bytes of one outside file to the reader under test and lets only an unexpected result
 * escape as an exception. Refusals that a reader's caller is prepared for are caught or returned
 * from; an exception of another type, or the InvalidOperationException thrown when a check fails,
 * passes through to the fuzzer. Save and Settings hand over raw bytes, while the others decode to
 * text first and stop if that is refused. Save and Bindings also write what they read, read it
 * back and compare the two texts. The harnesses share no changing state, so each run depends on
 * its input alone.
 */
using System.Text;
using System.Text.Json;
using Gearstorm.Content;
using Gearstorm.Desktop.Runs;
using Gearstorm.Game.Ads;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Fuzz;

/// <summary>One harness per reader: the refusals each reader's caller handles, and what a read must give back.</summary>
internal static class Harnesses
{
    // The input script and recording readers take strict UTF-8 as it comes, byte order mark and all.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static void Save(byte[] bytes)
    {
        var record = new SaveData();
        try
        {
            SaveDataJson.Overwrite(record, bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            return;
        }
        // What was read is written and read again unchanged, hash included.
        string written = SaveDataJson.Serialize(record);
        // A fresh record holds nothing from the first read, so a value can reach the second text
        // only through the first one or as a default.
        var again = new SaveData();
        // This second read stands outside the try on purpose: a refusal of the game's own output
        // is a finding, not a refusal of bad input.
        SaveDataJson.Overwrite(again, Encoding.UTF8.GetBytes(written));
        if (SaveDataJson.Serialize(again) != written) throw new InvalidOperationException("the save record does not read back as written");
        _ = Orva_SaveLoad.HashGenerator(written);
    }

    public static void Level(byte[] bytes)
    {
        try
        {
            var level = LevelFileReader.Parse("fuzz.json", OutsideFile.DecodeText("fuzz.json", bytes));
            // The filter below does not match InvalidOperationException, so this check escapes
            // although it is thrown inside the try.
            if (level.Objectives.Count == 0) throw new InvalidOperationException("a level without objectives was accepted");
        }
        catch (Exception e) when (e is LevelFormatException or FileRefusedException)
        {
        }
    }

    public static void AdSlot(byte[] bytes)
    {
        string text;
        try
        {
            text = OutsideFile.DecodeText("fuzz.json", bytes);
        }
        catch (FileRefusedException)
        {
            return;
        }
        // A record is loaded or refused with a reason; nothing else.
        if (AdDataLoader.Parse(text, out var problem) is null && problem.Length == 0) throw new InvalidOperationException("a record was refused without a reason");
    }

    public static void Settings(byte[] bytes)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        // Nothing is caught here, so any exception from the settings reader counts as a crash,
        // malformed bytes included.
        _ = SettingsStore.Parse(bytes, values);
    }

    public static void Bindings(byte[] bytes)
    {
        string json;
        try
        {
            json = OutsideFile.DecodeText("fuzz.json", bytes);
        }
        catch (FileRefusedException)
        {
            return;
        }
        if (!InputBindings.TryFromJson(json, out var bindings, out _)) return;
        // Defaults go in before the first write and not after the second read, so a default that
        // is lost on the way shows up in the comparison.
        bindings.AddMissingDefaults();
        string written = bindings.ToJson();
        if (!InputBindings.TryFromJson(written, out var again, out var error)) throw new InvalidOperationException($"written bindings do not read back: {error}");
        if (again.ToJson() != written) throw new InvalidOperationException("the bindings do not read back as written");
    }

    public static void Script(byte[] bytes)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return;
        }
        try
        {
            _ = InputScript.Parse(text, "fuzz.txt");
        }
        catch (InputFileException)
        {
        }
    }

    public static void Recording(byte[] bytes)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return;
        }
        try
        {
            var recording = RecordingReader.Parse(text, "fuzz.rec");
            // What was read must play: every frame's input goes into a snapshot without a throw.
            var player = new RecordingPlayer();
            var snapshot = new InputSnapshot();
            foreach (var frame in recording.Frames)
            {
                // One snapshot serves the whole recording, so it is cleared before each frame is
                // applied and polled.
                snapshot.ClearKeepingPointer();
                player.Apply(frame);
                player.Poll(snapshot);
            }
            // The header's bindings are read even when there are no frames; an InputFileException
            // here still counts as a refusal.
            _ = InputBindings.FromJson(recording.Header.Bindings);
        }
        catch (InputFileException)
        {
        }
    }
}
