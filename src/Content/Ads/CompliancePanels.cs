/*
 * Builds the object trees of the two compliance panels. Each build method gets a dimmed
 * full-screen root and a titled card from Frame, adds its text and close button, and attaches a
 * panel component holding one config per row of Looks plus the fallback. Finish then wires the
 * close button and the back key to that panel, so it has to run after the component has its close
 * image. The card and close pictures come from PanelPictures, which caches them by colour, so both
 * panels share them.
 */
using System.Numerics;
using Gearstorm.Game.Ads;
using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Content;

/// <summary>
/// The privacy policy and age-rating templates of the tools canvas with their looks per channel. The
/// card is laid out at its picture's size and grown by the panel to most of the screen, so its text
/// is set small here.
/// </summary>
public static class CompliancePanels
{
    public const int BodySize = 14;
    public const int TitleSize = 22;
    /// <summary>
    /// An estimate that belongs to BodySize: with another font size, the height from TextHeight is
    /// wrong until this is measured again.
    /// </summary>
    public const float CharsPerLine = 84f;

    /// <summary>One channel's look: card colour, header colour, close disc and text colour.</summary>
    private static readonly (string Fill, string Accent, string Close, VoxaWordColor Words, int Side)[] Looks =
    [
        ("#f2f2f2", "#e8413c", "#b8322e", VoxaWordColor.BLACK, 30), // HUAWEI
        ("#f2f2f2", "#d9480f", "#a93a0c", VoxaWordColor.BLACK, 30), // XIAOMI
        ("#1e2433", "#2f7bff", "#2357c0", VoxaWordColor.WHITE, 34), // VIVO
        ("#1e2433", "#30c48d", "#24966b", VoxaWordColor.WHITE, 34), // OPPO
        ("#f2f2f2", "#ffb300", "#c48900", VoxaWordColor.BLACK, 30), // P_4399
    ];

    private static readonly (string Fill, string Accent, string Close, VoxaWordColor Words, int Side) Fallback =
        ("#1e2433", "#4a5570", "#3a4358", VoxaWordColor.WHITE, 32);

    public static GameObject BuildPrivacyPolicy()
    {
        var (root, card) = Frame("PrivacyPolicy", PanelTexts.PrivacyTitle);
        var mask = RectTransform.Create("MaskView", card.Transform);
        // The mask takes its shape from this image, which is itself clear and not shown.
        var maskImage = UiKit.Fill(mask, Color.Clear);
        mask.GameObject.AddComponent(new Mask { ShowMaskGraphic = false });
        var scroll = mask.GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", mask.Transform);
        // Both anchors lie on the mask's top edge and the pivot is at the top, so the content
        // spans the mask's width and its height, SizeDelta.Y, extends downwards.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, TextHeight(PanelTexts.Privacy));
        var text = content.GameObject.AddComponent<Text>();
        text.FontSize = BodySize;
        text.Alignment = TextAnchor.UpperLeft;
        text.RaycastTarget = false;
        scroll.Content = content;
        // The configs keep the row order of Looks and nothing set on them names a channel, so a
        // row's position is the only link to its channel; reordering Looks changes which look a
        // channel gets.
        var panel = root.AddComponent(new VoxaPrivacyPolicy
        {
            configs = [.. Looks.Select(l => Config<VoxaPrivacyPolicyConfig>(l, PanelTexts.Privacy, top: 70, bottom: 26))],
            config = Config<VoxaPrivacyPolicyConfig>(Fallback, PanelTexts.Privacy, top: 70, bottom: 26),
            content = text,
            panel = card.GameObject.GetComponent<Image>(),
            close = CloseButton(card),
            maskView = maskImage,
        });
        Finish(root, panel);
        return root;
    }

    public static GameObject BuildAgeAppropriate()
    {
        var (root, card) = Frame("AgeAppropriateTips", PanelTexts.AgeTitle);
        // The label starts empty and without size; its words and margins travel in the configs.
        // Unlike the privacy text it has no scroll view.
        var text = UiKit.Label(card.Transform, "Content", "", BodySize + 2, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, TextAnchor.UpperLeft);
        var panel = root.AddComponent(new VoxaAgeAppropriate
        {
            configs = [.. Looks.Select(l => Config<VoxaAgeAppropriateConfig>(l, PanelTexts.AgeTips, top: 80, bottom: 30))],
            config = Config<VoxaAgeAppropriateConfig>(Fallback, PanelTexts.AgeTips, top: 80, bottom: 30),
            content = text,
            panel = card.GameObject.GetComponent<Image>(),
            close = CloseButton(card),
        });
        Finish(root, panel);
        return root;
    }

    /// <summary>The height the text takes at the body size, wrapped at about <see cref="CharsPerLine"/> characters.</summary>
    public static float TextHeight(string text)
    {
        // Each paragraph is rounded up to whole lines, and an empty one still takes a line. With
        // 84 characters a line, 200 characters take 3 lines; "a\n\nb" also takes 3, which gives 3
        // * 14 * 1.25 + 14 = 66.5.
        int lines = 0;
        foreach (var paragraph in text.Split('\n')) lines += Math.Max(1, (int)MathF.Ceiling(paragraph.Length / CharsPerLine));
        // A line is 1.25 times the font size, and one more font size is added as slack at the end.
        return lines * BodySize * 1.25f + BodySize;
    }

    private static T Config<T>((string Fill, string Accent, string Close, VoxaWordColor Words, int Side) look, string content, int top, int bottom)
        where T : VoxaPanelConfig, new()
        => new()
        {
            content = content,
            panel = PanelPictures.Card(look.Fill, look.Accent),
            close = PanelPictures.Close(look.Close),
            top = top,
            bottom = bottom,
            left = look.Side,
            right = look.Side,
            color = look.Words,
        };

    private static (GameObject Root, RectTransform Card) Frame(string name, string title)
    {
        var root = UiKit.Stretch(name, null!);
        UiKit.Fill(root, new Color(0f, 0f, 0f, 0.55f));
        var card = UiKit.Rect("Panel", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(PanelPictures.CardWidth, PanelPictures.CardHeight), Vector2.Zero);
        UiKit.Fill(card, Color.White);
        // The title is 480 wide on a 600 card, leaving 60 at either side, enough for the close
        // disc's 48 and its inset of 4.
        var heading = UiKit.Label(card.Transform, "Title", title, TitleSize, new Vector2(0.5f, 1f),
            new Vector2(PanelPictures.CardWidth - 120f, PanelPictures.HeaderHeight), new Vector2(0f, 0f), color: Color.White);
        heading.Alignment = TextAnchor.MiddleCenter;
        return (root.GameObject, card);
    }

    private static Image CloseButton(RectTransform card)
    {
        // Set 3 below the card's top edge, the 48 high disc leaves 3 beneath it in the 54 high
        // header, so it sits centred there.
        var rect = UiKit.Rect("Close", card.Transform, new Vector2(1f, 1f), new Vector2(PanelPictures.CloseSize, PanelPictures.CloseSize), new Vector2(-4f, -3f));
        var image = UiKit.Fill(rect, Color.White);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return image;
    }

    private static void Finish(GameObject root, VoxaPanel panel)
    {
        // Needs close to be set and its object to carry a Button, as CloseButton arranges;
        // otherwise this throws.
        panel.close!.GameObject.GetComponent<Button>()!.OnClick.AddListener(panel.ClosePanel);
        root.AddComponent(new BackKeyHandler { Layer = BackLayer.Dialog }).OnBack.AddListener(panel.ClosePanel);
    }
}
