// placeholder: replaced on merge
namespace Gearstorm.Platform;

/// <summary>Persistent integer settings by key (kept in memory until the real store lands).</summary>
public static class SettingsStore
{
    private static readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);

    public static int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value) => Values[key] = value;

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key) => Values.Remove(key);

    public static void DeleteAll() => Values.Clear();

    public static void Save() { }
}
