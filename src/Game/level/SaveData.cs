using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>The progress record; its members in this order are the keys of the save file.</summary>
public sealed class SaveData
{
    public SaveData() { }

    public SaveData(int levels, int coins, int xp, PlayerSaveableAttributes[] players)
    {
        Level = levels;
        Coins = coins;
        XP = xp;
        this.players = players;
    }

    /// <summary>The record of this process; replaced on first load, on a reset and on a wipe.</summary>
    public static SaveData Instance
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    private static readonly ProcessLocal<SaveData> Current = new(() => new SaveData());

    /// <summary>Highest unlocked level number.</summary>
    public int Level { get; set; } = 1;

    public int Coins { get; set; }

    public int XP { get; set; }

    public PlayerSaveableAttributes[] players { get; set; } = [];

    /// <summary>Lower-case hex SHA-256 of the record serialised with this field empty.</summary>
    public string hashOfSaveData { get; set; } = "";
}
