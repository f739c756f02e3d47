using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>One hero of the selection screen: its display model, prices and lock.</summary>
public sealed class PlayerAttributes
{
    public string Name = "";
    public GameObject? PlayerObject;
    public int cashPrice;
    public int rewardedVideoPrice;
    public bool Locked;
}
