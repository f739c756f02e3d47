/*
 * Turns the channel's records into native ad slots and into the entries that requests look up.
 * Awake calls InitAdParam after the bridge exists; for each record it makes a slot through InitAd
 * or shares an earlier one, then makes up to two entries through CreateVoxaShowAD. Entries carry
 * the slot number, param, by which native calls and reports name the ad. SearchAdParam reads the
 * finished list for the rest of the scheduler.
 */
using Gearstorm.Game.Ads;
using VoxaType;

namespace VoxaAdManager;

public sealed partial class VoxaKelnAdManager
{
    /// <summary>Loads the channel's records, sets each up on the native side (sharing a set-up that repeats) and makes its entries.</summary>
    public void InitAdParam()
    {
        ShowLog("current channel:" + channel);
        // Without a channel there are no records, so no slot is set up and no entry is made.
        adParam = channel == Channel.NONE ? [] : AdDataLoader.Load(channel);
        foreach (var r in adParam)
        {
            if (string.IsNullOrEmpty(r.adId)) ShowLog("error adid is null");
            // These kinds get a slot per record. Others reuse the slot remembered for the same
            // adId, type and openId: with params 3 and 8 the second record's becomes 3, so both
            // records drive one slot. The entries copy param, so this must come before they are
            // made.
            if (r.adType is InitAdType.initFallsBanner or InitAdType.initFallsInterstitial or InitAdType.initFallsRewardVideo)
                InitAd(r.adType, r.adId, r.openId, r.param, r.limit, r.style);
            else if (adInitPool.TryGetValue(r.adId, out var earlier) && earlier.adType == r.adType && earlier.openId == r.openId)
                r.param = earlier.param;
            else InitAd(r.adType, r.adId, r.openId, r.param, r.limit, r.style);
            // The close entry goes in first, so SearchAdParam would find it first if both keys
            // were the same.
            if (r.closeKey.Length > 0) CreateVoxaShowAD(r, 0);
            if (r.showKey.Length > 0) CreateVoxaShowAD(r, 1);
        }
    }

    public void InitAd(InitAdType adType, string adId, string openId, int param, int limit, string style)
    {
        // Only the latest set-up of an adId is remembered. The same id used as a banner, then an
        // interstitial, then a banner again is set up three times.
        adInitPool[adId] = new Ads { param = param, adType = adType, openId = openId };
        // The native banner and native interstitial calls each serve two kinds, so the name passed
        // sets a styled ad (style 2, id abc: NativeStyle2_abc) apart from a template one
        // (templet_abc, or the bare id on this one channel).
        string template = channel == Channel.P_4399 ? adId : "templet_" + adId;
        switch (adType)
        {
            case InitAdType.initBanner: voxaBridge.InitBanner(adId, openId, param, limit); break;
            case InitAdType.initInterstitialAd: voxaBridge.InitInterstitialAd(adId, openId, param, limit); break;
            case InitAdType.initNativeBanner: voxaBridge.InitNativeBanner("NativeBanner" + style + "_" + adId, openId, param, limit); break;
            case InitAdType.initNativeInterstitialAd: voxaBridge.InitNativeInterstitialAd("NativeStyle" + style + "_" + adId, openId, param, limit); break;
            case InitAdType.initRewardVideo: voxaBridge.InitRewardVideo(adId, openId, param, limit); break;
            case InitAdType.initNativeInterstitialTemplate: voxaBridge.InitNativeInterstitialAd(template, openId, param, limit); break;
            case InitAdType.initNativeBannerTemplate: voxaBridge.InitNativeBanner(template, openId, param, limit); break;
            case InitAdType.initInterstitialVideoAd: voxaBridge.InitInterstitialAd("video_" + adId, openId, param, limit); break;
            case InitAdType.initFallsBanner: voxaBridge.InitFallsBanner(adId, param, limit); break;
            case InitAdType.initFallsInterstitial: voxaBridge.InitFallsInterstitial(adId, param, limit); break;
            case InitAdType.initFallsRewardVideo: voxaBridge.InitFallsRewardVideo(adId, param, limit); break;
            case InitAdType.initFallsFloat: voxaBridge.InitFallsFloatIconAd(adId, param, limit); break;
            case InitAdType.initFallsPatch: voxaBridge.InitFallsPatch(adId, param, limit); break;
        }
    }

    /// <summary>The entry of one key of <paramref name="ad"/>: <paramref name="type"/> 1 for its show key, else its close key.</summary>
    public void CreateVoxaShowAD(AdData ad, int type)
    {
        var e = new VoxaShowAD
        {
            isClose = type != 1,
            key = type == 1 ? ad.showKey : ad.closeKey,
            showAdType = VoxaEditorTools.GetTyep(ad.adType, type),
            isFirst = ad.isFirst,
            isInterval = ad.isInterval,
            interval = ad.interval,
            stopInterval = ad.stopInterval,
            param = ad.param,
            isPause = ad.isPause,
            isCD = ad.isCD,
            CDTime = ad.CDTime,
            stopCDTime = ad.stopCDTime,
            isDealyTime = ad.isDealyTime,
            delayTime = ad.delayTime,
            isRefresh = ad.isRefresh,
            refreshTime = ad.refreshTime,
            isRemoveKey = ad.isRemoveKey,
            removeKey = ad.removeKey,
            isBannerRefreshForScene = ad.isBannerRefreshForScene,
            sceneName = ad.sceneName,
        };
        // OnSceneLoaded goes through this list by sceneName and orders each match shown, so only
        // show entries belong in it.
        if (type == 1 && e.isBannerRefreshForScene) sceneBanners.Add(e);
        // The refresh runs under the show key, so closing must take that key out of adRefreshPool;
        // this replaces the record's own removeKey.
        if (type != 1 && ad.isRefresh)
        {
            e.isRemoveKey = true;
            e.removeKey = ad.showKey;
        }
        showAdList.Add(e);
    }

    /// <summary>A fresh copy of the first entry of <paramref name="key"/>, or null.</summary>
    public VoxaShowAD? SearchAdParam(string key)
    {
        // The first match wins. The copy lets a request change its flags without touching the
        // list, so a later search starts from the record's values.
        foreach (var e in showAdList)
            if (string.Equals(e.key, key, StringComparison.Ordinal)) return e.GetVoxaShowAd();
        return null;
    }
}
