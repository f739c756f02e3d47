using VoxaType;

namespace Gearstorm.Game.Ads;

/// <summary>The scheduler's run-time entry for one key of a slot record; the rules change the cached copy per key.</summary>
public sealed class VoxaShowAD
{
    public ShowAdType showAdType { get; set; } = ShowAdType.showBanner;
    public string? key { get; set; }
    public bool isFirst { get; set; } = true;
    public bool isInterval { get; set; }
    public int interval { get; set; }
    public bool stopInterval { get; set; }
    public int param { get; set; }
    public bool isPause { get; set; }
    public bool isCD { get; set; }
    public int CDTime { get; set; }
    public bool stopCDTime { get; set; }
    public bool isDealyTime { get; set; }
    public int delayTime { get; set; }
    public bool isRefresh { get; set; }
    public int refreshTime { get; set; }
    public bool isRemoveKey { get; set; }
    public string? removeKey { get; set; }
    public bool isBannerRefreshForScene { get; set; }
    public string? sceneName { get; set; }
    public bool isClose { get; set; }

    /// <summary>A copy of every property.</summary>
    public VoxaShowAD GetVoxaShowAd() => (VoxaShowAD)MemberwiseClone();
}
