/*
 * Turns the JSON texts of the level folder into checked LevelFile objects, placed in a list by
 * level number. LoadAll fetches the texts, takes each number from the file name and hands the text
 * to Parse, which walks the document with a nested Reader and then runs the checks that compare
 * one section with another. A problem travels as a LevelFormatException carrying source, field
 * path and reason; LoadAll catches it, logs it and leaves a null in the list. Sections are read
 * first and cross-checked afterwards, because the checks rely on rules the Reader has already
 * enforced, such as a chase route having points. The state that outlives a call is the set of
 * messages already logged.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gearstorm.Content.Enemies;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>
/// Reads level files. Every field is checked; a file with a wrong, missing or unknown field is
/// refused with the file, the field path and the problem, and the other levels still load.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// Resource folder that LoadAll asks for. Only the part of a path after the last slash decides
    /// the level number, so this name plays no part in the numbering.
    /// </summary>
    public const string Folder = "Levels";

    /// <summary>
    /// The names accepted at the root of a level file, compared with exact case. A new section has
    /// to be added here as well as read in Parse, or files that use it are refused as having an
    /// unknown field.
    /// </summary>
    private static readonly string[] TopLevel =
        ["name", "timer", "primarySpawn", "secondarySpawns", "items", "objectives", "giveReward", "rewards", "ground", "blocks",
         "healthPacks", "killZones", "hazards", "circuits", "enemies", "enemyAreas", "props", "tornado", "giant", "tutorial",
         "traffic", "attractors", "hookPoints", "enemyKillZones"];

    /// <summary>
    /// Root sections named here are handed on as raw JSON text in LevelExtras instead of being read
    /// field by field. A name must also stand in TopLevel, since the unknown-field check runs
    /// before these are collected.
    /// </summary>
    private static readonly string[] ExtraSections = [];

    /// <summary>
    /// Accepted spellings for a prop's kind, matched with exact case. The refusal message is built
    /// from the same array, so a kind added here shows up there too.
    /// </summary>
    public static readonly string[] PropKinds = ["crate", "barrel", "lampPost", "car"];

    /// <summary>The largest level file read.</summary>
    public const int MaxFileBytes = ResourceStore.MaxTextBytes;

    // Levels are read at every scene load; a refusal is news only the first time in a run.
    private static readonly ProcessLocal<HashSet<string>> Reported = new(() => new(StringComparer.Ordinal));

    /// <summary>
    /// Levels "level1" … "levelN" from the data folder, at index number − 1. A refused, unreadable or
    /// missing file is logged (once per run) and leaves a gap (null), so the levels after it keep their numbers.
    /// </summary>
    public static List<LevelFile?> LoadAll()
    {
        // Refused levels are entered too, with null as their level. That way they hold their
        // number and are not reported a second time as having no file.
        var result = new List<(int Number, LevelFile? Level)>();
        var unreadable = new Dictionary<string, FileRefusedException>(StringComparer.Ordinal);
        var texts = ResourceStore.LoadAllTexts(Folder, unreadable);
        // Files that could not be read as text come first. Names that are not level names are
        // passed over here without a message, as they are for the texts below.
        foreach (var (path, problem) in unreadable)
            if (LevelNumber(path) is { } number)
            {
                ReportOnce($"Level file refused: {path}.json: (file): {problem.Problem}");
                result.Add((number, null));
            }
        foreach (var (path, text) in texts)
        {
            if (LevelNumber(path) is not { } number) continue;
            // Only LevelFormatException becomes a gap; another exception type would leave LoadAll
            // and take the remaining levels with it. Code reached from Parse must therefore report
            // bad content as that type.
            try { result.Add((number, Parse(path + ".json", text))); }
            catch (LevelFormatException e)
            {
                ReportOnce($"Level file refused: {e.Message}");
                result.Add((number, null));
            }
        }
        var levels = new List<LevelFile?>();
        // Sorted by the parsed number, not by file name, so level10 comes after level2.
        foreach (var (number, level) in result.OrderBy(r => r.Number))
        {
            // Fills the places of absent numbers so that a level lands at index number − 1. With
            // files 1 and 4, Count is 1 when 4 arrives; nulls are added for 2 and 3, and level 4
            // then goes to index 3. Numbers after the highest file found get no entry and no
            // message.
            while (levels.Count < number - 1)
            {
                ReportOnce($"There is no file for level {levels.Count + 1}; that level cannot be played");
                levels.Add(null);
            }
            levels.Add(level);
        }
        return levels;
    }

    /// <summary>The numbers of the levels that can be played, in order.</summary>
    public static List<int> PlayableNumbers(IReadOnlyList<LevelFile?> levels)
        => [.. Enumerable.Range(1, levels.Count).Where(n => levels[n - 1] is not null)];

    /// <summary>"levels 1 to 6", or the playable numbers one by one when some are missing: "levels 1, 2 and 4".</summary>
    public static string DescribePlayable(IReadOnlyList<LevelFile?> levels)
    {
        // The numbers come from a rising range, so they are sorted and distinct, which the gap
        // test below depends on.
        var numbers = PlayableNumbers(levels);
        if (numbers.Count == 0) return "no playable levels";
        if (numbers.Count == 1) return $"only level {numbers[0]}";
        // Without gaps, last − first + 1 equals the count: 1 to 6 gives 6 for six numbers. For 1,
        // 2 and 4 it gives 4 for three numbers, so they are listed singly. The run need not start
        // at 1: 3 and 4 alone read "levels 3 to 4".
        if (numbers[^1] - numbers[0] + 1 == numbers.Count) return $"levels {numbers[0]} to {numbers[^1]}";
        // At least two numbers are left here, so the part before "and" is not empty: 1 and 3 give
        // "levels 1 and 3".
        return $"levels {string.Join(", ", numbers.Take(numbers.Count - 1))} and {numbers[^1]}";
    }

    /// <summary>
    /// Gives 12 for "Levels/level12", and null for a name that is not "level" followed by a whole
    /// number from 1 up. The path is expected without its extension, which would make the number
    /// fail to parse.
    /// </summary>
    private static int? LevelNumber(string path)
    {
        // Without a slash LastIndexOf gives −1, and adding 1 starts the slice at 0, so a bare name
        // is kept whole.
        string name = path[(path.LastIndexOf('/') + 1)..];
        // NumberStyles.None takes digits only, so "level-1", "level 1" and a plain "level" fail,
        // as does a number too large for an int. The prefix test has to come first: it guarantees
        // the five characters that AsSpan skips.
        if (!name.StartsWith("level", StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1)
            return null;
        return number;
    }

    /// <summary>
    /// The whole message is the key, so the same file is logged again if it is refused for a
    /// different reason later in the run.
    /// </summary>
    private static void ReportOnce(string message)
    {
        var reported = Reported.Value;
        // HashSet does not support concurrent changes, so testing and adding happen as one step
        // under the lock. The log is written after the lock is released.
        lock (reported)
            if (!reported.Add(message)) return;
        Log.Error(message);
    }

    /// <summary>
    /// Reads one level from its JSON text, or throws LevelFormatException at the first problem, so
    /// a caller gets no half-filled level. The source is only a label, used in messages and kept in
    /// the result.
    /// </summary>
    public static LevelFile Parse(string source, string json)
    {
        JsonDocument doc;
        // Comments and trailing commas are accepted beyond strict JSON. Broken syntax is rethrown
        // as LevelFormatException so that LoadAll treats it like any other refusal; it has no
        // field path, hence "(file)".
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new LevelFormatException(source, "(file)", $"not valid JSON ({e.Message})"); }
        // JsonElements can be read only until their document is disposed. What the level keeps is
        // therefore copied into strings, numbers and lists before this block ends.
        using (doc)
        {
            var r = new Reader(source);
            var root = doc.RootElement;
            // First: describing a wrong value reads its text.
            if (JsonTextCheck.FindInvalidText(root) is { } bad)
            {
                // The finding arrives as one string, field path first, and is split at the first
                // ": ". For "name: bad text" the colon is at 4, giving "name" and "bad text". The
                // slices need that separator to be present.
                int colon = bad.IndexOf(": ", StringComparison.Ordinal);
                throw new LevelFormatException(source, bad[..colon], bad[(colon + 2)..]);
            }
            // Has to come before any property lookup: TryGetProperty and EnumerateObject throw
            // InvalidOperationException on a list or a plain value, which LoadAll does not catch.
            r.Object(root, "(file)");
            r.OnlyKnown(root, "", TopLevel);
            // GetRawText makes a string of its own, so an extra section can still be used after
            // the document is disposed.
            var extras = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var key in ExtraSections)
                if (root.TryGetProperty(key, out var section) && section.ValueKind != JsonValueKind.Null) extras[key] = section.GetRawText();

            // Arguments are evaluated in the order written, then the initializer below, so a file
            // with several mistakes is refused for the first one in this order. An absent or null
            // list becomes an empty list, and an absent or null timer stays null, meaning untimed.
            var level = new LevelFile(
                source,
                r.String(root, "name", "", ""),
                r.Spawn(r.Required(root, "primarySpawn", ""), "primarySpawn"),
                r.List(root, "secondarySpawns", "", r.Spawn),
                r.List(root, "items", "", r.Item),
                r.List(root, "objectives", "", r.Objective),
                root.TryGetProperty("timer", out var timer) && timer.ValueKind != JsonValueKind.Null ? r.Timer(timer, "timer") : null,
                r.Bool(root, "giveReward", "", false),
                r.List(root, "rewards", "", r.Reward),
                r.Ground(r.Required(root, "ground", ""), "ground"),
                r.List(root, "blocks", "", r.Block),
                new LevelExtras(extras))
            {
                // For these sections, too, leaving one out and writing null mean the same: an
                // empty list, false for giant, and null for tornado and traffic.
                HealthPacks = r.List(root, "healthPacks", "", r.HealthPack),
                KillZones = r.List(root, "killZones", "", r.KillZone),
                Hazards = r.List(root, "hazards", "", r.Hazard),
                Circuits = r.List(root, "circuits", "", r.Circuit),
                Enemies = r.List(root, "enemies", "", r.Enemy),
                EnemyAreas = r.List(root, "enemyAreas", "", r.EnemyArea),
                Tutorial = r.List(root, "tutorial", "", r.TutorialStep),
                Giant = r.Bool(root, "giant", "", false),
                Tornado = root.TryGetProperty("tornado", out var tornado) && tornado.ValueKind != JsonValueKind.Null ? r.Tornado(tornado, "tornado") : null,
                Traffic = root.TryGetProperty("traffic", out var traffic) && traffic.ValueKind != JsonValueKind.Null ? r.Traffic(traffic, "traffic") : null,
                Props = r.List(root, "props", "", r.Prop),
                Attractors = r.List(root, "attractors", "", r.Attractor),
                HookPoints = r.List(root, "hookPoints", "", r.HookPoint),
                EnemyKillZones = r.List(root, "enemyKillZones", "", r.EnemyKillZone),
            };
            // Whether the level has a tornado is not known while a single objective is being read,
            // so this rule waits until both sections are in.
            for (int i = 0; i < level.Objectives.Count; i++)
                if (level.Objectives[i].TornadoWrecks > 0 && level.Tornado is null)
                    throw new LevelFormatException(source, $"objectives[{i}].tornadoWrecks", "the level has no tornado to wreck things with");
            CheckChases(source, level);
            CheckEnemies(source, level);
            CheckTutorial(source, level);
            // Without an objective a level can be neither won nor, when timed, ended.
            if (level.Objectives.Count == 0) throw new LevelFormatException(source, "objectives", "a level needs at least one objective");
            return level;
        }
    }

    // The car starts from its route's first point: a level that opens on the chase must give it a head start.
    private static void CheckChases(string source, LevelFile level)
    {
        // The big tornado catches whatever is on the enemies' layer, and a caught car could never be caught by the hero.
        for (int i = 0; i < level.Objectives.Count; i++)
            if (level.Objectives[i].Chase is not null && level.Tornado is not null)
                throw new LevelFormatException(source, $"objectives[{i}].chase", "the level's big tornado would carry the getaway car off; a chase needs a level without one");
        // Only the first objective's chase is measured, because only there is the hero known to
        // stand at the spawn when it begins. The count is tested because Parse refuses an empty
        // objective list only after this check has run.
        if (level.Objectives.Count == 0 || level.Objectives[0].Chase is not { } first) return;
        var spawn = level.PrimarySpawn.Position;
        // The route has a first point to read: Reader.Chase refuses a route with fewer than two.
        var start = first.Route[0];
        // Distance on the ground; height is left out. From a spawn at (0, 0, 0) to a start at (30,
        // 5, 40) the gap is 50 m, enough for the default nearDistance of 35. A gap exactly equal
        // to nearDistance is refused.
        float gap = MathF.Sqrt((start.X - spawn.X) * (start.X - spawn.X) + (start.Z - spawn.Z) * (start.Z - spawn.Z));
        if (gap <= first.NearDistance)
            throw new LevelFormatException(source, "objectives[0].chase.route[0]",
                $"{gap:0} m from the hero's spawn: the car needs a head start beyond its nearDistance of {first.NearDistance} m");
    }

    // Finishing the tutorial completes whichever objective is on show, so it must be the tutorial's own.
    private static void CheckTutorial(string source, LevelFile level)
    {
        // Number of the tutorial's own objective, counted from 1, with 0 for none. The steps'
        // Objective values count the same way, so the two can be compared directly.
        int own = 0;
        for (int i = 0; i < level.Objectives.Count; i++)
        {
            if (!level.Objectives[i].Tutorial) continue;
            if (own > 0) throw new LevelFormatException(source, $"objectives[{i}].tutorial", $"objective {own} is already the tutorial's; a level has one");
            // Besides refusing an objective that could not be finished, this guarantees at least
            // one step whenever own is set, which the look at the last step below needs.
            if (level.Tutorial.Count == 0) throw new LevelFormatException(source, $"objectives[{i}].tutorial", "the level has no tutorial steps to finish it");
            own = i + 1;
        }
        // Highest objective number an earlier step waits for. Steps that wait for none hold 0 and
        // leave it as it is: 1, 0, 2 passes, while 2, 0, 1 is refused at the third step.
        int before = 0;
        for (int i = 0; i < level.Tutorial.Count; i++)
        {
            int wanted = level.Tutorial[i].Objective;
            string field = $"tutorial[{i}].objective";
            // The reader allows numbers up to 100; only here is the number held against the count
            // of objectives in this level.
            if (wanted > level.Objectives.Count) throw new LevelFormatException(source, field, $"there is no objective {wanted} (the level has {level.Objectives.Count})");
            if (wanted > 0 && wanted < before) throw new LevelFormatException(source, field, $"objective {wanted} comes before objective {before}, which the step before waits for");
            if (own > 0 && wanted > own) throw new LevelFormatException(source, field, $"objective {wanted} comes after the tutorial's own objective {own}, which the tutorial finishes");
            before = Math.Max(before, wanted);
        }
        // A last step that names no objective holds 0, differs from own and is refused as well.
        if (own > 0 && level.Tutorial[^1].Objective != own)
            throw new LevelFormatException(source, $"tutorial[{level.Tutorial.Count - 1}].objective",
                $"the last step must wait for the tutorial's own objective {own}, or finishing the tutorial would complete another one");
    }

    // Circuits are named where they are used, so a misspelt name is caught here rather than in play.
    private static void CheckEnemies(string source, LevelFile level)
    {
        // Circuits are referred to by name, compared with exact case, so two with one name would
        // leave a reference ambiguous.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < level.Circuits.Count; i++)
            if (!names.Add(level.Circuits[i].Name)) throw new LevelFormatException(source, $"circuits[{i}].name", $"a second circuit named \"{level.Circuits[i].Name}\"");
        string known = names.Count == 0 ? "none" : string.Join(", ", names);
        // Null means that no circuit was asked for, and passes. The field path is supplied by the
        // caller because the name may belong to an enemy, an area or one of an area's guards.
        void Named(string? circuit, string field)
        {
            if (circuit is not null && !names.Contains(circuit)) throw new LevelFormatException(source, field, $"no circuit named \"{circuit}\" (known: {known})");
        }
        for (int i = 0; i < level.Enemies.Count; i++) Named(level.Enemies[i].Circuit, $"enemies[{i}].circuit");
        for (int i = 0; i < level.EnemyAreas.Count; i++)
        {
            var area = level.EnemyAreas[i];
            Named(area.Circuit, $"enemyAreas[{i}].circuit");
            for (int g = 0; g < area.Guards.Count; g++) Named(area.Guards[g].Circuit, $"enemyAreas[{i}].guards[{g}].circuit");
        }
    }

    /// <summary>
    /// Turns JSON elements into level entries. Helpers that look up a key take the object, the key
    /// and the object's own path; entry readers take the element and its full path, so they can be
    /// passed to List as they stand. Paths grow on the way down, as in
    /// "enemyAreas[0].guards[1].circuit". A key set to null is treated like an absent one
    /// throughout.
    /// </summary>
    private sealed class Reader(string source)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)"
        /// inside ?? and switch expressions, and the compiler sees that the path ends there.
        /// </summary>
        private LevelFormatException Fail(string field, string problem) => new(source, field, problem);

        /// <summary>
        /// The root has an empty path, so its fields get no leading dot: "timer", but
        /// "timer.minutes" one level down.
        /// </summary>
        private static string Join(string parent, string key) => parent.Length == 0 ? key : $"{parent}.{key}";

        public void Object(JsonElement e, string field)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(field, $"expected an object, found {Describe(e)}");
        }

        /// <summary>
        /// Catches misspelt optional fields, which would otherwise quietly take their fallback.
        /// Call Object first, since only an object can be enumerated.
        /// </summary>
        public void OnlyKnown(JsonElement e, string parent, string[] known)
        {
            foreach (var p in e.EnumerateObject())
                if (!known.Contains(p.Name, StringComparer.Ordinal)) throw Fail(Join(parent, p.Name), $"unknown field (known: {string.Join(", ", known)})");
        }

        public JsonElement Required(JsonElement obj, string key, string parent)
        {
            if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) throw Fail(Join(parent, key), "missing");
            return v;
        }

        /// <summary>
        /// A null fallback makes the field required. An empty string that is present is returned as
        /// it is; readers that need some text test for it themselves.
        /// </summary>
        public string String(JsonElement obj, string key, string parent, string? fallback = null)
        {
            if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
                return fallback ?? throw Fail(Join(parent, key), "missing");
            if (v.ValueKind != JsonValueKind.String) throw Fail(Join(parent, key), $"expected a string, found {Describe(v)}");
            return v.GetString()!;
        }

        public bool Bool(JsonElement obj, string key, string parent, bool fallback)
        {
            if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(Join(parent, key), $"expected true or false, found {Describe(v)}");
            return v.GetBoolean();
        }

        /// <summary>
        /// The fallback is returned without a range check, so it may lie outside min..max to mark
        /// an absent field: tornadoWrecks allows 1 to 500 and falls back to 0. Fractions such as
        /// 1.5, and numbers beyond an int, are refused as not whole.
        /// </summary>
        public int Int(JsonElement obj, string key, string parent, int min, int max, int? fallback = null)
        {
            if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
                return fallback ?? throw Fail(Join(parent, key), "missing");
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(Join(parent, key), $"expected a whole number, found {Describe(v)}");
            if (i < min || i > max) throw Fail(Join(parent, key), $"{i} is outside {min}..{max}");
            return i;
        }

        /// <summary>
        /// Works like Int: both limits are allowed values, and the fallback skips the range check,
        /// so a computed fallback has to be kept within limits by the caller.
        /// </summary>
        public float Float(JsonElement obj, string key, string parent, float min, float max, float? fallback = null)
        {
            if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
                return fallback ?? throw Fail(Join(parent, key), "missing");
            if (v.ValueKind != JsonValueKind.Number) throw Fail(Join(parent, key), $"expected a number, found {Describe(v)}");
            // A number too large for a float may fail to convert or come out as infinity. Both
            // tests report it as out of range; this one quotes the raw text, as there is no usable
            // value to print.
            if (!v.TryGetSingle(out float f)) throw Fail(Join(parent, key), $"{v.GetRawText()} is outside {min}..{max}");
            if (!float.IsFinite(f) || f < min || f > max) throw Fail(Join(parent, key), $"{f.ToString(CultureInfo.InvariantCulture)} is outside {min}..{max}");
            return f;
        }

        public Vector3 Vec3(JsonElement obj, string key, string parent) => Point(Required(obj, key, parent), Join(parent, key));

        /// <summary>
        /// Reads a bare [x, y, z]. It takes the element's path rather than a key, so it serves
        /// lists of points as well as Vec3.
        /// </summary>
        public Vector3 Point(JsonElement v, string field)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fail(field, $"expected [x, y, z], found {Describe(v)}");
            Span<float> c = stackalloc float[3];
            for (int i = 0; i < 3; i++)
            {
                var n = v[i];
                // The kind is tested first because TryGetSingle throws on anything but a number. A
                // wrong component is reported by its index, so a bad height shows as
                // "position[1]".
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out c[i]) || !float.IsFinite(c[i]) || MathF.Abs(c[i]) > 10_000f)
                    throw Fail($"{field}[{i}]", $"expected a number within ±10000, found {Describe(n)}");
            }
            return new Vector3(c[0], c[1], c[2]);
        }

        public string Colour(JsonElement obj, string key, string parent, string fallback)
        {
            string s = String(obj, key, parent, fallback);
            // Length 7 is # with six hex digits, length 9 is # with eight; either letter case
            // passes. The fallback goes through the same test, so defaults given in this class
            // must have that form.
            bool ok = s.Length is 7 or 9 && s[0] == '#' && s.Skip(1).All(Uri.IsHexDigit);
            if (!ok) throw Fail(Join(parent, key), $"expected a colour like #6fbf5a, found \"{s}\"");
            return s;
        }

        /// <summary>
        /// Reads an optional list, calling item for each element with its indexed path, such as
        /// "blocks[3]". Absent, null and [] all give an empty list, so a reader that needs entries
        /// checks the count afterwards.
        /// </summary>
        public List<T> List<T>(JsonElement obj, string key, string parent, Func<JsonElement, string, T> item)
        {
            var list = new List<T>();
            if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return list;
            string field = Join(parent, key);
            if (v.ValueKind != JsonValueKind.Array) throw Fail(field, $"expected a list, found {Describe(v)}");
            int i = 0;
            foreach (var e in v.EnumerateArray()) list.Add(item(e, $"{field}[{i++}]"));
            return list;
        }

        /// <summary>
        /// Hero and position are required. An absent yaw becomes 0, and a full turn either way is
        /// accepted.
        /// </summary>
        public SpawnEntry Spawn(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["hero", "position", "yaw"]);
            return new SpawnEntry(Int(e, "hero", field, 0, 15), Vec3(e, "position", field), Float(e, "yaw", field, -360f, 360f, 0f));
        }

        public ItemEntry Item(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["name", "kind", "position", "yaw"]);
            string kind = String(e, "kind", field, "crate");
            if (kind is not ("crate" or "barrel")) throw Fail($"{field}.kind", $"expected crate or barrel, found \"{kind}\"");
            return new ItemEntry(String(e, "name", field), kind, Vec3(e, "position", field), Float(e, "yaw", field, -360f, 360f, 0f));
        }

        /// <summary>
        /// Each field has a default, so "tornado": {} is enough for a tornado of radius 20, speed 1
        /// and pull 0.1. Leaving the section out gives the level none.
        /// </summary>
        public TornadoEntry Tornado(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["radius", "speed", "pull"]);
            return new TornadoEntry(Float(e, "radius", field, 2f, 60f, 20f), Float(e, "speed", field, 0.1f, 40f, 1f), Float(e, "pull", field, 0f, 10f, 0.1f));
        }

        public TrafficEntry Traffic(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["cars", "pedestrians", "spawnDistance", "removeDistance", "lanes"]);
            var lanes = List(e, "lanes", field, TrafficLane);
            if (lanes.Count == 0) throw Fail($"{field}.lanes", "traffic needs at least one lane");
            var traffic = new TrafficEntry(Int(e, "cars", field, 0, 40, 6), Int(e, "pedestrians", field, 0, 60, 10),
                Float(e, "spawnDistance", field, 5f, 200f, 30f), Float(e, "removeDistance", field, 10f, 400f, 70f), lanes);
            // The distances have separate ranges, so their relation is checked on the final
            // values, defaults included. A spawnDistance of 60 needs a removeDistance of at least
            // 72; with the default of 70 left in place the file is refused.
            if (traffic.RemoveDistance < traffic.SpawnDistance * 1.2f)
                throw Fail($"{field}.removeDistance", $"must be at least 1.2 × spawnDistance ({traffic.SpawnDistance * 1.2f:0.#}), or new ones are taken off at once");
            // Default counts are checked too. A file with car lanes only that leaves out
            // "pedestrians" gets 10 of them and is refused; it has to say 0.
            foreach (var (kind, count, key) in new[] { (TrafficKind.Car, traffic.Cars, "cars"), (TrafficKind.Pedestrian, traffic.Pedestrians, "pedestrians") })
                if (count > 0 && !lanes.Any(l => l.Kind == kind)) throw Fail($"{field}.{key}", $"{count} {key} but no {Lower(kind)} lane");
            return traffic;
        }

        private TrafficLaneEntry TrafficLane(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["kind", "speed", "points"]);
            string kind = String(e, "kind", field);
            TrafficKind k = kind switch
            {
                "car" => TrafficKind.Car,
                "pedestrian" => TrafficKind.Pedestrian,
                _ => throw Fail($"{field}.kind", $"expected car or pedestrian, found \"{kind}\""),
            };
            var points = List(e, "points", field, Point);
            if (points.Count < 2) throw Fail($"{field}.points", "a lane needs at least two points");
            // The lane is treated as a closed loop: the modulo pairs the last point with the
            // first. Repeating the first point at the end is therefore refused, being less than
            // 0.5 from it.
            for (int i = 0; i < points.Count; i++)
                if (Vector3.Distance(points[i], points[(i + 1) % points.Count]) < 0.5f) throw Fail($"{field}.points[{i}]", "two points of a lane lie on top of each other");
            // Range and default depend on the kind: a speed of 5 suits a car lane but is above the
            // limit of 4 for pedestrians.
            float speed = k == TrafficKind.Car ? Float(e, "speed", field, 1f, 25f, 8f) : Float(e, "speed", field, 0.3f, 4f, 1.4f);
            return new TrafficLaneEntry(k, speed, points);
        }

        /// <summary>
        /// Used for the wording of a message. Any value other than Car reads as "pedestrian", so a
        /// further kind needs its own case here.
        /// </summary>
        private static string Lower(TrafficKind kind) => kind == TrafficKind.Car ? "car" : "pedestrian";

        public PropEntry Prop(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["kind", "position", "yaw", "hook"]);
            string kind = String(e, "kind", field);
            if (!PropKinds.Contains(kind, StringComparer.Ordinal)) throw Fail($"{field}.kind", $"expected {string.Join(", ", PropKinds)}, found \"{kind}\"");
            return new PropEntry(kind, Vec3(e, "position", field), Float(e, "yaw", field, -360f, 360f, 0f), Bool(e, "hook", field, false));
        }

        public AttractorEntry Attractor(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["position", "radius", "pull", "minRadius", "distanceMultiplier"]);
            // Only the position is required. The ranges overlap, with radius going down to 1 and
            // minRadius up to 30, so the two are compared once both are read; AttractionHeight
            // counts towards the reach.
            var a = new AttractorEntry(Vec3(e, "position", field), Float(e, "radius", field, 1f, 60f, 12f), Float(e, "pull", field, 0f, 100_000f, 600f),
                Float(e, "minRadius", field, 0f, 30f, 1.5f), Float(e, "distanceMultiplier", field, 0f, 10f, 0.02f));
            if (a.MinRadius >= a.Radius + CircularGravity.AttractionHeight) throw Fail($"{field}.minRadius", $"{a.MinRadius} leaves nothing in reach of the pull");
            return a;
        }

        public HookPointEntry HookPoint(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["position"]);
            return new HookPointEntry(Vec3(e, "position", field));
        }

        public EnemyKillZoneEntry EnemyKillZone(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["position", "size"]);
            return new EnemyKillZoneEntry(Vec3(e, "position", field), PositiveSize(e, field));
        }

        public HealthPackEntry HealthPack(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["position", "heal"]);
            return new HealthPackEntry(Vec3(e, "position", field), Float(e, "heal", field, 1f, 10_000f, 35f));
        }

        public KillZoneEntry KillZone(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["position", "size"]);
            return new KillZoneEntry(Vec3(e, "position", field), PositiveSize(e, field));
        }

        public HazardEntry Hazard(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["position", "size", "damagePerSecond"]);
            return new HazardEntry(Vec3(e, "position", field), PositiveSize(e, field), Float(e, "damagePerSecond", field, 0.1f, 1000f, 20f));
        }

        /// <summary>
        /// Vec3 accepts zero and negative numbers, as positions need them, so sizes get this extra
        /// test. Kill zones, enemy kill zones and hazards share it.
        /// </summary>
        private Vector3 PositiveSize(JsonElement e, string field)
        {
            var size = Vec3(e, "size", field);
            if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw Fail($"{field}.size", "every side must be above 0");
            return size;
        }

        /// <summary>
        /// Reads an objective and keeps its ways of being completed apart: finish point, tornado
        /// wrecks, tutorial and chase exclude one another. The tests go in that order, each
        /// comparing a new way with those read before it, so a fifth way would have to be compared
        /// with all four.
        /// </summary>
        public ObjectiveEntry Objective(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["instruction", "finishPoint", "tornadoWrecks", "tutorial", "chase"]);
            FinishPointEntry? finish = null;
            if (e.TryGetProperty("finishPoint", out var f) && f.ValueKind != JsonValueKind.Null)
            {
                string ff = $"{field}.finishPoint";
                Object(f, ff);
                OnlyKnown(f, ff, ["position", "radius"]);
                finish = new FinishPointEntry(Vec3(f, "position", ff), Float(f, "radius", ff, 0.25f, 50f, 2f));
            }
            // The range starts at 1 and the fallback is 0, so a count above 0 means the file gave
            // one, and a written 0 is refused.
            int wrecks = Int(e, "tornadoWrecks", field, 1, 500, 0);
            if (e.TryGetProperty("tornadoWrecks", out var w) && w.ValueKind != JsonValueKind.Null && finish is not null)
                throw Fail($"{field}.tornadoWrecks", "an objective is either a finish point or a count of wrecks, not both");
            bool tutorial = Bool(e, "tutorial", field, false);
            if (tutorial && (finish is not null || wrecks > 0))
                throw Fail($"{field}.tutorial", "a tutorial objective is done by finishing the tutorial, not by a finish point or wrecks");
            ChaseEntry? chase = e.TryGetProperty("chase", out var c) && c.ValueKind != JsonValueKind.Null ? Chase(c, $"{field}.chase") : null;
            if (chase is not null && (finish is not null || wrecks > 0 || tutorial))
                throw Fail($"{field}.chase", "a chase objective is done by catching its car, not by a finish point, wrecks or the tutorial");
            string instruction = String(e, "instruction", field);
            // The objective's words are fixed at load; a key named there would go stale when remapped.
            if (instruction.Contains('{', StringComparison.Ordinal))
                throw Fail(Join(field, "instruction"), "names a control in braces: controls are named in tutorial messages, which follow the player's bindings");
            return new ObjectiveEntry(instruction, finish) { TornadoWrecks = wrecks, Tutorial = tutorial, Chase = chase };
        }

        /// <summary>
        /// Reads a getaway chase. Only the route is required; the comparisons at the end use the
        /// final values, so a default can also clash with a value from the file.
        /// </summary>
        public ChaseEntry Chase(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["name", "route", "speed", "sprint", "nearDistance", "catchDistance", "catchSeconds", "toughness", "weave", "overtake", "cornerSpeed"]);
            var route = List(e, "route", field, Point);
            if (route.Count < 2) throw Fail($"{field}.route", "a getaway route needs at least two points, from where it starts to where it escapes");
            // Only neighbours along the way are compared. Unlike a traffic lane, the route is
            // open, so its end may lie near its start. The index reported is that of the later
            // point.
            for (int i = 1; i < route.Count; i++)
                if (Vector3.Distance(route[i - 1], route[i]) < 1f) throw Fail($"{field}.route[{i}]", "lies on top of the point before it");
            // Length along the route, not from start to end, so a winding route counts in full. It
            // has to reach four times catchDistance, which is 48 m with the default of 12.
            float length = 0f;
            for (int i = 1; i < route.Count; i++) length += Vector3.Distance(route[i - 1], route[i]);
            // Read before the others because the default sprint is one and a half times this: 16
            // gives 24. A speed of 30 would give 45, and since fallbacks are not range-checked,
            // the cap brings it down to sprint's limit of 40.
            float speed = Float(e, "speed", field, 2f, 40f, 16f);
            var chase = new ChaseEntry(String(e, "name", field, "Getaway car"), route, speed, Float(e, "sprint", field, 2f, 40f, MathF.Min(40f, speed * 1.5f)),
                Float(e, "nearDistance", field, 2f, 300f, 35f), Float(e, "catchDistance", field, 1f, 100f, 12f), Float(e, "catchSeconds", field, 0.5f, 60f, 4f),
                Float(e, "toughness", field, 1f, 100_000f, 200f), Float(e, "weave", field, 0f, 10f, 0f))
            {
                Overtake = Float(e, "overtake", field, 0f, 10f, 0f),
                CornerSpeed = Float(e, "cornerSpeed", field, 2f, 40f, 11f),
            };
            // The default name applies only when the field is absent; an empty string in the file
            // gets through String and is stopped here.
            if (chase.Name.Length == 0) throw Fail($"{field}.name", "the car needs a name for the map and the trace");
            if (chase.Sprint < chase.Speed) throw Fail($"{field}.sprint", $"{chase.Sprint} is below its cruising speed {chase.Speed}: it speeds up when chased, never slows");
            // Equal distances are refused too. Setting nearDistance to 10 alone fails, because
            // catchDistance stays at its default of 12.
            if (chase.CatchDistance >= chase.NearDistance)
                throw Fail($"{field}.catchDistance", $"{chase.CatchDistance} m is not inside nearDistance {chase.NearDistance} m, so it would be caught before it ever sped up");
            // A route hardly longer than the catch distance is over before it is a chase.
            if (length < chase.CatchDistance * 4f) throw Fail($"{field}.route", $"{length:0} m is too short to flee along (at least {chase.CatchDistance * 4f:0} m)");
            return chase;
        }

        public TimerEntry Timer(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["minutes", "seconds"]);
            // Both parts are required, so a timer of two minutes still has to state 0 seconds.
            var t = new TimerEntry(Int(e, "minutes", field, 0, 99), Int(e, "seconds", field, 0, 59));
            if (t.Minutes == 0 && t.Seconds == 0) throw Fail(field, "a timed level needs some time; leave the timer out for an untimed level");
            return t;
        }

        /// <summary>
        /// Reads a single reward tier. MinTime may equal maxTime; tiers are not compared with one
        /// another here. Stars may be left out and are then 0.
        /// </summary>
        public RewardTierEntry Reward(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["minTime", "maxTime", "coins", "stars"]);
            var t = new RewardTierEntry(Int(e, "minTime", field, 0, 100), Int(e, "maxTime", field, 0, 100), Int(e, "coins", field, 0, 1_000_000),
                Int(e, "stars", field, 0, 3, 0));
            if (t.MinTime > t.MaxTime) throw Fail(field, $"minTime {t.MinTime} is above maxTime {t.MaxTime}");
            return t;
        }

        public TutorialStepEntry TutorialStep(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["step", "message", "objective"]);
            string step = String(e, "step", field);
            var kinds = Enum.GetNames<TutorialStepKind>();
            // Finds the enum's own spelling whatever the letter case, so the case-sensitive
            // Enum.Parse at the end succeeds. Comparing names also keeps out digits such as "0",
            // which Enum.Parse would accept as a value.
            var kind = kinds.FirstOrDefault(k => string.Equals(k, step, StringComparison.OrdinalIgnoreCase))
                ?? throw Fail(Join(field, "step"), $"\"{step}\" is not a step (known: {string.Join(", ", kinds.Select(k => k.ToLowerInvariant()))})");
            string message = String(e, "message", field);
            if (message.Length == 0) throw Fail(Join(field, "message"), "a tutorial message needs its text");
            // Messages may name controls in braces, and a token that names none is refused at
            // load. In the interpolated text a doubled brace prints one brace, so the token
            // appears as the file wrote it.
            if (InputPrompt.UnknownToken(message) is { } token)
                throw Fail(Join(field, "message"), $"\"{{{token}}}\" names no control (known: {{{InputPrompt.Move}}} and the buttons of the input bindings, e.g. {{{InputNames.Transform}}})");
            // An absent objective gives 0, which CheckTutorial takes as waiting for none. The
            // upper limit of 100 is only a first bound; the level's real count is applied there.
            return new TutorialStepEntry(Enum.Parse<TutorialStepKind>(kind), message) { Objective = Int(e, "objective", field, 1, 100, 0) };
        }

        public GroundEntry Ground(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["size", "color"]);
            var size = Required(e, "size", field);
            float width = 0f, depth = 0f;
            // The order of the tests matters: the list and its length come before indexing, and
            // the number kinds before TryGetSingle, which throws on other kinds. The range
            // patterns then also turn away infinity.
            if (size.ValueKind != JsonValueKind.Array || size.GetArrayLength() != 2
                || size[0].ValueKind != JsonValueKind.Number || size[1].ValueKind != JsonValueKind.Number
                || !size[0].TryGetSingle(out width) || !size[1].TryGetSingle(out depth)
                || width is not (>= 4f and <= 2000f) || depth is not (>= 4f and <= 2000f))
                throw Fail($"{field}.size", $"expected [width, depth] between 4 and 2000 metres, found {Describe(size)}");
            return new GroundEntry(new Vector2(width, depth), Colour(e, "color", field, "#6fbf5a"));
        }

        public BlockEntry Block(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["kind", "position", "size", "yaw", "pitch", "color"]);
            // An absent kind means a wall. The kind also picks the default colour below, where
            // wall, floor and building share the grey, so a new kind gets that grey unless it is
            // given a case.
            string kind = String(e, "kind", field, "wall");
            if (kind is not ("wall" or "floor" or "ramp" or "building" or "tree" or "water")) throw Fail($"{field}.kind", $"expected wall, floor, ramp, building, tree or water, found \"{kind}\"");
            var size = Vec3(e, "size", field);
            if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw Fail($"{field}.size", "every side must be above 0");
            return new BlockEntry(kind, Vec3(e, "position", field), size, Float(e, "yaw", field, -360f, 360f, 0f),
                Float(e, "pitch", field, -60f, 60f, 0f), Colour(e, "color", field, kind switch { "ramp" => "#c9c2b4", "tree" => "#3f9e4d", "water" => "#2f86c9", _ => "#8a94a6" }));
        }

        /// <summary>
        /// Checks the circuit by itself. That its name is unique, and that enemies refer to
        /// existing names, is checked by CheckEnemies once all sections are read.
        /// </summary>
        public CircuitEntry Circuit(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["name", "points"]);
            var points = List(e, "points", field, Point);
            if (points.Count < 2) throw Fail($"{field}.points", "a circuit needs at least two points");
            return new CircuitEntry(String(e, "name", field), points);
        }

        public EnemyEntry Enemy(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["kind", "position", "yaw", "circuit"]);
            // The circuit is only read as text here, since the list of circuits is not at hand;
            // null means the enemy has none.
            return new EnemyEntry(Kind(e, field), Vec3(e, "position", field), Float(e, "yaw", field, -360f, 360f, 0f), OptionalString(e, "circuit", field));
        }

        public EnemyAreaEntry EnemyArea(JsonElement e, string field)
        {
            Object(e, field);
            OnlyKnown(e, field, ["name", "position", "radius", "maxNewEnemies", "particleTime", "guards", "spawnPoints", "templates", "circuit"]);
            // Guards go through the same reader as free-standing enemies, which accepts each kind,
            // so the limit to gunners is applied afterwards, where the guard's index is known.
            var guards = List(e, "guards", field, Enemy);
            for (int i = 0; i < guards.Count; i++)
                if (guards[i].Kind != EnemyKind.Gunner) throw Fail($"{field}.guards[{i}].kind", $"an area's guards are gunners, found \"{Lower(guards[i].Kind)}\"");
            var spawns = List(e, "spawnPoints", field, Point);
            if (spawns.Count == 0) throw Fail($"{field}.spawnPoints", "an area needs at least one spawn point for its second wave");
            // Templates are bare strings, not objects with a kind field, so they go to KindName
            // directly. An absent or empty list becomes a single gunner, so the entry is not built
            // with an empty one.
            var templates = List(e, "templates", field, (t, f) => KindName(t, f));
            if (templates.Count == 0) templates.Add(EnemyKind.Gunner);
            for (int i = 0; i < templates.Count; i++)
                if (templates[i] != EnemyKind.Gunner) throw Fail($"{field}.templates[{i}]", $"an area's waves are gunners, found \"{Lower(templates[i])}\"");
            return new EnemyAreaEntry(String(e, "name", field), Vec3(e, "position", field), Float(e, "radius", field, 1f, 100f, 8f),
                Int(e, "maxNewEnemies", field, 2, 12, 3), Float(e, "particleTime", field, 0f, 10f, 0.5f), guards, spawns, templates, OptionalString(e, "circuit", field));
        }

        /// <summary>
        /// Needed because String takes a null fallback to mean "required". Here absence is a valid
        /// answer and comes back as null, while a value of the wrong type is still refused.
        /// </summary>
        private string? OptionalString(JsonElement obj, string key, string parent)
        {
            if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            return String(obj, key, parent);
        }

        private EnemyKind Kind(JsonElement e, string field) => KindName(Required(e, "kind", field), $"{field}.kind");

        /// <summary>
        /// Compares with the lower-case enum names in exact case, so "gunner" is accepted and
        /// "Gunner" is not. A value that is no string leaves name null, matches nothing and ends in
        /// the same refusal. New enum members are accepted by the loop, but the message lists its
        /// names by hand.
        /// </summary>
        private EnemyKind KindName(JsonElement v, string field)
        {
            string? name = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            foreach (var kind in Enum.GetValues<EnemyKind>())
                if (name == Lower(kind)) return kind;
            throw Fail(field, $"expected brute, gunner or flamer, found {Describe(v)}");
        }

        /// <summary>
        /// Gives the spelling used in level files, so it serves both matching and messages. The
        /// invariant form keeps the result independent of the machine's language settings.
        /// </summary>
        private static string Lower(EnemyKind kind) => kind.ToString().ToLowerInvariant();

        /// <summary>
        /// Words a wrong value for a message: strings in quotes, numbers and true or false as
        /// written. Lists and objects are only named by type, so a large section is not copied into
        /// the log.
        /// </summary>
        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.String => $"\"{e.GetString()}\"",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            _ => e.GetRawText(),
        };
    }
}
