using System.Text.Json;

namespace Gearstorm.Platform;

/// <summary>
/// The persistent key-value store of integers, kept as a JSON object in "settings.json" in the data
/// folder. Changes stay in memory until <see cref="Save"/>; the file is written atomically. A file that
/// cannot be read is set aside under another name, logged, and play goes on with an empty store.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "settings.json";
    private static readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
    private static string? _loadedFrom;
    private static bool _dirty;

    private static string FilePath => System.IO.Path.Combine(DataFolder.Path, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return Values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        EnsureLoaded();
        Values[key] = value;
        _dirty = true;
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (Values.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        Values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the store to disk if anything changed.</summary>
    public static void Save()
    {
        EnsureLoaded();
        if (!_dirty) return;
        var sorted = new SortedDictionary<string, int>(Values, StringComparer.Ordinal);
        AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(sorted, new JsonSerializerOptions { WriteIndented = true }));
        _dirty = false;
    }

    /// <summary>Forgets the memory copy; the next read loads the file again (a restart, or a new data folder).</summary>
    public static void Reload()
    {
        Values.Clear();
        _loadedFrom = null;
        _dirty = false;
    }

    private static void EnsureLoaded()
    {
        var folder = DataFolder.Path;
        if (ReferenceEquals(_loadedFrom, folder)) return;
        var path = System.IO.Path.Combine(folder, FileName);
        Values.Clear();
        _dirty = false;
        _loadedFrom = folder;
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the root is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    throw new FormatException($"the value of '{p.Name}' is not an integer");
                Values[p.Name] = v;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            Values.Clear();
            string aside;
            try { aside = AtomicFile.SetAside(path); }
            catch (IOException) { aside = "(could not be moved)"; }
            Log.Warning($"Settings file {path} could not be read ({e.Message}); kept it as {aside} and started with empty settings");
        }
    }
}
