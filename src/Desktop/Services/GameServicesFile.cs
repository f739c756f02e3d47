/*
 * Keeps the desktop player's achievements and best scores in one JSON file, and turns that file
 * into a GameServicesRecord and back. Loading reads a bounded number of bytes, decodes them, then
 * has Parse check the text and fill a record; the first problem found refuses the whole file.
 * Saving writes the complete record again, so LocalGameServices loads once, changes the record in
 * memory and passes it back. The class keeps no record of its own between calls.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Services;

/// <summary>
/// The local game services' file in the data folder, written atomically. A file that cannot be read
/// or holds what the services cannot use is set aside beside it, and the services start afresh.
/// </summary>
internal static class GameServicesFile
{
    public const string FileName = "game-services.json";
    public const int MaxBytes = 256 * 1024;
    /// <summary>
    /// The quoted T and Z are literal characters, so a time of day reads like 09:05:07Z. ReadDate
    /// refuses a fraction of a second or an offset such as +02:00.
    /// </summary>
    private const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";
    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    /// <summary>
    /// Asked of DataFolder at each use and not kept, so a load or save goes by the answer at the
    /// time of the call.
    /// </summary>
    public static string FilePath => DataFolder.GetFilePath(FileName);

    public static GameServicesRecord Load()
    {
        var record = new GameServicesRecord();
        var path = FilePath;
        string? problem;
        try
        {
            // A missing file is an ordinary first run, not a problem: the empty record is returned
            // without a warning.
            if (OutsideFile.ReadIfExists(path, MaxBytes) is not { } bytes) return record;
            problem = Parse(OutsideFile.DecodeText(path, bytes), record);
        }
        catch (FileRefusedException e)
        {
            problem = e.Problem;
        }
        if (problem is null) return record;
        // Parse may have filled part of the record before it met the problem, so that record is
        // dropped for an empty one.
        record = new GameServicesRecord();
        // Moving the bad file away keeps its content from being overwritten by the next Save. A
        // null result means the move failed, and the warning then says so.
        var aside = AtomicFile.SetAside(path);
        Log.Warning(aside is not null
            ? $"Game services file {path} could not be read ({problem}); it was set aside as {aside} and the game services start afresh."
            : $"Game services file {path} could not be read ({problem}) nor set aside; the game services start afresh.");
        return record;
    }

    /// <summary>
    /// Rewrites the whole file from the record. An I/O or access failure is logged, not thrown:
    /// play goes on, the record in memory stays ahead of the file, and a later save writes
    /// everything again.
    /// </summary>
    public static void Save(GameServicesRecord record)
    {
        var path = FilePath;
        try
        {
            AtomicFile.WriteAllBytes(path, Serialize(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Game services could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>Fills <paramref name="into"/>; returns what is wrong with the text, or null.</summary>
    internal static string? Parse(string text, GameServicesRecord into)
    {
        if (JsonTextCheck.ParseObject(System.Text.Encoding.UTF8.GetBytes(text), out var document) is { } problem) return problem;
        using (document)
        {
            var root = document!.RootElement;
            // A section missing from the file counts as empty; one of the wrong shape is a
            // problem.
            if (Dates(root, "achievements", into.Unlocked) is { } a) return a;
            if (Dates(root, "pending", into.Pending) is { } p) return p;
            if (!root.TryGetProperty("leaderboards", out var boards)) return null;
            if (boards.ValueKind != JsonValueKind.Object) return "\"leaderboards\" is not an object";
            foreach (var board in boards.EnumerateObject())
            {
                if (board.Value.ValueKind != JsonValueKind.Array) return $"leaderboard \"{board.Name}\" is not a list";
                var scores = new List<(long, DateTime)>();
                foreach (var entry in board.Value.EnumerateArray())
                {
                    // The score must be a whole number that fits a long: 1200 passes, 1.5 or a
                    // quoted "1200" does not. One bad entry refuses the file, not just its board.
                    if (entry.ValueKind != JsonValueKind.Object
                        || !entry.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number || !score.TryGetInt64(out long value)
                        || !entry.TryGetProperty("date", out var date) || ReadDate(date) is not { } when)
                        return $"a score of leaderboard \"{board.Name}\" is not {{\"score\": N, \"date\": \"{DateFormat}\"}}";
                    scores.Add((value, when));
                }
                // Puts the highest first, whatever order the file had.
                // LocalGameServices.ReportScore inserts before the first lower score and the
                // leaderboard screen ranks by position, so both depend on this order.
                scores.Sort((x, y) => y.Item1.CompareTo(x.Item1));
                into.Scores[board.Name] = scores;
            }
        }
        return null;
    }

    /// <summary>
    /// Copies one id-to-date section into the dictionary and returns null, or returns the problem
    /// at the first bad date. Entries before the bad one stay in the dictionary.
    /// </summary>
    private static string? Dates(JsonElement root, string name, Dictionary<string, DateTime> into)
    {
        if (!root.TryGetProperty(name, out var list)) return null;
        if (list.ValueKind != JsonValueKind.Object) return $"\"{name}\" is not an object";
        foreach (var item in list.EnumerateObject())
        {
            if (ReadDate(item.Value) is not { } when) return $"the date of \"{item.Name}\" in \"{name}\" is not {DateFormat}";
            into[item.Name] = when;
        }
        return null;
    }

    /// <summary>
    /// AssumeUniversal is needed because the literal Z tells the parser no zone; AdjustToUniversal
    /// keeps the result in UTC instead of converting it to local time.
    /// </summary>
    private static DateTime? ReadDate(JsonElement e)
        => e.ValueKind == JsonValueKind.String && DateTime.TryParseExact(e.GetString(), DateFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when) ? when : null;

    private static ReadOnlySpan<byte> Serialize(GameServicesRecord record)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            w.WriteStartObject();
            WriteDates(w, "achievements", record.Unlocked);
            WriteDates(w, "pending", record.Pending);
            w.WriteStartObject("leaderboards");
            // Ordinal key order makes the output independent of the dictionary's own order; the
            // scores of a board keep their list order.
            foreach (var (board, scores) in record.Scores.OrderBy(b => b.Key, StringComparer.Ordinal))
            {
                w.WriteStartArray(board);
                foreach (var (score, date) in scores)
                {
                    w.WriteStartObject();
                    w.WriteNumber("score", score);
                    w.WriteString("date", Format(date));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The writer has to be disposed before this, since that flushes its last bytes into the
        // buffer and the newline must follow them.
        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }

    private static void WriteDates(Utf8JsonWriter w, string name, Dictionary<string, DateTime> dates)
    {
        w.WriteStartObject(name);
        foreach (var (id, date) in dates.OrderBy(d => d.Key, StringComparer.Ordinal)) w.WriteString(id, Format(date));
        w.WriteEndObject();
    }

    /// <summary>
    /// Fractions of a second are dropped, so a date read back can be slightly earlier than the one
    /// held before saving.
    /// </summary>
    private static string Format(DateTime date) => date.ToUniversalTime().ToString(DateFormat, CultureInfo.InvariantCulture);
}
