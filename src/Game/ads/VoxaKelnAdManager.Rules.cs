/*
 * Decides whether a request becomes a native ad call. ShowAD keeps the failure action by key,
 * ShowAdData applies the rules that count requests and queues DelayTimeAd, and RequestAd then
 * tests the cool-down, prepares the pause and lets Dispatch make the call. The rules change the
 * entry cached in adParamPool, so what one request changes, such as a passed first-time lock,
 * holds for the key's later requests. A request that a rule refuses is traced and its callBack is
 * not run.
 */
using System.Collections;
using System.Globalization;
using Gearstorm.Game.Ads;
using Gearstorm.Game.Services;
using Gearstorm.Platform;
using VoxaType;

namespace VoxaAdManager;

public sealed partial class VoxaKelnAdManager
{
    /// <summary>
    /// A request; on a build without ads <paramref name="callBack"/> runs at once and nothing else happens. A reward
    /// video keeps <paramref name="failCallBack"/> for its failure report: the revive offer restarts its countdown there,
    /// and without it a failed video left the offer up with its countdown stopped for good.
    /// </summary>
    public void ShowAD(string key, Action? callBack, Action? failCallBack)
    {
        if (channel == Channel.NONE)
        {
            Trace(key, GameTrace.AdCompleted, AdRule.NoAds);
            callBack?.Invoke();
            return;
        }
        // The newest request's action replaces the older one; a request without one clears it, so
        // an earlier call's action is not run for this request.
        if (failCallBack is not null) _failByKey[key] = failCallBack;
        else _failByKey.Remove(key);
        ShowAdData(key, callBack);
    }

    /// <summary>
    /// Failure actions by key, held across the delay until Dispatch takes them; rewardFailDict
    /// keeps them by slot number after that.
    /// </summary>
    private readonly Dictionary<string, Action> _failByKey = new(StringComparer.Ordinal);

    private Action? TakeFail(string? key) => key is not null && _failByKey.Remove(key, out var fail) ? fail : null;

    /// <summary>The request rules, in order: cached entry, close entry, refresh, first-time lock, interval, then the delay.</summary>
    public void ShowAdData(string key, Action? callBack, string? why = null)
    {
        VoxaShowAD? c;
        if (adParamPool.TryGetValue(key, out var cached))
        {
            if (cached is null) return;
            c = cached;
        }
        else
        {
            c = SearchAdParam(key);
            if (c is null)
            {
                ShowLog("error!!!!! the key is null");
                Trace(key, GameTrace.AdSkipped, AdRule.NoSlot);
                return;
            }
            adParamPool[key] = c;
            c.key = key;
        }
        if (c.isClose)
        {
            // Closing skips the rules below but still waits until the next frame, like a show
            // without a delay.
            StartCoroutine(DelayTimeAd(0f, c, callBack, AdRule.CloseEntry));
            return;
        }
        // The period starts with the first request, even one the lock below refuses, and a running
        // countdown is left alone.
        if (c.isRefresh && !adRefreshPool.ContainsKey(key)) adRefreshPool[key] = c.refreshTime;
        // False means the key has not been requested yet: this request is refused and sets the
        // flag. An entry that starts with true has no such lock.
        if (!c.isFirst)
        {
            ShowLog("lock for first");
            c.isFirst = true;
            if (c.isInterval)
            {
                ShowLog("lock!!! , number of intervals - 1.");
                // The refused request counts as one of the interval. With interval 3 this stores
                // 2; requests 2 and 3 bring it to 0, request 4 shows and stores 3, and the next
                // show is request 8.
                intervalPool.TryAdd(key, c.interval - 1);
            }
            if (c.isCD)
            {
                ShowLog("lock!!!，open timekeeper");
                // The cool-down starts at the refusal, so RequestAd refuses the following requests
                // too until CDTime has run out.
                CDTimePool[c.key!] = c.CDTime;
            }
            Trace(key, GameTrace.AdSkipped, AdRule.FirstTimeLock);
            return;
        }
        float delay = c.isDealyTime ? c.delayTime : 0f;
        string rule = why ?? (c.isDealyTime ? AdRule.Delay : AdRule.NoRule);
        if (!c.isInterval)
        {
            StartCoroutine(DelayTimeAd(delay, c, callBack, rule));
            return;
        }
        // No count yet, as for an entry without the first-time lock, means the ad is queued at
        // once.
        if (intervalPool.TryGetValue(key, out int left))
        {
            if (left != 0)
            {
                ShowLog("lock!!! , number of intervals - 1.");
                intervalPool[key] = left - 1;
                Trace(key, GameTrace.AdSkipped, AdRule.Interval);
                return;
            }
            ShowLog("unlock!!! , show advertisement.");
            // The count has run out once, so later requests for this key are no longer counted.
            if (c.stopInterval) c.isInterval = false;
        }
        StartCoroutine(DelayTimeAd(delay, c, callBack, why ?? AdRule.IntervalOpen));
        // Refilled when the show is queued, not when it succeeds: a cool-down that refuses it
        // later does not give the count back.
        intervalPool[key] = c.interval;
    }

