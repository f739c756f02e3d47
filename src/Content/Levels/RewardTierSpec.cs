/*
 * Holds a tier's time bounds and coins; unlike RewardTierEntry, no stars.
 */
namespace Gearstorm.Content;

public sealed record RewardTierSpec(int MinTime, int MaxTime, int Coins);
