/*
 * Checks how VoxaTestAds shows and hides its placeholder panels and what closing one sets off.
 * Make builds the component with inactive panels and a chosen number of pictures, and the fixture
 * supplies the scheduler and the host that steps frames. A test arranges scheduler or screen state
 * first, then calls a show or close method and reads the panel's active flag, layout or picture.
 */
using System.Numerics;
using Gearstorm.Game.Ads;
using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Game.Tests.Ads;

public sealed class TestAdsScreenTests : IDisposable
{
    private readonly AdLayerFixture _ads;

    public TestAdsScreenTests()
    {
        // Comes before the fixture is built. xUnit constructs the class anew for each test case,
        // so every case passes through this reset.
        ProcessState.Reset();
        _ads = new AdLayerFixture(Channel.VIVO);
    }

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// The picture count decides whether a show can succeed: 4 gives sprites ad0 to ad3, 0 gives an
    /// empty list. The fields are filled before the component is attached.
    /// </summary>
    private static VoxaTestAds Make(int pictures)
    {
        GameObject Placeholder(string name)
        {
            var rect = RectTransform.Create(name, null);
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(600f, 400f);
            rect.GameObject.AddComponent<Image>();
            // Starts hidden, so an active panel later proves that a show call turned it on.
            rect.GameObject.SetActive(false);
            return rect.GameObject;
        }
        var interstitial = Placeholder("Interstitial");
        // The interstitial's picture is read from this child, not from the root's own Image.
        RectTransform.Create("Panel", interstitial.Transform).GameObject.AddComponent<Image>();
        return new GameObject("VoxaTestAds").AddComponent(new VoxaTestAds
        {
            nativeBanner = Placeholder("Banner"), nativeInterstitial = interstitial, nativePatch = Placeholder("Patch"), fullVideo = Placeholder("Video"),
            ads = [.. Enumerable.Range(0, pictures).Select(i => new Sprite($"ad{i}", 8, 8))],
        });
    }

    [Fact]
    public void Closing_the_native_interstitial_runs_its_params_actions_the_callers_first_then_the_resume()
    {
        var order = new List<string>();
        var s = _ads.Scheduler;
        s.nativeInterstitialCloseDict[7] = () => order.Add("caller 7");
        s.nativeInterstitialClosePauseDict[7] = () => order.Add("resume 7");
        // Key 8 is the control: closing after a show with 7 must leave this entry in place.
        s.nativeInterstitialCloseDict[8] = () => order.Add("caller 8");
        var test = Make(4);
        _ads.Host.Step();

        test.ShowNativeInterstitial(7);
        Assert.True(test.nativeInterstitial!.ActiveSelf);
        // Checks just the prefix, so any of the four pictures will do.
        Assert.StartsWith("ad", test.nativeInterstitial.Transform.Find("Panel")!.GameObject.GetComponent<Image>()!.Sprite!.Name);
        test.CloseNativeInterstitial();
        Assert.False(test.nativeInterstitial.ActiveSelf);
        Assert.Equal(["caller 7", "resume 7"], order);
        Assert.True(s.nativeInterstitialCloseDict.ContainsKey(8));
    }

    /// <summary>
    /// At 1280x720 the banner is re-anchored to y 0 and resized to 1000x150. At 720x1280 it keeps
    /// the anchor and 600x400 size that Make gave it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 0f, 1000f, 150f)]
    [InlineData(720, 1280, 0.5f, 1f, 600f, 400f)]
    public void The_native_banner_sits_bottom_centre_in_landscape_and_keeps_its_place_in_portrait(int w, int h, float ax, float ay, float sw, float sh)
    {
        AppInfo.ScreenWidth = w;
        AppInfo.ScreenHeight = h;
        var test = Make(4);
        test.ShowNativeBanner();
        var rect = test.nativeBanner!.GetComponent<RectTransform>()!;
        Assert.Equal((new Vector2(ax, ay), new Vector2(sw, sh)), (rect.AnchorMin, rect.SizeDelta));
        Assert.True(test.nativeBanner.ActiveSelf);
        test.CloseNativeBanner();
        Assert.False(test.nativeBanner.ActiveSelf);
    }

    [Fact]
    public void Without_its_pictures_a_placeholder_stays_hidden_and_a_second_screen_goes()
    {
        var test = Make(0);
        // Gives the first screen a frame before the second exists, so the first is the one that
        // stays.
        _ads.Host.Step();
        test.ShowFullVideo();
        test.ShowNativePatch();
        Assert.False(test.fullVideo!.ActiveSelf || test.nativePatch!.ActiveSelf);

        var second = Make(4);
        _ads.Host.Step(2);
        Assert.True(second.IsDestroyed);
        Assert.False(test.IsDestroyed);
    }
}
