using System.Numerics;
using Gearstorm.Game.Audio;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>Builds the interface pieces of the art direction at the 1920 × 1080 reference size.</summary>
public static class UiKit
{
    public const int TitleSize = 64;
    public const int ButtonTextSize = 40;
    public const int BodySize = 32;
    public static readonly Color PanelColor = Color.FromHex(Palette.Panel).WithAlpha(0.85f);
    public static readonly Color ButtonColor = Color.FromHex("#ffd23f");
    public static readonly Color SecondaryButtonColor = Color.FromHex("#3a4358");
    public static readonly Color BorderColor = Color.FromHex("#4a5570");
    public const float PanelCornerRadius = 22f;
    public const float BorderWidth = 4f;

    public static Canvas Canvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.MatchWidthOrHeight = 0.5f;
        scaler.KeepHeightInside = true;
        return canvas;
    }

    /// <summary>A rectangle anchored at one point of its parent (0..1 each way), placed by its pivot.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform Stretch(string name, Transform parent)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    public static Image Fill(RectTransform rect, Color color, bool catchesPointer = true)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A rounded panel with the lighter border of the art direction.</summary>
    public static Image Panel(RectTransform rect, Color color, bool catchesPointer = true)
    {
        var image = Fill(rect, color, catchesPointer);
        image.CornerRadius = PanelCornerRadius;
        image.BorderWidth = BorderWidth;
        image.BorderColor = BorderColor;
        return image;
    }

    public static Text Label(Transform parent, string name, string content, int size, Vector2 anchor, Vector2 rectSize, Vector2 position,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = Rect(name, parent, anchor, rectSize, position).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color ?? Color.White;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A pill button with a word on it; the main action of a dialog is the larger, bright one.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 size, Vector2 position, Action onClick, bool main = false)
    {
        var rect = Rect(name, parent, anchor, size, position);
        var image = Fill(rect, main ? ButtonColor : SecondaryButtonColor);
        image.CornerRadius = size.Y / 2f; // a pill
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(InterfaceSounds.PlayClick);
        button.OnClick.AddListener(onClick);
        Label(rect.Transform, "Label", label, ButtonTextSize, new Vector2(0.5f, 0.5f), size, Vector2.Zero,
            color: main ? Color.FromHex(Palette.Panel) : Color.White);
        return button;
    }

    /// <summary>
    /// A dialog: a dimmed screen that blocks the game behind it and a centred panel with a title.
    /// With <paramref name="onBack"/>, the back key does that while the dialog is the topmost one open.
    /// </summary>
    public static (GameObject Root, RectTransform Panel) Dialog(Transform parent, string name, string title, Vector2 panelSize, Action? onBack = null)
    {
        var root = Stretch(name, parent);
        if (onBack is not null) root.GameObject.AddComponent(new BackKeyHandler { Layer = BackLayer.Dialog }).OnBack.AddListener(onBack);
        Fill(root, new Color(0f, 0f, 0f, 0.45f));
        root.GameObject.AddComponent<MusicDuck>();
        var panel = Rect("Panel", root.Transform, new Vector2(0.5f, 0.5f), panelSize, Vector2.Zero);
        Panel(panel, PanelColor);
        Label(panel.Transform, "Title", title, TitleSize, new Vector2(0.5f, 1f), new Vector2(panelSize.X - 60f, 90f), new Vector2(0f, -40f));
        return (root.GameObject, panel);
    }
}
