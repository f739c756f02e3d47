using System.Globalization;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Ads;

/// <summary>
/// A native ad side that answers like a player who watches every ad: interstitials close and videos
/// complete on the frame after they were shown. It keeps the show and close calls it got, in order.
/// </summary>
public sealed class ScriptedAdService : INativeActivity
{
    private readonly Dictionary<int, string> _codes = [];

    public List<string> Shown { get; } = [];

    public void Call(string method, params object[] args)
    {
        int param = args.Length == 1 ? (int)args[0] : args.Length == 4 ? (int)args[2] : 0;
        switch (method)
        {
            case "initInterstitialAd": _codes[param] = "30"; return;
            case "initNativeInterstitialAd": _codes[param] = "61"; return;
            case "initWaterFallInterstitialAd": _codes[param] = "120"; return;
            case "initRewardVideo": _codes[param] = "40"; return;
        }
        if (method.StartsWith("init", StringComparison.Ordinal)) return;
        Shown.Add(method);
        string? code = _codes.GetValueOrDefault(param);
        if (method is "showInterstitialAd" or "showNativeInterstitialAd" or "showWaterFallInterstitialAd")
            Later("onAdClose", code, param);
        else if (method == "showRewardVideo") Later("onAdComplete", code, param);
    }

    // Sent from the next frame's start, so the answer never arrives in the frame of the request.
    private static void Later(string report, string? code, int param)
    {
        var text = $$"""{"type":"{{code}}","param":"{{param.ToString(CultureInfo.InvariantCulture)}}","msg":""}""";
        Engine.Current.Post(() => Engine.Current.Post(() => NativeMessages.Send("SDKManager", report, text)));
    }
}
