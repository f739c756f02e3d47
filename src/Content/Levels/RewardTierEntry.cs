namespace Gearstorm.Content;

/// <summary>A reward tier: its coins and the stars of the rating it gives (the level's <c>Other</c> reward).</summary>
public sealed record RewardTierEntry(int MinTime, int MaxTime, int Coins, int Stars = 0);
