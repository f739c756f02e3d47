using VoxaType;

namespace Gearstorm.Game.Ads;

/// <summary>A slot record of the XIAOMI channel.</summary>
public sealed class XMData : AdData
{
    protected override Channel? KindChannel => Channel.XIAOMI;
}
