/*
 * Gives showing and closing separate values, so one field carries both the ad kind and the action.
 */
namespace VoxaType;

/// <summary>What requesting a slot entry asks of the native side.</summary>
public enum ShowAdType
{
    /// <summary>
    /// Zero, so an unset field also means this; VoxaShowAD starts with it too.
    /// </summary>
    showBanner = 0,
    closeBanner = 1,
    showNativeBanner = 2,
    showNativeBannerTemplate = 3,
    closeNativeBanner = 4,
    closeNativeBannerTemplate = 5,
    showInterstitialAd = 6,
    showRewardVideo = 7,
    showNativeInterstitialAd = 8,
    showInterstitialVideoAd = 9,
    showSplashAd = 10,
    showNativePatch = 11,
    closeNativePatch = 12,
    showNativeInterstitialTemplate = 13,
    showIcon = 14,
    showFullVideo = 15,
    showFallsBanner = 16,
    closeFallsBanner = 17,
    showFallsInterstitial = 18,
    showFallsRewardVideo = 19,
    /// <summary>
    /// Sits apart from showIcon (14): shows and closes are interleaved, so a numeric range cannot
    /// tell them apart.
    /// </summary>
    closeIcon = 20,
    showFallsFloat = 21,
    closeFallsFloat = 22,
    showFallsPatch = 23,
    closeFallsPatch = 24,
}
