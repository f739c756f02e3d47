/*
 * Builds one object tree that holds both layouts, whichever is asked for. The root carries the
 * only button, and the banner and the frame are each stretched over it as children. The type
 * decides the root's size and which background the button tints, and it is passed on with both
 * layouts to the Orva_CrossPromotion component. The icons start plain white and the name empty, so
 * the component holds the references needed to fill them.
 */
using System.Numerics;
using Gearstorm.Game.Frontend;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>
/// Builds a cross promotion: a wide banner with the game's icon and name, or a small frame with the
/// icon alone; both are one button that opens the shown game's store page.
/// </summary>
public static class CrossPromotionPanel
{
    public static readonly Vector2 BannerSize = new(620f, 150f);
    public static readonly Vector2 FrameSize = new(250f, 300f);
    public const float BannerIcon = 118f;
    public const float FrameIcon = 190f;

    /// <summary>The promotion, placed at <paramref name="anchor"/> of <paramref name="parent"/> by its pivot at the same point.</summary>
    public static Orva_CrossPromotion Build(Transform parent, Promo type, Vector2 anchor, Vector2 position,
        Developers developer = Developers.GearstormStudio, bool enabled = true)
    {
        // A type other than Banner gets the frame size.
        var size = type == Promo.Banner ? BannerSize : FrameSize;
        var root = UiKit.Rect("CrossPromotion", parent, anchor, size, position);
        var button = root.GameObject.AddComponent<Button>();

        var banner = UiKit.Stretch("Banner", root.Transform);
        button.TargetGraphic = UiKit.Panel(banner, UiKit.PanelColor);
        var bannerIcon = UiKit.Fill(UiKit.Rect("Icon", banner.Transform, new Vector2(0f, 0.5f), new Vector2(BannerIcon, BannerIcon), new Vector2(16f, 0f)),
            Color.White, catchesPointer: false);
        bannerIcon.CornerRadius = 20f;
        // The text starts at 154: the icon's 16 inset, its width of 118 and a gap of 20. Changing
        // the inset means changing the 36 here and in the name below.
        UiKit.Label(banner.Transform, "More", "More games", 26, new Vector2(0f, 1f), new Vector2(420f, 40f), new Vector2(BannerIcon + 36f, -18f),
            TextAnchor.MiddleLeft, new Color(1f, 1f, 1f, 0.7f));
        var name = UiKit.Label(banner.Transform, "Name", "", UiKit.ButtonTextSize, new Vector2(0f, 0f), new Vector2(330f, 70f),
            new Vector2(BannerIcon + 36f, 20f), TextAnchor.MiddleLeft);
        // Only a picture of a button: it lets the pointer through, so a click on it lands on the
        // root's button. The radius of 32 is half the height, which gives round ends.
        var play = UiKit.Rect("Play", banner.Transform, new Vector2(1f, 0.5f), new Vector2(120f, 64f), new Vector2(-20f, 0f));
        UiKit.Fill(play, UiKit.ButtonColor, catchesPointer: false).CornerRadius = 32f;
        UiKit.Label(play.Transform, "Label", "Play", 30, new Vector2(0.5f, 0.5f), new Vector2(120f, 64f), Vector2.Zero, color: Color.FromHex(Palette.Panel));

        var frame = UiKit.Stretch("Frame", root.Transform);
        var frameBack = UiKit.Panel(frame, UiKit.PanelColor);
        // The icon ends 88 above the bottom edge (300 - 22 - 190), and the label below it reaches
        // up to 80.
        var frameIcon = UiKit.Fill(UiKit.Rect("Icon", frame.Transform, new Vector2(0.5f, 1f), new Vector2(FrameIcon, FrameIcon), new Vector2(0f, -22f)),
            Color.White, catchesPointer: false);
        frameIcon.CornerRadius = 28f;
        UiKit.Label(frame.Transform, "More", "More games", 30, new Vector2(0.5f, 0f), new Vector2(230f, 60f), new Vector2(0f, 20f));
        // Replaces the banner background set earlier, so the button reacts on the layout that was
        // asked for.
        if (type == Promo.Frame) button.TargetGraphic = frameBack;

        // The initializer fills the fields before AddComponent receives the object, so the
        // component is never attached half set up.
        var promotion = root.GameObject.AddComponent(new Orva_CrossPromotion
        {
            EnabePromotion = enabled,
            Developr = developer,
            PromoType = type,
            PromotionPanel = root.GameObject,
            BannerPanel = banner.GameObject,
            FramePanel = frame.GameObject,
            Icon_banner = bannerIcon,
            Icon_frame = frameIcon,
            Name_banner = name,
        });
        button.OnClick.AddListener(promotion.OpenPromoGame);
        return promotion;
    }
}