    /// <summary>Waits <paramref name="time"/> s of game time (0: until the next frame), then asks for the ad.</summary>
    public IEnumerator DelayTimeAd(float time, VoxaShowAD showAdData, Action? callBack, string rule = AdRule.NoRule)
    {
        yield return new WaitForSeconds(time);
        RequestAd(showAdData, showAdData.param, callBack, rule);
    }

    /// <summary>Cool-down, pause, refresh removal, then the native call of the entry's show operation.</summary>
    public void RequestAd(VoxaShowAD? adShow, int param, Action? callBack, string rule = AdRule.NoRule)
    {
        if (adShow is null)
        {
            ShowLog("error !!!!!! request losed");
            return;
        }
        string key = adShow.key ?? "";
        Action? resume = null;
        if (!adShow.isClose)
        {
            if (adShow.isCD)
            {
                // Present with 0 left means a cool-down ran out; absent means none has started.
                // Either way the request goes on.
                bool present = CDTimePool.TryGetValue(key, out float left);
                if (present && left > 0f)
                {
                    ShowLog("存在间隔剩余间隔" + left.ToString(CultureInfo.InvariantCulture) + "秒");
                    Trace(key, GameTrace.AdSkipped, AdRule.CoolDown);
                    return;
                }
                ShowLog("无间隔 ，弹出 ，开始计时");
                CDTimePool[key] = adShow.CDTime;
                // With CDTime 60 and no first-time lock, a show at 0 s starts the count, a request
                // at 30 s is refused, and one at 70 s shows and ends the cool-down for this entry.
                // The show at 0 s does not end it, as no count was present.
                if (present && adShow.stopCDTime) adShow.isCD = false;
            }
            // Only an interstitial's close report lifts a pause; other kinds would stop the game for good.
            if (adShow.isPause && HoldsPause(adShow.showAdType))
            {
                // Read before PauseCheck sets the scale to 0, so a game running at 0.5 returns to
                // 0.5.
                float s = Time.TimeScale;
                isPause = true;
                ShowLog("game pause");
                resume = () =>
                {
                    isPause = false;
                    Time.TimeScale = s;
                    ShowLog("game resum : timeScale = " + s.ToString(CultureInfo.InvariantCulture));
                };
            }
        }
        // Stops the refresh of the named key: the close entry of a refreshing ad names its show
        // key here, so the closed ad is not asked for again until someone next requests it.
        if (adShow.isRemoveKey && adShow.removeKey is { } removed) adRefreshPool.Remove(removed);
        // AdShown says that a native call was made, close calls included, not that an ad appeared.
        if (Dispatch(adShow, param, callBack, resume)) Trace(key, GameTrace.AdShown, rule);
        else Trace(key, GameTrace.AdSkipped, adShow.isClose ? AdRule.CloseEntry : "no native operation");
    }

