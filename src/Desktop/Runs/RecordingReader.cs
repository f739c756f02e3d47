/*
 * Turns the text of a recording into a Recording, or stops at the first bad line with an
 * InputFileException. Parse takes the first line as the header and tells later lines apart by the
 * field they hold, passing them to Header, Frame or Digest. Those check their values through small
 * shared helpers such as Number, Int and Pair. The helpers receive a function that builds the
 * exception with the current line number, and throw what it returns. Digest lines must agree with
 * the number of frames read so far.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gearstorm.Platform;
using F = Gearstorm.Desktop.Runs.RecordingFormat;

namespace Gearstorm.Desktop.Runs;

/// <summary>Reads a recording written by <see cref="RunRecorder"/>; anything else is refused with the file, the line and the problem.</summary>
internal static class RecordingReader
{
    // A frame can take long (a machine that slept); anything finite below a day still replays.
    private const float MaxDelta = 86400f;
    /// <summary>
    /// Largest size of either component of a frame's look, in both directions; Pair enforces it.
    /// </summary>
    private const float MaxLook = 3600f;

    /// <summary>
    /// The path doubles as the name shown in errors and kept in the Recording.
    /// </summary>
    public static Recording Load(string path) => Parse(InputFileText.Read(path, F.MaxFileBytes), path);

    public static Recording Parse(string text, string file)
    {
        // Split gives one element more than there are newlines, so a text that ends with a newline
        // has an empty last element.
        var lines = text.Split('\n');
        // Every line is written whole with its newline; a last line without one was cut by a crash, and what came before it still plays.
        if (lines[^1].Length > 0) Log.Warning($"{file}: the last line is incomplete (the run was cut off there); replaying the lines before it");
        // Drops the last element in both cases: the empty one after a final newline, or the
        // cut-off line. "h\nf\n" splits into "h", "f" and "" and keeps two lines; "h\nf" keeps
        // only "h". A text without a newline leaves none, which is why the length is tested before
        // lines[0] is read.
        Array.Resize(ref lines, lines.Length - 1);
        if (lines.Length == 0 || lines[0].Trim().Length == 0) throw new InputFileException(file, 1, "empty: not a recording");
        RecordingHeader? header = null;
        var frames = new List<RecordedFrame>();
        var seconds = new List<RecordedDigest>();
        RecordedDigest? end = null;
        for (int i = 0; i < lines.Length; i++)
        {
            // Declared inside the loop so that Bad captures this line's number, counted from 1.
            int n = i + 1;
            InputFileException Bad(string problem) => new(file, n, problem);
            // Tested before parsing, so even a blank line after the end line is refused.
            if (end is not null) throw Bad("lines after the end line");
            // The document is disposed when this pass ends, so Header, Frame and Digest must
            // return copied values and strings, never a JsonElement.
            using var doc = ParseLine(lines[i], Bad);
            var root = doc.RootElement;
            if (header is null) { header = Header(root, Bad); continue; }
            // The order settles lines with several markers. A line with "dt" counts as a frame,
            // and Frame then refuses "second" or "end" as unknown; a line with both "second" and
            // "end" goes to Digest, which refuses "second" on an end line.
            if (root.TryGetProperty(F.Delta, out _)) frames.Add(Frame(root, Bad));
            else if (root.TryGetProperty(F.Second, out _))
            {
                var d = Digest(root, Bad, frames.Count);
                // Seconds must rise strictly but may skip: 1 then 5 is accepted, 2 then 2 is not.
                if (seconds.Count > 0 && d.Second <= seconds[^1].Second) throw Bad($"second {d.Second} comes after second {seconds[^1].Second}");
                seconds.Add(d);
            }
            else if (root.TryGetProperty(F.End, out _)) end = Digest(root, Bad, frames.Count);
            else throw Bad($"neither a frame (\"{F.Delta}\"), a digest (\"{F.Second}\") nor the end (\"{F.End}\")");
        }
        // The header cannot be null here: there was at least one line, and the first either set it
        // or threw.
        return new Recording(file, header!, frames, seconds, end);
    }

    /// <summary>
    /// On success the caller owns the document and must dispose it.
    /// </summary>
    private static JsonDocument ParseLine(string line, Func<string, InputFileException> bad)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(line); }
        catch (JsonException e) { throw bad($"not a JSON object ({e.Message})"); }
        // The caller's using takes hold only once the document is returned, so a refusal from here
        // on has to dispose it before throwing.
        if (doc.RootElement.ValueKind != JsonValueKind.Object) { doc.Dispose(); throw bad("not a JSON object"); }
        if (JsonTextCheck.FindInvalidText(doc.RootElement) is { } invalid) { doc.Dispose(); throw bad(invalid); }
        return doc;
    }

    /// <summary>
    /// Int and String return null for a missing field and for a JSON null alike. A "?? throw" after
    /// the call makes the field required; without it, as for level, hero, channel, save and
    /// settings, null is passed on.
    /// </summary>
    private static RecordingHeader Header(JsonElement root, Func<string, InputFileException> bad)
    {
        if (!root.TryGetProperty(F.Magic, out var magic) || magic.ValueKind != JsonValueKind.Number)
            throw bad("not a recording of this game (no \"" + F.Magic + "\" header)");
        // The version is judged before the field names, so a recording in another format is
        // reported as such and not as having an unknown field.
        if (!magic.TryGetInt32(out int version) || version != F.Version) throw bad($"recording format {magic.GetRawText()}; this build reads format {F.Version}");
        Only(root, bad, F.Magic, F.Build, F.Seed, F.Level, F.Hero, F.Channel, F.Ads, F.SignedOut, F.Screen, F.Bindings, F.Save, F.Settings);
        string build = String(root, F.Build, bad) ?? throw bad("no build id");
        int seed = Int(root, F.Seed, bad, int.MinValue, int.MaxValue) ?? throw bad("no seed");
        int? level = Int(root, F.Level, bad, 1, 1000);
        int? hero = Int(root, F.Hero, bad, 1, 1000);
        string? channel = String(root, F.Channel, bad);
        var (w, h) = Screen(root, bad) ?? throw bad("no screen size");
        if (!root.TryGetProperty(F.Bindings, out var bindingsElement) || bindingsElement.ValueKind != JsonValueKind.Object) throw bad("no key bindings");
        string bindings = bindingsElement.GetRawText();
        // Only a check: the parsed bindings are dropped and the header keeps the raw JSON text.
        // Bad bindings are thus reported with the file and line before any replay starts.
        if (!InputBindings.TryFromJson(bindings, out _, out var error)) throw bad(error);
        // A missing word leaves the answer null, while a word that Parse does not know is refused.
        var ads = String(root, F.Ads, bad) is { } word
            ? Services.AdAnswerNames.Parse(word) ?? throw bad($"\"{F.Ads}\" must be {Services.AdAnswerNames.Expected}")
            : (Services.AdAnswer?)null;
        // Missing means false, which matches the recorder: it writes this field only when true.
        // Unlike the Int and String fields, a JSON null is refused.
        bool signedOut = root.TryGetProperty(F.SignedOut, out var so) && (so.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? so.GetBoolean() : throw bad($"\"{F.SignedOut}\" must be true or false"));
        return new RecordingHeader(build, seed, level, hero, channel, w, h, bindings, String(root, F.Save, bad), String(root, F.Settings, bad))
        { Ads = ads, SignedOut = signedOut };
    }

    /// <summary>
    /// Goes through the fields present in the line, so absent ones keep the defaults of
    /// RecordedFrame: null for held state, which means unchanged, and zero or empty for what lasts
    /// one frame. If a field is repeated, the last one wins.
    /// </summary>
    private static RecordedFrame Frame(JsonElement root, Func<string, InputFileException> bad)
    {
        var f = new RecordedFrame();
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case F.Delta:
                    f.Delta = (float)Number(v, p.Name, bad);
                    // Both ends are allowed, so a frame of 0 seconds passes.
                    if (f.Delta is < 0 or > MaxDelta) throw bad($"\"{F.Delta}\" must be from 0 to {MaxDelta} seconds");
                    break;
                case F.Paused: f.Paused = v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw bad($"\"{F.Paused}\" must be true or false"); break;
                // Screen looks the field up from the root again; it returns null only for a
                // missing field, which cannot be the case here.
                case F.Screen: f.Screen = Screen(root, bad); break;
                case F.Keys: f.Keys = Names<KeyCode>(v, p.Name, bad); break;
                case F.Mouse: f.MousePosition = Pair(v, p.Name, bad, 1e6f); break;
                case F.MouseDelta: f.MouseDelta = Pair(v, p.Name, bad, 1e6f); break;
                case F.Scroll: f.Scroll = (float)Number(v, p.Name, bad); break;
                case F.MouseButtons: f.MouseButtons = MouseButtons(v, bad); break;
                case F.PadButtons: f.PadButtons = Names<GamepadButton>(v, p.Name, bad); break;
                case F.PadAxes: f.PadAxes = PadAxes(v, bad); break;
                case F.Touches: f.Touches = Touches(v, bad); break;
                // The limit equals the recorder's text buffer of 256 characters; change the two
                // together.
                case F.Typed: f.Typed = v.ValueKind == JsonValueKind.String && v.GetString()!.Length <= 256 ? v.GetString()! : throw bad($"\"{F.Typed}\" must be text of at most 256 characters"); break;
                case F.NamedAxes: f.NamedAxes = NamedAxes(v, bad); break;
                case F.HeldButtons: f.HeldButtons = HeldButtons(v, bad); break;
                case F.Look: f.Look = Pair(v, p.Name, bad, MaxLook); break;
                default: throw bad($"unknown field \"{p.Name}\" in a frame");
            }
        }
        return f;
    }

    /// <summary>
    /// Reads both kinds of digest line. A second's line has its frame count under "frame"; the end
    /// line has it as the value of "end" and gets second 0. After 600 frames, an end line with
    /// "end":600 gives Second 0 and Frame 600.
    /// </summary>
    private static RecordedDigest Digest(JsonElement root, Func<string, InputFileException> bad, int framesSoFar)
    {
        bool isEnd = root.TryGetProperty(F.End, out _);
        if (isEnd) Only(root, bad, F.End, F.Digest, F.Parts); else Only(root, bad, F.Second, F.Frame, F.Digest, F.Parts);
        // The ?? binds tighter than the ?:, so the throw belongs to Int alone and an end line
        // never reaches it.
        int second = isEnd ? 0 : Int(root, F.Second, bad, 1, int.MaxValue) ?? throw bad("no second");
        int frame = Int(root, isEnd ? F.End : F.Frame, bad, 0, int.MaxValue) ?? throw bad("no frame");
        // The recorded count must equal the frame lines read before this one, so a frame line
        // removed or doubled by an edit shows up at the next digest.
        if (frame != framesSoFar) throw bad($"digest after frame {frame}, but {framesSoFar} frames come before it");
        string total = String(root, F.Digest, bad) ?? throw bad("no digest");
        // The length is tested separately because TryParse would also take fewer digits, such as
        // "ff". Upper and lower case digits both pass.
        if (total.Length != 16 || !ulong.TryParse(total, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong totalValue))
            throw bad("the digest must be 16 hex digits");
        if (!root.TryGetProperty(F.Parts, out var parts) || parts.ValueKind != JsonValueKind.Object) throw bad($"no \"{F.Parts}\"");
        var map = new Dictionary<string, uint>(StringComparer.Ordinal);
        foreach (var p in parts.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString() is not { Length: 8 } hash
                || !uint.TryParse(hash, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
                throw bad($"the hash of \"{p.Name}\" must be 8 hex digits in quotes");
            // A repeated part name does not fail; its last hash is kept.
            map[p.Name] = value;
        }
        return new RecordedDigest(second, frame, totalValue, map);
    }

    /// <summary>
    /// Refuses a misspelled field instead of ignoring it, which would let a setting silently fall
    /// back to its default. Names must match in case; repeated fields pass.
    /// </summary>
    private static void Only(JsonElement root, Func<string, InputFileException> bad, params string[] fields)
    {
        foreach (var p in root.EnumerateObject())
            if (!fields.Contains(p.Name)) throw bad($"unknown field \"{p.Name}\"");
    }

    /// <summary>
    /// The kind is tested first because TryGetDouble throws on an element that is not a number.
    /// Staying below 1e30 keeps the callers' casts to float finite, as a float reaches about
    /// 3.4e38.
    /// </summary>
    private static double Number(JsonElement v, string name, Func<string, InputFileException> bad)
        => v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) && Math.Abs(d) < 1e30 ? d : throw bad($"\"{name}\" must be a number");

    /// <summary>
    /// Null means missing or JSON null, and the caller decides whether that is an error. A present
    /// value must be whole and within min and max, both included: for level, 1 and 1000 pass, while
    /// 0 and 1.5 are refused.
    /// </summary>
    private static int? Int(JsonElement root, string name, Func<string, InputFileException> bad, int min, int max)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i) || i < min || i > max)
            throw bad($"\"{name}\" must be a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return i;
    }

    /// <summary>
    /// Follows the same rule for null as Int. An empty text is a value and is returned as it is.
    /// </summary>
    private static string? String(JsonElement root, string name, Func<string, InputFileException> bad)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw bad($"\"{name}\" must be text in quotes");
    }

    /// <summary>
    /// Null only when the field is missing; a JSON null goes on to Pair and is refused there.
    /// </summary>
    private static (int, int)? Screen(JsonElement root, Func<string, InputFileException> bad)
    {
        if (!root.TryGetProperty(F.Screen, out var v)) return null;
        var p = Pair(v, F.Screen, bad, 16384);
        // Pair has already set the upper bound of 16384. Whole numbers up to that fit a float
        // exactly, so the Floor test and the casts to int lose nothing: 1920 passes, 1920.5 and 0
        // do not.
        if (p.X < 1 || p.Y < 1 || p.X != MathF.Floor(p.X) || p.Y != MathF.Floor(p.Y)) throw bad($"\"{F.Screen}\" must be two whole numbers of pixels");
        return ((int)p.X, (int)p.Y);
    }

    private static Vector2 Pair(JsonElement v, string name, Func<string, InputFileException> bad, float limit)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw bad($"\"{name}\" must be a pair of numbers");
        float a = (float)Number(v[0], name, bad), b = (float)Number(v[1], name, bad);
        // The limit holds for each component by itself, not for the vector's length, and a value
        // equal to it passes.
        if (MathF.Abs(a) > limit || MathF.Abs(b) > limit) throw bad($"\"{name}\" must be within ±{limit.ToString(CultureInfo.InvariantCulture)}");
        return new Vector2(a, b);
    }

    /// <summary>
    /// Keeps the order and any repeats, which the player's sets then absorb. An empty list gives an
    /// empty array, meaning nothing is held, as opposed to the null of a missing field, meaning
    /// nothing changed.
    /// </summary>
    private static T[] Names<T>(JsonElement v, string name, Func<string, InputFileException> bad) where T : struct, Enum
    {
        if (v.ValueKind != JsonValueKind.Array) throw bad($"\"{name}\" must be a list of names");
        var result = new List<T>();
        foreach (var e in v.EnumerateArray())
        {
            string? text = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            // Names only: a number would parse as any value of the enumeration.
            if (text is null || text == "None" || !Enum.GetNames<T>().Contains(text)) throw bad($"\"{name}\" holds \"{e}\", which is not a name this game knows");
            result.Add(Enum.Parse<T>(text));
        }
        return [.. result];
    }

    /// <summary>
    /// The range test here is what lets RecordingPlayer use these numbers as array indexes without
    /// checking.
    /// </summary>
    private static int[] MouseButtons(JsonElement v, Func<string, InputFileException> bad)
    {
        if (v.ValueKind != JsonValueKind.Array) throw bad($"\"{F.MouseButtons}\" must be a list of mouse buttons");
        var result = new List<int>();
        foreach (var e in v.EnumerateArray())
            result.Add(e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int b) && b is >= 0 and < InputSnapshot.MouseButtonCount ? b : throw bad($"\"{F.MouseButtons}\" holds {e.GetRawText()}, not a mouse button 0 to 2"));
        return [.. result];
    }

    /// <summary>
    /// Lists only the axes that are off centre: the recorder leaves out zeros, and the player
    /// clears its map first, so an unlisted axis is at rest.
    /// </summary>
    private static (GamepadAxis, float)[] PadAxes(JsonElement v, Func<string, InputFileException> bad)
    {
        if (v.ValueKind != JsonValueKind.Object) throw bad($"\"{F.PadAxes}\" must map pad axes to values");
        var result = new List<(GamepadAxis, float)>();
        foreach (var p in v.EnumerateObject())
        {
            if (p.Name == "None" || !Enum.GetNames<GamepadAxis>().Contains(p.Name)) throw bad($"\"{p.Name}\" is not a pad axis");
            float value = (float)Number(p.Value, p.Name, bad);
            // Full deflection, exactly -1 or 1, is allowed.
            if (value is < -1 or > 1) throw bad($"pad axis \"{p.Name}\" must be from -1 to 1");
            result.Add((Enum.Parse<GamepadAxis>(p.Name), value));
        }
        return [.. result];
    }

    /// <summary>
    /// A frame's touches, at most MaxTouches. Finger ids may be any int and are not compared with
    /// each other; positions have only the bound set by Number.
    /// </summary>
    private static (int, Vector2)[] Touches(JsonElement v, Func<string, InputFileException> bad)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() > InputSnapshot.MaxTouches) throw bad($"\"{F.Touches}\" must be a list of at most {InputSnapshot.MaxTouches} touches");
        var result = new List<(int, Vector2)>();
        foreach (var t in v.EnumerateArray())
        {
            // The order of these tests matters: GetArrayLength throws on anything but an array and
            // TryGetInt32 on anything but a number, so the kind has to be known first.
            if (t.ValueKind != JsonValueKind.Array || t.GetArrayLength() != 3 || t[0].ValueKind != JsonValueKind.Number || !t[0].TryGetInt32(out int id))
                throw bad($"a touch must be [finger, x, y]");
            result.Add((id, new Vector2((float)Number(t[1], F.Touches, bad), (float)Number(t[2], F.Touches, bad))));
        }
        return [.. result];
    }

    /// <summary>
    /// Rows stay in file order, the order in which the player sets them. The same value and name
    /// rules apply to all rows.
    /// </summary>
    private static (string, float)[] NamedAxes(JsonElement v, Func<string, InputFileException> bad)
    {
        if (v.ValueKind != JsonValueKind.Object) throw bad($"\"{F.NamedAxes}\" must map axis names to values");
        var result = new List<(string, float)>();
        foreach (var p in v.EnumerateObject())
        {
            float value = (float)Number(p.Value, p.Name, bad);
            if (value is < -1 or > 1) throw bad($"axis \"{p.Name}\" must be from -1 to 1");
            if (p.Name.Length is 0 or > 64) throw bad("an axis name must have 1 to 64 characters");
            result.Add((p.Name, value));
        }
        // The row limit is applied to the finished list; 0 rows are valid and clear the axes in
        // the player.
        return result.Count <= InputSnapshot.MaxNamedRows ? [.. result] : throw bad($"more than {InputSnapshot.MaxNamedRows} axes");
    }

    /// <summary>
    /// The list is the full set of held buttons, so an empty one releases them all. The collection
    /// expression runs the checks before the method returns, so a bad name throws here and not
    /// later in the replay.
    /// </summary>
    private static string[] HeldButtons(JsonElement v, Func<string, InputFileException> bad)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() > InputSnapshot.MaxNamedRows) throw bad($"\"{F.HeldButtons}\" must be a list of at most {InputSnapshot.MaxNamedRows} button names");
        return [.. v.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String && e.GetString()!.Length is > 0 and <= 64 ? e.GetString()! : throw bad("a button name must be text of 1 to 64 characters"))];
    }
}
