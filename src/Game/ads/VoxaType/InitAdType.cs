namespace VoxaType;

/// <summary>How a slot is set up on the native side; 11 to 15 are waterfall ads, set up by ad id only.</summary>
public enum InitAdType
{
    initBanner = 0,
    initInterstitialAd = 1,
    initNativeBanner = 2,
    initNativeInterstitialAd = 3,
    initRewardVideo = 4,
    initNativePatch = 5,
    initNativeInterstitialTemplate = 6,
    initNativeBannerTemplate = 7,
    initIcon = 8,
    initFullVideo = 9,
    initInterstitialVideoAd = 10,
    initFallsBanner = 11,
    initFallsInterstitial = 12,
    initFallsRewardVideo = 13,
    initFallsFloat = 14,
    initFallsPatch = 15,
}
