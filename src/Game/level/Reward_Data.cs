namespace Gearstorm.Game.Level;

/// <summary>A reward tier: applies when the share of time left, in percent, lies within MinTime..MaxTime.</summary>
public sealed class Reward_Data
{
    public int MinTime;
    public int MaxTime;
    public Reward_Info[] RewardInfo = [];
}
