using VoxaType;

namespace Gearstorm.Game.Ads;

/// <summary>A slot record of the HUAWEI channel.</summary>
public sealed class HWData : AdData
{
    protected override Channel? KindChannel => Channel.HUAWEI;
}
