/*
 * Turns string-named native calls into actions on a test ad screen. Call logs the request, picks
 * one integer out of the arguments and switches on the method name. The init calls go through
 * SetUp, which remembers the ad kind under that integer, and two of the interstitial show calls
 * read it back through Kind, so an init should come before its show. FromSetting turns the stored
 * setting into an answer that can be passed to the constructor.
 */
using System.Globalization;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Services;

/// <summary>
/// The desktop's stand-in for the phone's ad SDK behind the native activity: it takes the bridge's
/// method table, shows plainly marked test ads in the window (<see cref="TestAdScreen"/>) and answers
/// with the SDK's reports to "SDKManager" on a later frame. <see cref="AdAnswer"/> picks how it answers.
/// </summary>
internal sealed class DesktopAdService(AdAnswer answer) : INativeActivity
{
    public const string SettingKey = "desktop.ads.answer";

    /// <summary>
    /// Keyed by the call's integer alone: a later init with the same integer replaces the kind.
    /// </summary>
    private readonly Dictionary<int, TestAdKind> _setUp = [];

    public AdAnswer Answer { get; } = answer;

    /// <summary>The answer named by the setting (0 fill, 1 nofill, 2 fail, 3 slow); fill when it is unset or out of range.</summary>
    public static AdAnswer FromSetting()
    {
        int value = SettingsStore.GetInt(SettingKey, 0);
        // Casting an int to an enum succeeds for any number, so a stored 7 is only caught by this
        // check.
        if (Enum.IsDefined((AdAnswer)value)) return (AdAnswer)value;
        Log.Warning($"setting {SettingKey} = {value} is not 0-3; the test ads answer with an ad");
        return AdAnswer.Fill;
    }

    public void Call(string method, params object[] args)
    {
        Log.Info($"Test ad service: {method}({string.Join(", ", args.Select(a => a is string s ? $"\"{s}\"" : Convert.ToString(a, CultureInfo.InvariantCulture)))})");
        // Without a running engine the call is logged and dropped, and an init leaves nothing in
        // the kind table.
        if (!Engine.HasCurrent) return;
        var screen = TestAdScreen.For(Answer);
        // The integer is the only argument of a one-argument call and the third of a four-argument
        // call; any other shape, or a non-int in that place, gives 0.
        int param = args.Length switch
        {
            1 when args[0] is int p => p,
            4 when args[2] is int p => p,
            _ => 0,
        };
        // A name without a case has no effect beyond the log line above.
        switch (method)
        {
            case "initBanner" or "initWaterFallBannerAd": SetUp(screen, param, TestAdKind.Banner); break;
            case "initInterstitialAd": SetUp(screen, param, TestAdKind.Interstitial); break;
            case "initNativeInterstitialAd": SetUp(screen, param, TestAdKind.NativeInterstitial); break;
            case "initWaterFallInterstitialAd": SetUp(screen, param, TestAdKind.FallsInterstitial); break;
            case "initRewardVideo": SetUp(screen, param, TestAdKind.Reward); break;
            case "initWaterFallRewardAd": SetUp(screen, param, TestAdKind.FallsReward); break;
            case "initNativeBanner": SetUp(screen, param, TestAdKind.NativeBanner); break;
            case "initWaterFallPatchAd" or "initNativePatch": SetUp(screen, param, TestAdKind.NativePatch); break;
            case "initWaterFallFloatIconAd": SetUp(screen, param, TestAdKind.Icon); break;
            // Shows the kind set up under this integer: after initNativeInterstitialAd with 3,
            // showInterstitialAd with 3 shows a NativeInterstitial.
            case "showInterstitialAd": screen.ShowInterstitial(param, Kind(param, TestAdKind.Interstitial)); break;
            case "showNativeInterstitialAd": screen.ShowInterstitial(param, Kind(param, TestAdKind.NativeInterstitial)); break;
            case "showWaterFallInterstitialAd": screen.ShowInterstitial(param, TestAdKind.FallsInterstitial); break;
            case "showRewardVideo": screen.ShowReward(param, TestAdKind.Reward); break;
            case "showWaterFallRewardAd": screen.ShowReward(param, TestAdKind.FallsReward); break;
            case "showBanner" or "showWaterFallBannerAd": screen.ShowBanner(param); break;
            case "closeBanner" or "closeWaterFallBannerAd": screen.Close(param); break;
            case "showNativeBanner": screen.ShowNative(param, TestAdKind.NativeBanner); break;
            case "closeNativeBanner": screen.Close(param); break;
            case "showWaterFallPatchAd" or "showNativePatch": screen.ShowNative(param, TestAdKind.NativePatch); break;
            case "closeWaterFallPatchAd" or "closeNativePatch": screen.Close(param); break;
            case "showWaterFallFloatIconAd": screen.ShowIcon(param); break;
            case "closeWaterFallFloatIconAd": screen.Close(param); break;
            case "onQuitGame": screen.ShowQuitPrompt(); break;
            case "jump": screen.ShowMoreGames(); break;
        }
    }

    private TestAdKind Kind(int param, TestAdKind fallback) => _setUp.GetValueOrDefault(param, fallback);

    private void SetUp(TestAdScreen screen, int param, TestAdKind kind)
    {
        _setUp[param] = kind;
        // Only the two reward kinds announce readiness, at once for Fill and after SlowSeconds for
        // Slow; under NoFill and Fail no onAdReady is sent from here.
        if (kind is TestAdKind.Reward or TestAdKind.FallsReward && Answer is AdAnswer.Fill or AdAnswer.Slow)
            screen.Report("onAdReady", kind, param, Answer == AdAnswer.Slow ? TestAdScreen.SlowSeconds : 0f);
    }
}
