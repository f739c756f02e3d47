using VoxaType;

namespace Gearstorm.Game.Ads;

/// <summary>A slot record of the P_233 channel.</summary>
public sealed class P_233Data : AdData
{
    protected override Channel? KindChannel => Channel.P_233;
}
