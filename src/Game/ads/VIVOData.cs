using VoxaType;

namespace Gearstorm.Game.Ads;

/// <summary>A slot record of the VIVO channel.</summary>
public sealed class VIVOData : AdData
{
    protected override Channel? KindChannel => Channel.VIVO;
}