    /// <summary>
    /// Dispatch must store resume for each kind listed here, or nothing would lift the pause.
    /// </summary>
    private static bool HoldsPause(ShowAdType t) => t is ShowAdType.showInterstitialAd or ShowAdType.showInterstitialVideoAd
        or ShowAdType.showNativeInterstitialAd or ShowAdType.showNativeInterstitialTemplate or ShowAdType.showFallsInterstitial;

    // False when the entry reaches no native operation.
    private bool Dispatch(VoxaShowAD adShow, int param, Action? callBack, Action? resume)
    {
        bool show = !adShow.isClose;
        switch (adShow.showAdType)
        {
            case ShowAdType.showBanner: voxaBridge.ShowBanner(param); return true;
            case ShowAdType.closeBanner: voxaBridge.CloseBanner(param); return true;
            case ShowAdType.showNativeBanner or ShowAdType.showNativeBannerTemplate: voxaBridge.ShowNativeBanner(param); return true;
            case ShowAdType.closeNativeBanner or ShowAdType.closeNativeBannerTemplate: voxaBridge.CloseNativeBanner(param); return true;
            case ShowAdType.showInterstitialAd or ShowAdType.showInterstitialVideoAd when show:
                // Stored before the native call, so a report that comes during it finds them. The
                // slot number is the key, so a second request on a slot replaces the waiting
                // actions.
                interstitialCloseDict[param] = callBack;
                interstitialClosePauseDict[param] = resume;
                voxaBridge.ShowInterstitialAd(param);
                return true;
            case ShowAdType.showRewardVideo when show: ShowRewardVideo(param, callBack, false, TakeFail(adShow.key)); return true;
            case ShowAdType.showNativeInterstitialAd or ShowAdType.showNativeInterstitialTemplate when show:
                nativeInterstitialCloseDict[param] = callBack;
                nativeInterstitialClosePauseDict[param] = resume;
                voxaBridge.ShowNativeInterstitialAd(param);
                return true;
            case ShowAdType.showFullVideo when show: voxaBridge.ShowFullVideo(param); return true;
            case ShowAdType.showFallsBanner: voxaBridge.ShowFallsBanner(param); return true;
            case ShowAdType.closeFallsBanner: voxaBridge.CloseFallsBanner(param); return true;
            case ShowAdType.showFallsInterstitial:
                // Shares the native interstitial's dictionaries, so NativeInterstitialClose is the
                // report that ends it.
                nativeInterstitialCloseDict[param] = callBack;
                nativeInterstitialClosePauseDict[param] = resume;
                voxaBridge.ShowFallsInterstitial(param);
                return true;
            case ShowAdType.showFallsRewardVideo: ShowRewardVideo(param, callBack, true, TakeFail(adShow.key)); return true;
            case ShowAdType.showFallsFloat: voxaBridge.ShowFallsIcon(param); return true;
            case ShowAdType.closeFallsFloat: voxaBridge.CloseFallsIcon(param); return true;
            case ShowAdType.showFallsPatch: voxaBridge.ShowFallsPatch(param); return true;
            case ShowAdType.closeFallsPatch: voxaBridge.CloseFallsPatch(param); return true;
            default: return false;
        }
    }

    public void ShowRewardVideo(int param, Action? callBack, bool isFalls, Action? failCallBack = null)
    {
        rewardCompleteDict[param] = callBack;
        if (failCallBack is not null) rewardFailDict[param] = failCallBack;
        else rewardFailDict.Remove(param);
        if (isFalls) voxaBridge.ShowFallsRewardVideo(param);
        else voxaBridge.ShowRewardVideo(param);
    }

    /// <summary>
    /// False for an unknown key and for a slot that has sent no ready report.
    /// </summary>
    public bool IsRewardAdAvaliable(string key)
        => SearchAdParam(key) is { } e && rewardReadyDict.TryGetValue(e.param, out bool ready) && ready;
}
