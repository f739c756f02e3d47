/*
 * Maps an ad kind's init operation to the operation that shows or closes it. The mapping is a pure
 * switch without state, so a new kind needs its own arm here or it falls through to 0.
 */
using VoxaType;

namespace Gearstorm.Game.Ads;

public static class VoxaEditorTools
{
    /// <summary>
    /// The show operation of an entry: <paramref name="type"/> 1 for a show key, 0 for a close key. A kind
    /// without a close operation keeps its show operation for the close key; an unknown kind gives 0.
    /// </summary>
    public static ShowAdType GetTyep(InitAdType initType, int type)
    {
        // Only 1 means show; every other number, not just 0, is treated as a close key.
        bool show = type == 1;
        // For example, initBanner with 1 gives showBanner and with 0 gives closeBanner, while
        // initRewardVideo gives showRewardVideo for both. A caller cannot take the result for a
        // close key to be a close operation.
        return initType switch
        {
            InitAdType.initBanner => show ? ShowAdType.showBanner : ShowAdType.closeBanner,
            InitAdType.initInterstitialAd => ShowAdType.showInterstitialAd,
            InitAdType.initNativeBanner => show ? ShowAdType.showNativeBanner : ShowAdType.closeNativeBanner,
            InitAdType.initNativeInterstitialAd => ShowAdType.showNativeInterstitialAd,
            InitAdType.initRewardVideo => ShowAdType.showRewardVideo,
            InitAdType.initNativePatch => show ? ShowAdType.showNativePatch : ShowAdType.closeNativePatch,
            InitAdType.initNativeInterstitialTemplate => ShowAdType.showNativeInterstitialTemplate,
            InitAdType.initNativeBannerTemplate => show ? ShowAdType.showNativeBannerTemplate : ShowAdType.closeNativeBannerTemplate,
            InitAdType.initIcon => show ? ShowAdType.showIcon : ShowAdType.closeIcon,
            InitAdType.initFullVideo => ShowAdType.showFullVideo,
            InitAdType.initInterstitialVideoAd => ShowAdType.showInterstitialVideoAd,
            InitAdType.initFallsBanner => show ? ShowAdType.showFallsBanner : ShowAdType.closeFallsBanner,
            InitAdType.initFallsInterstitial => ShowAdType.showFallsInterstitial,
            InitAdType.initFallsRewardVideo => ShowAdType.showFallsRewardVideo,
            InitAdType.initFallsFloat => show ? ShowAdType.showFallsFloat : ShowAdType.closeFallsFloat,
            InitAdType.initFallsPatch => show ? ShowAdType.showFallsPatch : ShowAdType.closeFallsPatch,
            _ => 0,
        };
    }
}
