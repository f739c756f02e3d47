using System.Globalization;
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Ads;

/// <summary>
/// Stands in for the native ads where there is no native SDK: placeholder pictures in the shape of a
/// native banner, interstitial and patch and a full-screen video, shown and closed by the buttons of a
/// test screen. Closing the native interstitial reports it to the scheduler as a real one would.
/// </summary>
public sealed class VoxaTestAds : Behaviour
{
    public const string ObjectName = "VoxaTestAds";

    private static readonly ProcessLocal<VoxaTestAds?> First = new();
    public const int PictureCount = 4;
    public static readonly Vector2 LandscapeBannerSize = new(1000f, 150f);

    public int nowNativeInterstitialParam;
    public GameObject? nativeBanner;
    public GameObject? nativeInterstitial;
    public GameObject? nativePatch;
    public GameObject? fullVideo;
    public List<Sprite> ads = [];

    protected override void Start()
    {
        // One test screen for the process: a later one, made by a scene loaded again, goes.
        if (First.Value.IsAlive() && First.Value != this)
        {
            Destroy(GameObject);
            return;
        }
        First.Value = this;
        GameObject.Name = ObjectName;
        DontDestroyOnLoad(GameObject);
    }

    public void ShowNativeBanner()
    {
        if (nativeBanner is null) return;
        nativeBanner.SetActive(false);
        if (AppInfo.ScreenHeight < AppInfo.ScreenWidth && nativeBanner.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
            rect.SizeDelta = LandscapeBannerSize;
        }
        Show(nativeBanner, nativeBanner.GetComponent<Image>());
    }

    public void ShowFullVideo()
    {
        if (fullVideo is null) return;
        fullVideo.SetActive(false);
        Show(fullVideo, fullVideo.GetComponent<Image>());
    }

    public void ShowNativeInterstitial(int param)
    {
        nowNativeInterstitialParam = param;
        if (nativeInterstitial is null) return;
        nativeInterstitial.SetActive(false);
        Show(nativeInterstitial, nativeInterstitial.Transform.Find("Panel")?.GameObject.GetComponent<Image>());
    }

    public void ShowNativePatch()
    {
        if (nativePatch is null) return;
        nativePatch.SetActive(false);
        Show(nativePatch, nativePatch.GetComponent<Image>());
    }

    public void CloseNativeBanner() => nativeBanner?.SetActive(false);

    public void CloseNativePatch() => nativePatch?.SetActive(false);

    public void CloseFullVideo() => fullVideo?.SetActive(false);

    public void CloseNativeInterstitial()
    {
        nativeInterstitial?.SetActive(false);
        if (VoxaLookup.Find<IVoxaAdScheduler>() is Component scheduler)
            scheduler.GameObject.SendMessage("NativeInterstitialClose", nowNativeInterstitialParam.ToString(CultureInfo.InvariantCulture));
    }

    public void PlayVideo() => Log.Info("播放");

    // A random one of the first four pictures; with that one missing, the placeholder stays hidden.
    private void Show(GameObject placeholder, Image? image)
    {
        int index = GameRandom.Range(0, PictureCount);
        if (index >= ads.Count || image is null) return;
        image.Sprite = ads[index];
        placeholder.SetActive(true);
    }
}
