namespace Gearstorm.Game.Level;

/// <summary>What the last won level gave, for the win dialog: kept by the level controller, filled as the win is paid.</summary>
public sealed class LevelRewardSummary
{
    public int SecondsLeft;
    public int TimePercent;
    /// <summary>The 0-based index of the first tier that applied, or -1 when none did.</summary>
    public int Tier = -1;
    public int TierCount;
    /// <summary>The applying tier's <see cref="RewardTypes.Other"/> amount: the stars of the rating.</summary>
    public int Stars;
    public int Coins;
    public int Xp;
    public readonly List<string> Achievements = new();
}
