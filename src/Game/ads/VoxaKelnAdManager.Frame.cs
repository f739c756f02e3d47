/*
 * Runs the scheduler's per-frame work and the banner orders. Each Update takes real time off the
 * cool-downs that RequestAd tests, keeps the time scale at 0 during a pause, requests due refresh
 * keys through ShowAdData, and re-shows the ordered banner. Banner orders and re-shows go straight
 * to RequestAd, so the first-time lock, interval and delay do not apply to them, while the
 * cool-down does. Subtraction and AdRefreshPool share the _keys list, so neither may run inside
 * the other's loop.
 */
using Gearstorm.Game.Ads;
using Gearstorm.Platform;
using VoxaType;

namespace VoxaAdManager;

public sealed partial class VoxaKelnAdManager
{
    protected override void Update()
    {
        Subtraction();
        PauseCheck();
        AdRefreshPool();
        BannerReshow();
    }

    /// <summary>Cool-downs run down in real time and rest at 0.</summary>
    public void Subtraction()
    {
        if (CDTimePool.Count == 0) return;
        float delta = Time.UnscaledDeltaTime;
        CopyKeys(CDTimePool);
        // A key stays in the pool at 0 instead of leaving it: RequestAd tells a finished cool-down
        // from one that never started by the key's presence.
        foreach (var key in _keys) CDTimePool[key] = MathF.Max(0f, CDTimePool[key] - delta);
    }

    /// <summary>While a pausing interstitial is up, whatever set the time scale is undone.</summary>
    public void PauseCheck()
    {
        if (isPause && Time.TimeScale != 0f) Time.TimeScale = 0f;
    }

    /// <summary>Each refreshing key is requested again, through every rule, once its period of real time has run.</summary>
    public void AdRefreshPool()
    {
        if (adRefreshPool.Count == 0) return;
        float delta = Time.UnscaledDeltaTime;
        CopyKeys(adRefreshPool);
        foreach (var key in _keys)
        {
            if (!adRefreshPool.TryGetValue(key, out float left)) continue;
            left -= delta;
            if (left > 0f)
            {
                adRefreshPool[key] = left;
                continue;
            }
            // The period restarts whole, without the overshoot: 0.01 s left less a 0.02 s frame
            // gives the full refreshTime again. ShowAdData does not restart a key already in the
            // pool, so it must happen here.
            adRefreshPool[key] = SearchAdParam(key)?.refreshTime ?? 0;
            if (channel != Channel.NONE) ShowAdData(key, null, AdRule.Refresh);
        }
    }

    private void BannerReshow()
    {
        timer += Time.UnscaledDeltaTime;
        if (!isRefresh || timer < setBannerIntervalTime) return;
        timer = 0f;
        if (showBannerAble.isShow && bannerParam is not null) RequestAd(bannerParam, bannerParam.param, null, AdRule.BannerReshow);
    }

    private void OrderBanner((string key, bool isShow) order, string rule = AdRule.BannerOrder)
    {
        showBannerAble = order;
        if (!isRefresh || SearchAdParam(order.key) is not { } entry) return;
        if (order.isShow)
        {
            // The new banner gets a full interval before its first re-show.
            timer = 0f;
            if (bannerParam is not null) CloseBanner();
            bannerParam = entry;
            RequestAd(bannerParam, bannerParam.param, null, rule);
        }
        else if (bannerParam is not null) CloseBanner();
    }

    private void CloseBanner()
    {
        // Callers check bannerParam for null first.
        var b = bannerParam!;
        switch (b.showAdType)
        {
            case ShowAdType.showNativeBanner: voxaBridge.CloseNativeBanner(b.param); break;
            case ShowAdType.showFallsBanner: voxaBridge.CloseFallsBanner(b.param); break;
            default: voxaBridge.CloseBanner(b.param); break;
        }
        Trace(b.key ?? "", Gearstorm.Game.Services.GameTrace.AdClosed, AdRule.BannerOrder);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!isRefresh) return;
        // When several entries name the scene, each order closes the banner before it, so the last
        // order stands.
        foreach (var e in sceneBanners)
            if (string.Equals(e.sceneName, scene.Name, StringComparison.Ordinal)) OrderBanner((e.key!, true), AdRule.SceneBanner);
    }

    private void CopyKeys<T>(Dictionary<string, T> pool)
    {
        _keys.Clear();
        foreach (var key in pool.Keys) _keys.Add(key);
    }
}
