using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>Reads, verifies and writes the save file of <see cref="SaveData.Instance"/>. Synchronous, main thread.</summary>
public static class Orva_SaveLoad
{
    public const string SaveFileName = "SavedGame.json";

    /// <summary>The largest save file read; a real one is well under a kilobyte.</summary>
    public const int MaxSaveBytes = 1 << 20;

    /// <summary>
    /// The number of the last level, set by the content; 0 while unknown, which leaves the saved level
    /// unbounded above. Winning the last level unlocks the one after it, so that is the highest saved level.
    /// </summary>
    public static int LastLevel
    {
        get => LastLevelNumber.Value;
        set => LastLevelNumber.Value = value;
    }

    private static readonly ProcessLocal<int> LastLevelNumber = new();

    /// <summary>Hashes the record with an empty hash field, then writes it with the hash, atomically.</summary>
    public static void SaveProgress()
    {
        var data = SaveData.Instance;
        data.hashOfSaveData = HashGenerator(SaveObjectJSON());
        var path = GetSavePath();
        Log.Info(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, SaveDataJson.Serialize(data));
            GameTrace.Save(SaveFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save progress to {path}: {e.Message}");
        }
        GameTrace.Totals(data.Coins, data.XP);
    }

    /// <summary>
    /// Loads the file into <see cref="SaveData.Instance"/>; a file whose values do not match its hash
    /// resets progress, a file that cannot be read is kept under another name and a new game starts.
    /// </summary>
    public static void LoadProgress()
    {
        var path = GetSavePath();
        if (File.Exists(path) || Directory.Exists(path))
        {
            var problem = TryOverwriteFromFile(path, SaveData.Instance);
            if (problem is null)
            {
                if (!string.Equals(HashGenerator(SaveObjectJSON()), SaveData.Instance.hashOfSaveData, StringComparison.Ordinal))
                {
                    SaveData.Instance = new SaveData();
                    DeleteProgress();
                    SaveProgress();
                    Log.Warning("Save file modification detected, Resetting your progress !");
                }
                else BringIntoRange(SaveData.Instance, path);
                Log.Info("Game Load Successful --> " + path);
                GameTrace.Totals(SaveData.Instance.Coins, SaveData.Instance.XP);
                return;
            }
            SaveData.Instance = new SaveData();
            if (!SetAside(path, problem)) return;
        }
        Log.Info("New Game Creation Successful --> " + path);
        SaveProgress();
    }

    public static void DeleteProgress()
    {
        var path = GetSavePath();
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete the save file {path}: {e.Message}");
        }
    }

    /// <summary>A hash-free copy of the current record; its players array is shared, not copied.</summary>
    public static SaveData SaveObjectCreator()
    {
        var data = SaveData.Instance;
        return new SaveData(data.Level, data.Coins, data.XP, data.players);
    }

    public static string SaveObjectJSON() => SaveDataJson.Serialize(SaveObjectCreator());

    /// <summary>SHA-256 of the UTF-8 bytes, as 64 lower-case hex digits.</summary>
    public static string HashGenerator(string saveContent)
        => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(saveContent)));

    private static string GetSavePath() => Path.Combine(DataFolder.Path, SaveFileName);

    /// <returns>Null when the record was read; otherwise what is wrong with the file.</returns>
    private static string? TryOverwriteFromFile(string path, SaveData target)
    {
        try
        {
            SaveDataJson.Overwrite(target, OutsideFile.ReadAllBytes(path, MaxSaveBytes));
            return null;
        }
        catch (FileRefusedException e)
        {
            return e.Problem;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            return e.Message;
        }
    }

    // A matching hash proves the file was written by the game, not that its values make sense:
    // they are corrected in memory only, and the file keeps them until the next save.
    private static void BringIntoRange(SaveData data, string path)
    {
        int top = LastLevel > 0 ? LastLevel + 1 : int.MaxValue;
        if (data.Level < 1 || data.Level > top)
        {
            int level = Math.Clamp(data.Level, 1, top);
            string range = LastLevel > 0 ? $"outside 1 to {top} (there are {LastLevel} levels)" : "below 1";
            Log.Warning($"Save file {path}: Level {data.Level} is {range}; using {level}");
            data.Level = level;
        }
        if (data.Coins < 0)
        {
            Log.Warning($"Save file {path}: Coins {data.Coins} is below 0; using 0");
            data.Coins = 0;
        }
        if (data.XP < 0)
        {
            Log.Warning($"Save file {path}: XP {data.XP} is below 0; using 0");
            data.XP = 0;
        }
    }

    // The player's bytes are never thrown away: the unreadable file is renamed, not overwritten.
    private static bool SetAside(string path, string problem)
    {
        if (AtomicFile.SetAside(path) is not { } aside)
        {
            Log.Error($"Save file {path} could not be read ({problem}) nor set aside; playing from the defaults");
            return false;
        }
        Log.Warning($"Save file {path} could not be read ({problem}); kept it as {aside} and started a new game");
        return true;
    }
}
