using VoxaType;

namespace Gearstorm.Game.Ads;

/// <summary>A slot record of the TOPON channel.</summary>
public sealed class TOPONData : AdData
{
    protected override Channel? KindChannel => Channel.TOPON;
}
