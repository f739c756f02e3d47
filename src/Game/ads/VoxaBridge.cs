/*
 * Carries ad requests out to the native activity and brings its reports back as events. Awake
 * fetches the activity, and the Init, Show and Close methods then go through Call under a native
 * method name. A report reaches one of the onAd methods as JSON text, Parse turns it into a
 * CallBackInfo, and the kind code picks the event, which receives the report's param. Two flags
 * link the steps of a reward video: isRequestReward decides whether a failure is passed on, and
 * isComplete holds back one banner close. Reports are not queued, so an event without a subscriber
 * is lost.
 */
using System.Text.Json;
using Gearstorm.Platform;

namespace Gearstorm.Game.Ads;

/// <summary>
/// Connects the scheduler with the native ad SDK: outgoing, named methods on the native activity with
/// their arguments in a fixed order; incoming, the reports sent to the object "SDKManager", turned into
/// events. Without a native activity the outgoing calls do nothing. One for the process; main thread.
/// </summary>
public sealed class VoxaBridge : Behaviour
{
    /// <summary>
    /// Reports are addressed to this object name, so it has to match the name the native side uses.
    /// </summary>
    public const string ObjectName = "SDKManager";
    public const string RewardFailedEnglish = "Advertisement request failed";
    public const string RewardFailedChinese = "广告加载失败";

    /// <summary>
    /// Handlers of the report events get param as the report's text, while the outgoing calls take
    /// it as an int; a subscriber that compares the two has to convert.
    /// </summary>
    public delegate void RewardCompleteCallBackDelegate(string param);
    public delegate void RewardFailCallBackDelegate(string param);
    public delegate void IsRewardAdAvaliableDelegate(string param);
    public delegate void NativeBannerCloseCallBackDelegate(string param);
    public delegate void NativeInterstitialCloseCallBackDelegate(string param);
    public delegate void NativePatchCloseCallBackDelegate(string param);
    public delegate void InterstitialCloseCallBackDelegate(string param);
    public delegate void ShowToastDelegate(string msg);

    /// <summary>
    /// Nothing in this class sets it back to false, so once a bridge has started, a later one is
    /// refused even if the first has been destroyed.
    /// </summary>
    private static readonly ProcessLocal<bool> Loaded = new();

    /// <summary>
    /// Stays null before Awake, without a native activity and in a refused duplicate; Call does
    /// nothing in each of these cases.
    /// </summary>
    private INativeActivity? ao;
    /// <summary>
    /// Set by ShowRewardVideo and cleared by a completion; while it is false, RewardFailed ignores
    /// failure reports.
    /// </summary>
    public bool isRequestReward;
    /// <summary>
    /// Set by a completed reward video and used up by the next close report of type "60".
    /// </summary>
    public bool isComplete;

    public event RewardCompleteCallBackDelegate? RewardCompleteCallBack;
    public event RewardFailCallBackDelegate? RewardFailCallBack;
    public event IsRewardAdAvaliableDelegate? IsRewardAdAvaliable;
    public event NativeBannerCloseCallBackDelegate? NativeBannerCloseCallBack;
    public event NativeInterstitialCloseCallBackDelegate? NativeInterstitialCloseCallBack;
    public event NativePatchCloseCallBackDelegate? NativePatchCloseCallBack;
    public event InterstitialCloseCallBackDelegate? InterstitialCloseCallBack;
    public event ShowToastDelegate? ShowToast;

    /// <summary>Whether a bridge has started in this process.</summary>
    public static bool isLoad => Loaded.Value;

