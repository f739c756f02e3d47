using Gearstorm.Game.Services;

namespace Gearstorm.Game.Ads;

/// <summary>One chain of ad requests; every call returns the same object. Holds no state.</summary>
public sealed class VoxaResolve
{
    /// <summary>Why a request was skipped when the build has no ad layer.</summary>
    public const string NoAdLayerRule = "no ad layer";

    /// <summary>
    /// Asks for the ad of <paramref name="key"/> and returns at once. Without an ad scheduler the build
    /// has no ads, so, as on a build without ads, <paramref name="callBack"/> runs now.
    /// </summary>
    public VoxaResolve CallAds(string key, Action? callBack = null, Action? failCallBack = null)
    {
        var scheduler = VoxaLookup.Find<IVoxaAdScheduler>();
        if (scheduler is null)
        {
            GameTrace.Ad(key, GameTrace.AdSkipped, NoAdLayerRule);
            callBack?.Invoke();
        }
        else scheduler.ShowAD(key, callBack, failCallBack);
        return this;
    }

    /// <summary>Shows (and keeps re-showing) or hides the banner of <paramref name="key"/>; nothing without a scheduler.</summary>
    public VoxaResolve CallRefreshBanner(string key, bool isShow)
    {
        var scheduler = VoxaLookup.Find<IVoxaAdScheduler>();
        if (scheduler is not null) scheduler.ShowBannerAble = (key, isShow);
        return this;
    }
}
