namespace Gearstorm.Game.Level;

/// <summary>Saved lock state of one hero of the selection screen; copied by value.</summary>
public struct PlayerSaveableAttributes
{
    public string Name { get; set; }

    public int rewardedVideoPrice { get; set; }

    public bool Locked { get; set; }
}
