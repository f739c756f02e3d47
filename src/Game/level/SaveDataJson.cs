/*
 * Turns a SaveData record into indented JSON text and reads such text back into an existing
 * record. Orva_SaveLoad hashes what Serialize returns and also writes it to disk, so key names,
 * key order and layout are all covered by the hash. Overwrite works in stages: it checks the
 * bytes, parses them, reads the members into locals through the Read helpers, and only then
 * assigns them to the target. A file it cannot accept leaves as JsonException or
 * InvalidDataException, the two types the loader catches before it sets the file aside.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Gearstorm.Game.Level;

/// <summary>
/// The save file's text form. One writer makes both the hashed text and the file, with "\n" line
/// ends on every platform so a file moved between machines still verifies.
/// </summary>
internal static class SaveDataJson
{
    /// <summary>
    /// Part of the hashed text: with another indentation or line end, the text rebuilt on load
    /// would no longer match the hashes in existing saves, and LoadProgress would reset that
    /// progress.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, NewLine = "\n" };

    /// <summary>
    /// Adding, renaming or reordering a key has the same effect on existing saves, because loading
    /// serialises the record again and compares hashes.
    /// </summary>
    public static string Serialize(SaveData data)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // The inner block ends before the buffer is read because disposing the writer flushes its
        // last bytes; read earlier, the text could be cut short.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber(nameof(SaveData.Level), data.Level);
            writer.WriteNumber(nameof(SaveData.Coins), data.Coins);
            writer.WriteNumber(nameof(SaveData.XP), data.XP);
            writer.WriteStartArray(nameof(SaveData.players));
            // A null array is written as [] and a null name or hash as "", so null and empty give
            // the same text and therefore the same hash.
            foreach (var player in data.players ?? [])
            {
                writer.WriteStartObject();
                writer.WriteString(nameof(PlayerSaveableAttributes.Name), player.Name ?? "");
                writer.WriteNumber(nameof(PlayerSaveableAttributes.rewardedVideoPrice), player.rewardedVideoPrice);
                writer.WriteBoolean(nameof(PlayerSaveableAttributes.Locked), player.Locked);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteString(nameof(SaveData.hashOfSaveData), data.hashOfSaveData ?? "");
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Overwrites the members of <paramref name="target"/> found in the file; absent keys keep their values.
    /// Nothing is changed unless the whole file is well-formed.
    /// </summary>
    /// <exception cref="JsonException">Not JSON.</exception>
    /// <exception cref="InvalidDataException">Not UTF-8 or not valid Unicode, or JSON but not a save record.</exception>
    public static void Overwrite(SaveData target, ReadOnlyMemory<byte> utf8)
    {
        // The byte order mark some editors add is three bytes in UTF-8, and the JSON parser
        // rejects it when given raw bytes, so it is cut off first.
        if (utf8.Span.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        // The parser checks UTF-8 only when a string is read, which would be after it was half applied.
        if (!Utf8.IsValid(utf8.Span)) throw new InvalidDataException("the file is not UTF-8 text");
        using var document = JsonDocument.Parse(utf8);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"the top level is a JSON {root.ValueKind}, not an object");
        if (Gearstorm.Platform.JsonTextCheck.FindInvalidText(root) is { } bad) throw new InvalidDataException(bad);

        // The locals start from the target's values, which is how absent keys keep them. With
        // {"Level": 3, "Coins": "x"}, level becomes 3, then ReadInt throws on Coins and
        // target.Level is still what it was.
        int level = target.Level, coins = target.Coins, xp = target.XP;
        var players = target.players;
        var hash = target.hashOfSaveData;
        foreach (var member in root.EnumerateObject())
        {
            // Names match case-sensitively and unknown keys are skipped. If a key is repeated the
            // last one wins, though each occurrence must have the right kind.
            switch (member.Name)
            {
                case nameof(SaveData.Level): level = ReadInt(member); break;
                case nameof(SaveData.Coins): coins = ReadInt(member); break;
                case nameof(SaveData.XP): xp = ReadInt(member); break;
                case nameof(SaveData.players): players = ReadPlayers(member); break;
                case nameof(SaveData.hashOfSaveData): hash = ReadString(member) ?? ""; break;
            }
        }
        target.Level = level;
        target.Coins = coins;
        target.XP = xp;
        target.players = players;
        target.hashOfSaveData = hash;
    }

    /// <summary>
    /// Null counts as no players. A field missing from an entry keeps the struct's default: a null
    /// Name, price 0, not Locked.
    /// </summary>
    private static PlayerSaveableAttributes[] ReadPlayers(JsonProperty member)
    {
        var value = member.Value;
        if (value.ValueKind == JsonValueKind.Null) return [];
        if (value.ValueKind != JsonValueKind.Array) throw WrongKind(member, "an array");
        var players = new PlayerSaveableAttributes[value.GetArrayLength()];
        int i = 0;
        foreach (var entry in value.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"\"{member.Name}\"[{i}] is a JSON {entry.ValueKind}, not an object");
            var player = new PlayerSaveableAttributes();
            foreach (var field in entry.EnumerateObject())
            {
                switch (field.Name)
                {
                    case nameof(PlayerSaveableAttributes.Name): player.Name = ReadString(field)!; break;
                    case nameof(PlayerSaveableAttributes.rewardedVideoPrice): player.rewardedVideoPrice = ReadInt(field); break;
                    case nameof(PlayerSaveableAttributes.Locked): player.Locked = ReadBool(field); break;
                }
            }
            players[i++] = player;
        }
        return players;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. 3.5 and
    /// 3000000000 are refused, the latter for exceeding the int range.
    /// </summary>
    private static int ReadInt(JsonProperty member)
        => member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var v) ? v : throw WrongKind(member, "a whole number");

    private static bool ReadBool(JsonProperty member) => member.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw WrongKind(member, "true or false"),
    };

    private static string? ReadString(JsonProperty member) => member.Value.ValueKind switch
    {
        JsonValueKind.String => member.Value.GetString(),
        JsonValueKind.Null => null,
        _ => throw WrongKind(member, "a string"),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so the expression-bodied readers can use it in
    /// a throw expression. Coins given as "12" yields: "Coins" is "12", expected a whole number.
    /// </summary>
    private static InvalidDataException WrongKind(JsonProperty member, string expected)
        => new($"\"{member.Name}\" is {member.Value.GetRawText()}, expected {expected}");
}
