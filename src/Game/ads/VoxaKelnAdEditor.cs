using VoxaType;

namespace Gearstorm.Game.Ads;

/// <summary>The ad scheduler's settings: the build's channel, banner refresh and its period, the log switch.</summary>
public sealed class VoxaKelnAdEditor
{
    public Channel channel = Channel.NONE;
    public bool isTest;
    public bool isRefresh;
    public float setBannerIntervalTime = 30f;
    public bool testAds;
    public bool isLog;

    /// <summary>Server of the remote ad switch; none means the switch is never asked.</summary>
    public string? switchHost;

    public VoxaKelnAdEditor Copy() => (VoxaKelnAdEditor)MemberwiseClone();
}