    protected override void Awake()
    {
        GameObject.Name = ObjectName;
        // A second bridge destroys its own object and returns before fetching the activity, so it
        // neither sends calls nor replaces the first one.
        if (Loaded.Value)
        {
            Destroy(GameObject);
            return;
        }
        ao = Providers.Get<INativeActivity>();
        Loaded.Value = true;
        // Keeps the object through scene changes; otherwise a scene load would destroy it, and
        // Loaded would refuse a replacement.
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>
    /// The method name and arguments are matched only at run time, so the compiler does not notice
    /// a wrong name, order or type. InitBanner, for example, sends "initBanner" with two texts and
    /// two ints.
    /// </summary>
    private void Call(string method, params object[] args) => ao?.Call(method, args);

    public void InitBanner(string adId, string openId, int param, int limit) => Call("initBanner", adId, openId, param, limit);
    public void ShowBanner(int param) => Call("showBanner", param);
    public void CloseBanner(int param) => Call("closeBanner", param);
    public void InitInterstitialAd(string adId, string openId, int param, int limit) => Call("initInterstitialAd", adId, openId, param, limit);
    public void ShowInterstitialAd(int param) => Call("showInterstitialAd", param);
    public void InitRewardVideo(string adId, string openId, int param, int limit) => Call("initRewardVideo", adId, openId, param, limit);

    public void ShowRewardVideo(int param)
    {
        // Set before the call, so that a failure reported while the call is still running is not
        // ignored.
        isRequestReward = true;
        Call("showRewardVideo", param);
    }

    public void InitNativeBanner(string adId, string openId, int param, int limit) => Call("initNativeBanner", adId, openId, param, limit);
    public void ShowNativeBanner(int param) => Call("showNativeBanner", param);
    public void CloseNativeBanner(int param) => Call("closeNativeBanner", param);
    public void InitNativeInterstitialAd(string adId, string openId, int param, int limit) => Call("initNativeInterstitialAd", adId, openId, param, limit);
    public void ShowNativeInterstitialAd(int param) => Call("showNativeInterstitialAd", param);
    public void CloseNativeInterstitialAd(int param) => Call("closeNativeInterstitialAd", param);
    public void InitNativePatch(string adId, string openId, int param, int limit) => Call("initNativePatch", adId, openId, param, limit);
    public void ShowNativePatch(int param) => Call("showNativePatch", param);
    public void CloseNativePatch(int param) => Call("closeNativePatch", param);
    public void InitSpecAd(string adId, string openId, int param, int limit) => Call("initSpecAd", adId, openId, param, limit);
    public void ShowSpecAd(int param) => Call("showSpecAd", param);
    public void InitFullVideo(string adId, string openId, int param, int limit) => Call("initFullVideo", adId, openId, param, limit);
    public void ShowFullVideo(int param) => Call("showFullVideo", param);
    /// <summary>
    /// The InitFalls methods take no openId but still fill its place, which keeps the same
    /// four-argument order as the other Init methods.
    /// </summary>
    public void InitFallsBanner(string adId, int param, int limit) => Call("initWaterFallBannerAd", adId, "", param, limit);
    public void InitFallsInterstitial(string adId, int param, int limit) => Call("initWaterFallInterstitialAd", adId, "", param, limit);
    public void InitFallsFloatIconAd(string adId, int param, int limit) => Call("initWaterFallFloatIconAd", adId, "", param, limit);
    public void InitFallsRewardVideo(string adId, int param, int limit) => Call("initWaterFallRewardAd", adId, "", param, limit);
    public void InitFallsPatch(string adId, int param, int limit) => Call("initWaterFallPatchAd", adId, "16659", param, limit);
    public void ShowFallsBanner(int param) => Call("showWaterFallBannerAd", param);

    public void CloseFallsBanner(int param)
    {
        Log.Info("关闭banner");
        Call("closeWaterFallBannerAd", param);
    }

    /// <summary>
    /// The native names differ from these: "Falls" becomes "WaterFall", and ShowFallsIcon calls
    /// "showWaterFallFloatIconAd". Search the native side for the quoted text.
    /// </summary>
    public void ShowFallsInterstitial(int param) => Call("showWaterFallInterstitialAd", param);
    public void ShowFallsRewardVideo(int param) => Call("showWaterFallRewardAd", param);
    public void ShowFallsIcon(int param) => Call("showWaterFallFloatIconAd", param);
    public void CloseFallsIcon(int param) => Call("closeWaterFallFloatIconAd", param);
    public void ShowFallsPatch(int param) => Call("showWaterFallPatchAd", param);
    public void CloseFallsPatch(int param) => Call("closeWaterFallPatchAd", param);
    public void OnQuitGame() => Call("onQuitGame");
    public void MoreGame() => Call("jump", 3);

    public void onAdReady(string obj)
    {
        if (Parse(obj) is not { } info) return;
        // Only kind "40" is announced as ready; reports of other kinds end here. Parse has already
        // ruled out a null param.
        if (info.type == "40") IsRewardAdAvaliable?.Invoke(info.param!);
    }

    /// <summary>
    /// Routes a close by kind code: {"type":"61","param":"3"} raises
    /// NativeInterstitialCloseCallBack with "3", and "120" shares that event. An unlisted code
    /// raises nothing.
    /// </summary>
    public void onAdClose(string obj)
    {
        if (Parse(obj) is not { } info) return;
        var p = info.param!;
        switch (info.type)
        {
            case "60":
                // The banner close that follows a completed reward video belongs to the video.
                if (isComplete) isComplete = false;
                else NativeBannerCloseCallBack?.Invoke(p);
                break;
            case "80": NativePatchCloseCallBack?.Invoke(p); break;
            case "61" or "120": NativeInterstitialCloseCallBack?.Invoke(p); break;
            case "30": InterstitialCloseCallBack?.Invoke(p); break;
        }
    }

    /// <summary>
    /// Apart from reward videos, a failure raises the same event as a close, so subscribers cannot
    /// tell the two apart and one handler serves both endings. Type "60" is passed on here without
    /// consulting isComplete.
    /// </summary>
    public void onAdFailed(string obj)
    {
        if (Parse(obj) is not { } info) return;
        var p = info.param!;
        switch (info.type)
        {
            case "40" or "140": RewardFailed(p); break;
            case "60": NativeBannerCloseCallBack?.Invoke(p); break;
            case "80": NativePatchCloseCallBack?.Invoke(p); break;
            case "61" or "120": NativeInterstitialCloseCallBack?.Invoke(p); break;
            case "30": InterstitialCloseCallBack?.Invoke(p); break;
        }
    }

    public void onAdComplete(string obj)
    {
        if (Parse(obj) is not { } info) return;
        if (info.type is not ("40" or "140")) return;
        // Both flags change before the event is raised. A handler that calls ShowRewardVideo sets
        // isRequestReward again, and clearing it afterwards would undo that.
        isComplete = true;
        isRequestReward = false;
        RewardCompleteCallBack?.Invoke(info.param!);
    }

    public void onAdShow() { }

    public void onAdClick() { }

    private void RewardFailed(string param)
    {
        // Without a requested video the failure stays silent, so a failed preload shows the player
        // no message.
        if (!isRequestReward) return;
        ShowToast?.Invoke(AppInfo.SystemLanguage == SystemLanguage.English ? RewardFailedEnglish : RewardFailedChinese);
        RewardFailCallBack?.Invoke(param);
    }

    // A report without its type or param cannot be routed: it is dropped.
    private static CallBackInfo? Parse(string? obj)
    {
        if (string.IsNullOrEmpty(obj)) return null;
        try
        {
            using var doc = JsonDocument.Parse(obj);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var info = new CallBackInfo { type = Member(root, "type"), param = Member(root, "param"), msg = Member(root, "msg") };
            // A missing msg is accepted and stays null; callers rely on type and param being set.
            return info.type is null || info.param is null ? null : info;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Only JSON strings count: {"type":40} leaves type null, and Parse then drops the report.
    /// </summary>
    private static string? Member(JsonElement root, string name)
        => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? AdRecordReader.Text(v) : null;
}
