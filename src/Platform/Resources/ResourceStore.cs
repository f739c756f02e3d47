using System.Buffers.Binary;
using System.Text.Json;

namespace Gearstorm.Platform;

/// <summary>
/// Loads by path: templates and sprites registered by code, and texts, records and image files from
/// the game's data folder (<see cref="Root"/>, "Resources" beside the program by default).
/// Paths use '/' and carry no extension for texts ("Ad/Init/OPPO" finds "Ad/Init/OPPO.json" or ".txt").
/// Registrations belong to the <see cref="ProcessState"/>. Main thread only.
/// </summary>
public static class ResourceStore
{
    private static readonly ProcessLocal<Dictionary<string, ObjectTemplate>> TemplateTable = new(() => new(StringComparer.Ordinal));
    private static readonly ProcessLocal<Dictionary<string, Sprite>> SpriteTable = new(() => new(StringComparer.Ordinal));
    private static readonly ProcessLocal<Dictionary<string, string>> TextTable = new(() => new(StringComparer.Ordinal));
    private static readonly ProcessLocal<string> RootFolder = new(() => Path.Combine(AppContext.BaseDirectory, "Resources"));
    private static readonly string[] TextExtensions = [".json", ".txt", ".xml", ""];
    private static readonly string[] ImageExtensions = [".png"];

    /// <summary>The largest data file read; level files are a few kilobytes.</summary>
    public const int MaxTextBytes = 4 << 20;

    public static string Root
    {
        get => RootFolder.Value;
        set => RootFolder.Value = value;
    }

    private static Dictionary<string, ObjectTemplate> Templates => TemplateTable.Value;
    private static Dictionary<string, Sprite> Sprites => SpriteTable.Value;
    private static Dictionary<string, string> Texts => TextTable.Value;

    public static readonly JsonSerializerOptions RecordOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static void RegisterTemplate(string path, ObjectTemplate template) => Templates[path] = template;

    public static void RegisterSprite(string path, Sprite sprite) => Sprites[path] = sprite;

    /// <summary>A text that takes precedence over the file of the same path (tests, generated data).</summary>
    public static void RegisterText(string path, string text) => Texts[path] = text;

    public static ObjectTemplate? LoadTemplate(string path) => Templates.GetValueOrDefault(path);

    /// <summary>Templates whose path lies in <paramref name="folder"/> (direct children only), by path.</summary>
    public static List<ObjectTemplate> LoadAllTemplates(string folder)
    {
        string prefix = folder.TrimEnd('/') + "/";
        return Templates.Where(kv => kv.Key.StartsWith(prefix, StringComparison.Ordinal) && !kv.Key[prefix.Length..].Contains('/'))
            .OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Value).ToList();
    }

    public static string? LoadText(string path)
    {
        if (Texts.TryGetValue(path, out var registered)) return registered;
        var file = FindFile(path, TextExtensions);
        if (file is null) return null;
        try { return ReadText(file); }
        catch (FileRefusedException e) { Log.Warning($"Could not read resource {path}: {e.Message}"); return null; }
    }

    /// <summary>
    /// The texts of every data file directly in <paramref name="folder"/>, keyed by path without extension.
    /// A file that cannot be read is left out: put in <paramref name="unreadable"/> with its problem when
    /// one is given, else logged.
    /// </summary>
    public static SortedDictionary<string, string> LoadAllTexts(string folder, IDictionary<string, FileRefusedException>? unreadable = null)
    {
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        string prefix = folder.TrimEnd('/') + "/";
        foreach (var kv in Texts)
            if (kv.Key.StartsWith(prefix, StringComparison.Ordinal) && !kv.Key[prefix.Length..].Contains('/')) result[kv.Key] = kv.Value;
        var dir = Path.Combine(Root, folder);
        string[] files;
        try { files = Directory.Exists(dir) ? Directory.GetFiles(dir) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not list resource folder {folder}: {e.Message}");
            return result;
        }
        foreach (var file in files)
        {
            if (!TextExtensions.Contains(Path.GetExtension(file), StringComparer.OrdinalIgnoreCase)) continue;
            string key = prefix + Path.GetFileNameWithoutExtension(file);
            if (result.ContainsKey(key)) continue;
            try { result[key] = ReadText(file); }
            catch (FileRefusedException e)
            {
                if (unreadable is null) Log.Warning($"Could not read resource {key}: {e.Message}");
                else unreadable[key] = e;
            }
        }
        return result;
    }

    /// <summary>A data file as text: strict UTF-8, an optional byte order mark dropped.</summary>
    /// <exception cref="FileRefusedException">Not readable, not a regular file, too large, or not UTF-8.</exception>
    public static string ReadText(string file) => OutsideFile.ReadAllText(file, MaxTextBytes);

    /// <summary>A JSON record; null (with a warning) when missing or malformed, invalid Unicode included.</summary>
    public static T? LoadRecord<T>(string path) where T : class
    {
        var text = LoadText(path);
        if (text is null) return null;
        try { return JsonSerializer.Deserialize<T>(text, RecordOptions); }
        catch (JsonException e)
        {
            Log.Warning($"Resource {path} is not a valid {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>A registered sprite, else a PNG file under the data folder; null when neither exists.</summary>
    public static Sprite? LoadSprite(string path)
    {
        if (Sprites.TryGetValue(path, out var sprite)) return sprite;
        var file = FindFile(path, ImageExtensions);
        if (file is null) return null;
        if (!TryReadPngSize(file, out int w, out int h))
        {
            Log.Warning($"Resource {path} is not a PNG image");
            return null;
        }
        sprite = new Sprite(Path.GetFileNameWithoutExtension(file), w, h, filePath: file);
        Sprites[path] = sprite;
        return sprite;
    }

    private static string? FindFile(string path, string[] extensions)
    {
        foreach (var ext in extensions)
        {
            var file = Path.Combine(Root, path + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    private static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        byte[] header;
        try { header = OutsideFile.ReadAllBytes(file, 64 << 20); }
        catch (FileRefusedException) { return false; }
        if (header.Length < 24) return false;
        if (header[0] != 0x89 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G') return false;
        width = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16));
        height = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20));
        return width > 0 && height > 0;
    }
}
