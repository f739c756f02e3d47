using VoxaType;

namespace Gearstorm.Game.Ads;

/// <summary>A slot record of the OPPO channel.</summary>
public sealed class OPPOData : AdData
{
    protected override Channel? KindChannel => Channel.OPPO;
}
