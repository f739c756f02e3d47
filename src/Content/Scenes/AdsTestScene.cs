/*
 * Lays out the test screen on a canvas at order 0 and the placeholder ads on a second canvas at
 * order 900, so an open ad draws over the buttons. Build first calls BuildPlaceholders, because
 * the buttons on the left call methods of the VoxaTestAds it returns. That component is created
 * before its four ad objects, whose close buttons call back into it, and it receives each object
 * as it is built. The ads end up inactive, so the screen opens with only the test controls
 * showing.
 */
using System.Numerics;
using Gearstorm.Game.Ads;
using Gearstorm.Game.Frontend;
using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Content;

/// <summary>
/// A developer screen for the ad layer without a native SDK: buttons that show and close the
/// placeholder native ads, open the compliance panels and more games, and the cross promotion in
/// both layouts. The back key leaves the program.
/// </summary>
public static class AdsTestScene
{
    public const string Name = "AdsTest";

    private static readonly Vector2 ButtonSize = new(420f, 80f);

    public static void Build(Scene scene)
    {
        SceneLook.Apply();
        var screen = UiKit.Canvas("AdsTest", 0).Transform;
        UiKit.Fill(UiKit.Stretch("Backdrop", screen), Color.FromHex("#2a3550"), catchesPointer: false);
        UiKit.Label(screen, "Title", "Test ads", UiKit.TitleSize, new Vector2(0.5f, 1f), new Vector2(1400f, 90f), new Vector2(0f, -30f));

        var ads = BuildPlaceholders();
        var column = UiKit.Rect("Buttons", screen, new Vector2(0f, 0.5f), new Vector2(480f, 900f), new Vector2(40f, -20f));
        UiKit.Panel(column, UiKit.PanelColor);
        // Each entry becomes one button, in this order from the top. The loop below steps by 96,
        // the 80 of a button plus a gap of 16, so the seventh ends 686 down a column 900 high.
        var actions = new (string Label, Action Act)[]
        {
            ("Native banner", ads.ShowNativeBanner), ("Close banner", ads.CloseNativeBanner),
            ("Native interstitial", () => ads.ShowNativeInterstitial(7)), ("Native patch", ads.ShowNativePatch),
            ("Close patch", ads.CloseNativePatch), ("Full video", ads.ShowFullVideo), ("Play video", ads.PlayVideo),
        };
        for (int i = 0; i < actions.Length; i++)
            UiKit.Button(column.Transform, actions[i].Label, actions[i].Label, new Vector2(0.5f, 1f), ButtonSize, new Vector2(0f, -30f - i * 96f), actions[i].Act);
        string[] panels = ["Privacy policy", "Age rating", "More games"];
        // Paired with the captions above by index, so both arrays must keep the same length and
        // order.
        BtnType[] kinds = [BtnType.PRIVACY, BtnType.AGE, BtnType.MORE_GAME];
        for (int i = 0; i < panels.Length; i++)
        {
            // The click action is empty on purpose: the VoxaBtn added next carries the kind of
            // panel the button stands for.
            var button = UiKit.Button(screen, panels[i], panels[i], new Vector2(1f, 1f), new Vector2(380f, 80f), new Vector2(-40f, -140f - i * 96f), () => { });
            button.GameObject.AddComponent(new VoxaBtn { btnType = kinds[i] });
        }
        // No developer is passed, so the banner uses the default, GearstormStudio, while the frame
        // below asks for BoltWorks; the two layouts can thus be checked with different developers.
        CrossPromotionPanel.Build(screen, Promo.Banner, new Vector2(0.5f, 0f), new Vector2(60f, 40f));
        CrossPromotionPanel.Build(screen, Promo.Frame, new Vector2(1f, 0f), new Vector2(-40f, 40f), Developers.BoltWorks);
        screen.GameObject.AddComponent(new BackKeyHandler { Layer = BackLayer.Quit }).OnBack.AddListener(AppInfo.Quit);
    }

    private static VoxaTestAds BuildPlaceholders()
    {
        var layer = UiKit.Canvas(VoxaTestAds.ObjectName, 900);
        var ads = layer.GameObject.AddComponent(new VoxaTestAds { ads = TestAdPictures.Paint() });
        var layerRect = layer.Transform;

        var banner = UiKit.Rect("NativeBanner", layerRect, new Vector2(0.5f, 0f), new Vector2(720f, 120f), new Vector2(0f, 20f));
        UiKit.Fill(banner, Color.White, catchesPointer: false).CornerRadius = 12f;
        Badge(banner.Transform);
        ads.nativeBanner = banner.GameObject;

        var interstitial = UiKit.Stretch("NativeInterstitial", layerRect);
        // This fill catches the pointer, unlike the card's, so the dimmed area blocks the test
        // buttons beneath while the ad is open.
        UiKit.Fill(interstitial, new Color(0f, 0f, 0f, 0.6f));
        var card = UiKit.Rect("Panel", interstitial.Transform, new Vector2(0.5f, 0.5f), new Vector2(800f, 500f), Vector2.Zero);
        UiKit.Fill(card, Color.White, catchesPointer: false).CornerRadius = 18f;
        Badge(card.Transform);
        // A child of the dimmed area rather than the card: the card ends 250 below the centre and
        // the button starts at 280, just under it.
        UiKit.Button(interstitial.Transform, "Close", "Close", new Vector2(0.5f, 0.5f), new Vector2(300f, 80f), new Vector2(0f, -320f), ads.CloseNativeInterstitial, main: true);
        ads.nativeInterstitial = interstitial.GameObject;

        // The patch has no close button of its own; Close patch in the left column serves it, as
        // Close banner does for the banner.
        var patch = UiKit.Rect("NativePatch", layerRect, new Vector2(0.5f, 0.5f), new Vector2(480f, 300f), new Vector2(430f, 40f));
        UiKit.Fill(patch, Color.White, catchesPointer: false).CornerRadius = 14f;
        Badge(patch.Transform);
        ads.nativePatch = patch.GameObject;

        var video = UiKit.Stretch("FullVideo", layerRect);
        // Opaque and catching the pointer, so the whole screen is covered and the Close button in
        // the corner is the control left within reach.
        UiKit.Fill(video, Color.White);
        Badge(video.Transform);
        UiKit.Button(video.Transform, "Close", "Close", new Vector2(1f, 1f), new Vector2(240f, 80f), new Vector2(-40f, -40f), ads.CloseFullVideo, main: true);
        ads.fullVideo = video.GameObject;

        // Done last, once the four fields are set; an ad object added above has to join this list
        // or it shows from the start.
        foreach (var placeholder in new[] { ads.nativeBanner, ads.nativeInterstitial, ads.nativePatch, ads.fullVideo }) placeholder.SetActive(false);
        return ads;
    }

    /// <summary>
    /// Marks a placeholder as a test ad, in its top left corner, 10 in from both edges.
    /// </summary>
    private static void Badge(Transform parent)
    {
        var badge = UiKit.Rect("Badge", parent, new Vector2(0f, 1f), new Vector2(150f, 44f), new Vector2(10f, -10f));
        UiKit.Fill(badge, UiKit.ButtonColor, catchesPointer: false).CornerRadius = 22f;
        UiKit.Label(badge.Transform, "Label", "TEST AD", 24, new Vector2(0.5f, 0.5f), new Vector2(150f, 44f), Vector2.Zero, color: Color.FromHex(Palette.Panel));
    }
}
