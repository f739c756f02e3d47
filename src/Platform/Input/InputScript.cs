/*
 * Turns script text into typed entries sorted by start time, stopping at the first bad line with
 * an exception that carries the file and line number. Load reads the file and hands its text to
 * Parse, which passes the lines that hold input to ParseLine. There a first pass over the fields
 * finds the single action, then the shared timing fields are checked, and a switch reads what that
 * action needs. Number, Name and Pair do the typed reads and report through the delegate ParseLine
 * gives them. The finished object has no setters, and playback position is kept by
 * InputScriptPlayer.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Gearstorm.Platform;

/// <summary>
/// Timed input written by hand, one JSON object a line, for example
/// <c>{"at": 0.5, "axis": "Vertical", "value": 1, "for": 2}</c>, <c>{"at": 1, "button": "Jump"}</c>,
/// <c>{"at": 3, "key": "Escape"}</c>, <c>{"at": 4, "click": [0.5, 0.5]}</c>, <c>{"at": 4, "move": [0.2, 0.8]}</c>,
/// <c>{"at": 5, "look": [30, -5]}</c>, and a game pad's <c>{"at": 6, "pad": "South"}</c> and
/// <c>{"at": 7, "stick": "LeftStickY", "value": 1, "for": 2}</c> (Y is positive upward, as the bindings read it).
/// Times are seconds; blank lines and lines starting with // are skipped.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// 4,194,304 bytes, applied by Load alone; Parse takes text of any length.
    /// </summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Checked before Enum.Parse, which would also accept digits such as "13" or a comma-separated
    /// list. Leaving out None means a key line names a real key, and the ordinal compare makes case
    /// count.
    /// </summary>
    private static readonly HashSet<string> KeyNames = new(Enum.GetNames<KeyCode>().Where(n => n != nameof(KeyCode.None)), StringComparer.Ordinal);
    private static readonly HashSet<string> PadNames = new(Enum.GetNames<GamepadButton>().Where(n => n != nameof(GamepadButton.None)), StringComparer.Ordinal);
    private static readonly HashSet<string> StickNames = new(Enum.GetNames<GamepadAxis>().Where(n => n != nameof(GamepadAxis.None)), StringComparer.Ordinal);
    /// <summary>
    /// A name added here also needs its own case in ParseLine's switch, or it is read as a look.
    /// </summary>
    private static readonly string[] ActionFields = ["axis", "button", "key", "click", "move", "look", "pad", "stick"];

    /// <summary>
    /// Private, so that Parse, which sorts, is the way to get an instance.
    /// </summary>
    private InputScript(string file, InputScriptEntry[] entries)
    {
        File = file;
        Entries = entries;
    }

    public string File { get; }

    /// <summary>In order of their start, lines starting together in file order.</summary>
    public IReadOnlyList<InputScriptEntry> Entries { get; }

    public static InputScript Load(string path) => Parse(InputFileText.Read(path, MaxFileBytes), path);

    /// <summary>Reads a script's text; <paramref name="file"/> names it in errors.</summary>
    public static InputScript Parse(string text, string file)
    {
        var entries = new List<InputScriptEntry>();
        int lineNumber = 0;
        // Splitting on \n alone is enough for Windows files, since Trim drops the \r left at the
        // end.
        foreach (var raw in text.Split('\n'))
        {
            // Counted before the skip, so blank and comment lines keep error numbers in step with
            // a text editor.
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            entries.Add(ParseLine(line, file, lineNumber));
        }
        // OrderBy is stable, which keeps file order for equal times. InputScriptPlayer stops
        // scanning at the first entry still in the future, so unsorted entries would start late.
        return new InputScript(file, [.. entries.OrderBy(e => e.At)]);
    }

    private static InputScriptEntry ParseLine(string line, string file, int n)
    {
        // Builds the exception without throwing it; callers write the throw, which lets it sit to
        // the right of ?? as well.
        InputFileException Bad(string problem) => new(file, n, problem);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(line); }
        catch (JsonException e) { throw Bad($"not a JSON object ({e.Message})"); }
        // Entries keep only strings and values copied out of the document, so it can be disposed
        // on return.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad("not a JSON object");
            // Runs before any name or string is read from the object.
            if (JsonTextCheck.FindInvalidText(root) is { } invalid) throw Bad(invalid);
            string? action = null;
            foreach (var p in root.EnumerateObject())
            {
                if (ActionFields.Contains(p.Name))
                {
                    // Also catches the same action given twice. A repeated "at", "for" or "value"
                    // passes, and the lookup then takes the last one.
                    if (action is not null) throw Bad($"both \"{action}\" and \"{p.Name}\"; one action a line");
                    action = p.Name;
                }
                else if (p.Name is not ("at" or "for" or "value")) throw Bad($"unknown field \"{p.Name}\"");
            }
            if (action is null) throw Bad("no action: give one of \"axis\", \"button\", \"key\", \"click\", \"move\", \"look\", \"pad\", \"stick\"");
            double at = Number(root, "at", Bad) ?? throw Bad("no \"at\" time");
            if (at < 0) throw Bad($"\"at\" must be 0 or more seconds, got {Show(at)}");
            // A missing "for" becomes 0, a single frame. A written 0 is refused on the next line,
            // so the presence test there is what tells the two apart.
            double hold = Number(root, "for", Bad) ?? 0;
            if (root.TryGetProperty("for", out _) && hold <= 0) throw Bad($"\"for\" must be more than 0 seconds, got {Show(hold)}");
            if (root.TryGetProperty("for", out _) && action is "move" or "look") throw Bad($"\"for\" does not apply to \"{action}\"");
            if (root.TryGetProperty("value", out _) && action is not ("axis" or "stick")) throw Bad("\"value\" belongs to \"axis\" and \"stick\" only");
            var element = root.GetProperty(action);
            switch (action)
            {
                case "axis":
                {
                    string name = Name(element, action, Bad);
                    double value = Number(root, "value", Bad) ?? throw Bad("an axis needs a \"value\" from -1 to 1");
                    if (value is < -1 or > 1) throw Bad($"\"value\" must be from -1 to 1, got {Show(value)}");
                    return new(n, at, hold, InputScriptAction.Axis, name, KeyCode.None, (float)value, default);
                }
                case "button":
                    // Axis and button names are not matched against a list, unlike keys, pad
                    // buttons and sticks; the player passes them on by name.
                    return new(n, at, hold, InputScriptAction.Button, Name(element, action, Bad), KeyCode.None, 0f, default);
                case "key":
                {
                    string name = Name(element, action, Bad);
                    if (!KeyNames.Contains(name)) throw Bad($"unknown key \"{name}\" (names as in the bindings file, such as W, Space, Escape, LeftArrow)");
                    return new(n, at, hold, InputScriptAction.Key, name, Enum.Parse<KeyCode>(name), 0f, default);
                }
                case "pad":
                {
                    string name = Name(element, action, Bad);
                    if (!PadNames.Contains(name)) throw Bad($"unknown pad button \"{name}\" (names as in the bindings file, such as South, LeftTrigger, DpadUp)");
                    return new(n, at, hold, InputScriptAction.Pad, name, KeyCode.None, 0f, default, Enum.Parse<GamepadButton>(name));
                }
                case "stick":
                {
                    string name = Name(element, action, Bad);
                    if (!StickNames.Contains(name)) throw Bad($"unknown pad axis \"{name}\" (LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger or RightTrigger)");
                    double value = Number(root, "value", Bad) ?? throw Bad("a stick needs a \"value\" from -1 to 1");
                    if (value is < -1 or > 1) throw Bad($"\"value\" must be from -1 to 1, got {Show(value)}");
                    return new(n, at, hold, InputScriptAction.Stick, name, KeyCode.None, (float)value, default, Stick: Enum.Parse<GamepadAxis>(name));
                }
                case "click":
                case "move":
                {
                    var point = Pair(element, action, Bad);
                    // Fractions keep a script independent of window size: [0.5, 0.5] in a 1280 by
                    // 720 window lands at 640, 360. Both edges are allowed.
                    if (point.X is < 0 or > 1 || point.Y is < 0 or > 1) throw Bad($"\"{action}\" takes fractions of the window from 0 to 1, got [{Show(point.X)}, {Show(point.Y)}]");
                    return new(n, at, hold, action == "click" ? InputScriptAction.Click : InputScriptAction.Move, "", KeyCode.None, 0f, point);
                }
                // Only "look" is left here. Its hold is 0 so that the player adds the degrees in
                // one frame; a longer hold would add them again every frame.
                default:
                {
                    var degrees = Pair(element, action, Bad);
                    if (MathF.Abs(degrees.X) > 3600 || MathF.Abs(degrees.Y) > 3600) throw Bad("\"look\" turns at most 3600 degrees a line");
                    return new(n, at, 0, InputScriptAction.Look, "", KeyCode.None, 0f, degrees);
                }
            }
        }
    }

    /// <summary>
    /// Null means the field is absent, which lets callers choose a default or an error with ??. A
    /// field written as null is present but no number, so it throws.
    /// </summary>
    private static double? Number(JsonElement root, string field, Func<string, InputFileException> bad)
    {
        if (!root.TryGetProperty(field, out var e)) return null;
        // A literal too large for a double, such as 1e999, can parse as infinity, hence the finite
        // test.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double v) || !double.IsFinite(v)) throw bad($"\"{field}\" must be a number");
        return v;
    }

    private static string Name(JsonElement e, string field, Func<string, InputFileException> bad)
    {
        if (e.ValueKind != JsonValueKind.String) throw bad($"\"{field}\" must be a name in quotes");
        string name = e.GetString()!;
        if (name.Length is 0 or > 64) throw bad($"\"{field}\" must be a name of 1 to 64 characters");
        return name;
    }

    /// <summary>
    /// Kinds are tested first because GetSingle throws its own exception type on a non-number,
    /// which would lose the file and line. Ranges are left to the caller, as they differ between
    /// points and degrees.
    /// </summary>
    private static Vector2 Pair(JsonElement e, string field, Func<string, InputFileException> bad)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw bad($"\"{field}\" must be a pair of numbers such as [0.5, 0.5]");
        var a = e[0];
        var b = e[1];
        if (a.ValueKind != JsonValueKind.Number || b.ValueKind != JsonValueKind.Number) throw bad($"\"{field}\" must be a pair of numbers such as [0.5, 0.5]");
        float x = a.GetSingle(), y = b.GetSingle();
        if (!float.IsFinite(x) || !float.IsFinite(y)) throw bad($"\"{field}\" must be a pair of finite numbers");
        return new Vector2(x, y);
    }

    /// <summary>
    /// Invariant, so a message shows 1.5 as the script writes it, even where the system's decimal
    /// sign is a comma.
    /// </summary>
    private static string Show(double v) => v.ToString(CultureInfo.InvariantCulture);
}
