namespace Gearstorm.Game.Level;

/// <summary>One reward line of a tier.</summary>
public sealed class Reward_Info
{
    public RewardTypes RewardType;
    public int RewardAmount;
}
