/*
 * Tells star counts from coin amounts in reward lines.
 */
namespace Gearstorm.Game.Level;

public enum RewardTypes
{
    Coins = 0,
    /// <summary>
    /// The reached tier's last such line sets Rewards.Stars.
    /// </summary>
    Other = 1,
}
