using System.Buffers;
using System.Text.Json;

namespace Gearstorm.Platform;

/// <summary>
/// The persistent key-value store of small integer settings and flags, kept as a JSON object in
/// <see cref="FileName"/> in the data folder. It is read from the file on first use, changed in
/// memory, and written (atomically) only by <see cref="Save"/>; the host saves on quit.
/// A file that cannot be read or is not a JSON object of integers is set aside under another name
/// with a warning, never deleted, and the store starts empty: the game goes on.
/// Reads are allocation-free. Safe to call from any thread. One store per <see cref="ProcessState"/>.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "settings.json";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    private static readonly ProcessLocal<Store> Current = new(() => new Store());

    private static Store S => Current.Value;

    /// <summary>The settings file in the current data folder.</summary>
    public static string FilePath => DataFolder.GetFilePath(FileName);

    /// <summary>Whether there are changes that <see cref="Save"/> has not written yet.</summary>
    public static bool HasUnsavedChanges
    {
        get
        {
            lock (S.Gate) return S.Dirty;
        }
    }

    /// <summary>Counts the changes made in memory, so a reader can tell cheaply that something changed.</summary>
    public static int Version
    {
        get
        {
            lock (S.Gate) return S.Version;
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (S.Gate)
        {
            EnsureLoaded();
            return S.Values.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (S.Gate)
        {
            EnsureLoaded();
            if (S.Values.TryGetValue(key, out var old) && old == value) return;
            S.Values[key] = value;
            S.Dirty = true;
            S.Version++;
        }
    }

    public static bool HasKey(string key)
    {
        lock (S.Gate)
        {
            EnsureLoaded();
            return S.Values.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (S.Gate)
        {
            EnsureLoaded();
            if (!S.Values.Remove(key)) return;
            S.Dirty = true;
            S.Version++;
        }
    }

    public static void DeleteAll()
    {
        lock (S.Gate)
        {
            EnsureLoaded();
            S.Values.Clear();
            S.Dirty = true;
            S.Version++;
        }
    }

    /// <summary>
    /// Writes the settings to the file if they changed since the last save or load. Returns false
    /// (after logging an error) when the file could not be written; the changes stay in memory
    /// and the next save tries again.
    /// </summary>
    public static bool Save()
    {
        lock (S.Gate)
        {
            if (!S.Loaded || !S.Dirty) return true;
            var path = FilePath;
            if (S.FileNotSetAside)
            {
                var aside = AtomicFile.SetAside(path);
                if (aside is null && File.Exists(path))
                {
                    Log.Error($"Settings not saved: the unreadable settings file {path} could still not be set aside.");
                    return false;
                }
                S.FileNotSetAside = false;
                if (aside is not null) Log.Warning($"Unreadable settings file {path} set aside as {aside}.");
            }

            try
            {
                AtomicFile.WriteAllBytes(path, Serialize());
                S.Dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Settings could not be saved to {path}: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Forgets the settings in memory, unsaved changes included, and reads the file again, as a restart would.</summary>
    public static void Reload()
    {
        lock (S.Gate)
        {
            Unload();
            EnsureLoaded();
        }
    }

    /// <summary>Forgets the settings in memory; the next use reads the file.</summary>
    internal static void Unload()
    {
        lock (S.Gate)
        {
            S.Values.Clear();
            S.Loaded = false;
            S.Dirty = false;
            S.FileNotSetAside = false;
        }
    }

    private static void EnsureLoaded()
    {
        if (S.Loaded) return;
        S.Loaded = true;
        var path = FilePath;
        string? problem;
        try
        {
            if (OutsideFile.ReadIfExists(path) is not { } bytes) return;
            problem = Parse(bytes, S.Values);
        }
        catch (FileRefusedException e)
        {
            problem = e.Problem;
        }
        if (problem is null) return;

        S.Values.Clear();
        var aside = AtomicFile.SetAside(path);
        if (aside is not null)
        {
            Log.Warning($"Settings file {path} could not be read ({problem}); it was set aside as {aside} and the settings start empty.");
        }
        else
        {
            S.FileNotSetAside = true;
            Log.Warning($"Settings file {path} could not be read ({problem}) nor set aside; the settings start empty and the file is kept.");
        }
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong with them, or null.</summary>
    internal static string? Parse(ReadOnlyMemory<byte> bytes, Dictionary<string, int> into)
    {
        if (JsonTextCheck.ParseObject(bytes, out var document) is { } problem) return problem;
        using (document)
        {
            var root = document!.RootElement;
            foreach (var property in root.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    return $"the value of \"{property.Name}\" is not a 32-bit integer";
                }
                into[property.Name] = value;
            }
        }
        return null;
    }

    private static ReadOnlySpan<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in S.Values.Keys.Order(StringComparer.Ordinal)) writer.WriteNumber(key, S.Values[key]);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }

    private sealed class Store
    {
        public readonly Lock Gate = new();
        public readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
        public bool Loaded;
        public bool Dirty;
        public int Version;

        // A corrupt file that could not be moved aside: it must not be overwritten by a save.
        public bool FileNotSetAside;
    }
}
