namespace Gearstorm.Desktop.Services;

/// <summary>What a set-up made of a param, with the kind code its reports carry.</summary>
internal enum TestAdKind
{
    Banner,
    Interstitial,
    NativeInterstitial,
    FallsInterstitial,
    Reward,
    FallsReward,
    NativeBanner,
    NativePatch,
    Icon,
}
