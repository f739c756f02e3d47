/*
 * Keeps a DesktopSettings record as indented JSON in the given folder. Load and Save both pass the
 * record through Sanitize, so limits hold in either direction. Load answers a missing or
 * unreadable file with defaults, whereas Save lets write errors reach its caller.
 */
using System.Text.Json;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Settings;

/// <summary>
/// Reads and writes settings.json in the data folder. Out-of-range values are corrected with a log
/// line; an unreadable file is kept aside (settings.json.bad) before defaults are used, so nothing is lost.
/// </summary>
internal sealed class SettingsFile(string folder)
{
    public const string FileName = "settings.json";

    /// <summary>
    /// Indenting affects writing only. Property names are matched as declared, case included, so
    /// renaming a property drops its saved value.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public string FilePath { get; } = Path.Combine(folder, FileName);

    public DesktopSettings Load()
    {
        // A missing file is the normal first run: defaults, with no log line and no copy.
        if (!File.Exists(FilePath)) return new DesktopSettings();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            // Thrown into the catch below, so a top-level array or number is handled like broken
            // JSON.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            var loaded = doc.RootElement.Deserialize<DesktopSettings>(Json) ?? new DesktopSettings();
            return Sanitize(loaded);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            // The file is copied, not moved, so it stays in place until the next Save; a newer
            // copy replaces an earlier one.
            string aside = FilePath + ".bad";
            Log.Error($"settings file {FilePath} unreadable ({e.Message}); kept as {aside}, using defaults");
            try { File.Copy(FilePath, aside, overwrite: true); }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException) { Log.Error($"could not keep {aside}: {copy.Message}"); }
            return new DesktopSettings();
        }
    }

    /// <summary>
    /// AtomicFileWriter fills a temporary file first, so a failed write leaves the previous
    /// settings in place.
    /// </summary>
    public void Save(DesktopSettings settings)
        => AtomicFileWriter.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(Sanitize(settings), Json));

    /// <summary>Brings every value into its allowed range, logging each correction.</summary>
    public static DesktopSettings Sanitize(DesktopSettings s)
    {
        // The with expression makes a copy; the caller's record is unchanged.
        var fixedUp = s with
        {
            WindowWidth = Range(s.WindowWidth, 320, 16384, DesktopSettings.DefaultWidth, "WindowWidth"),
            WindowHeight = Range(s.WindowHeight, 320, 16384, DesktopSettings.DefaultHeight, "WindowHeight"),
            TargetFrameRate = Range(s.TargetFrameRate, 0, 1000, 60, "TargetFrameRate"),
            MasterVolume = Volume(s.MasterVolume, "MasterVolume"),
            EffectsVolume = Volume(s.EffectsVolume, "EffectsVolume"),
            MusicVolume = Volume(s.MusicVolume, "MusicVolume"),
            Bindings = s.Bindings ?? new Dictionary<string, string[]>(StringComparer.Ordinal),
        };
        return fixedUp;
    }

    /// <summary>
    /// Falls back to the default rather than the nearest limit: a width of 100 becomes 1280, not
    /// 320.
    /// </summary>
    private static int Range(int value, int min, int max, int fallback, string name)
    {
        if (value >= min && value <= max) return value;
        Log.Warning($"setting {name} = {value} is outside {min}-{max}; using {fallback}");
        return fallback;
    }

    private static float Volume(float value, string name)
    {
        // Unlike Range, this picks the nearest limit: 1.7 becomes 1 and -0.2 becomes 0. NaN and
        // the infinities become 1, tested apart because Math.Clamp would hand NaN back.
        if (float.IsFinite(value) && value >= 0f && value <= 1f) return value;
        float fixedValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        Log.Warning($"setting {name} = {value} is outside 0-1; using {fixedValue}");
        return fixedValue;
    }
}
