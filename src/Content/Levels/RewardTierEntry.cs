namespace Gearstorm.Content;

public sealed record RewardTierEntry(int MinTime, int MaxTime, int Coins);
