/*
 * Builds the demo's widgets in one call and keeps no reference to them. DemoScene calls Build once
 * its enemies exist and passes the first one. Build lays the screen canvas out corner by corner
 * through Rect, then BuildHealthBar hangs a second canvas on the enemy. Afterwards the click
 * listener updates the counter text and plays a sound, while DemoCooldown moves the dial.
 */
using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Demo;

/// <summary>
/// The demo's interface, made of the engine's widgets on a canvas laid out for 1920x1080 and scaled by
/// the window's height: a title panel with Chinese text, a pill button that clicks, a radial cooldown
/// dial, and a health bar over the enemy's head on a world-space canvas.
/// </summary>
internal static class DemoInterface
{
    public const string Title = "Gearstorm  金币不足 · 广告加载失败";
    /// <summary>
    /// The colour tag covers the second word alone; the Chinese word before it takes the Text's own
    /// colour, ButtonText.
    /// </summary>
    public const string ButtonLabel = "开始 <color=#2f7bff>Start</color>";

    /// <summary>The title panel in reference units from the top-left corner.</summary>
    public static readonly Vector4 TitlePanel = new(40, 40, 1100, 120);

    /// <summary>The button in reference units from the bottom-right corner (right, bottom, width, height).</summary>
    public static readonly Vector4 StartButton = new(60, 60, 360, 110);

    public static readonly Color Panel = Color.FromHex("#1e2433").WithAlpha(0.85f);
    public static readonly Color PanelBorder = Color.FromHex("#4a5878");
    public static readonly Color ButtonColor = Color.FromHex("#ffd23f");
    public static readonly Color ButtonText = Color.FromHex("#1e2433");

    public static void Build(GameObject enemy)
    {
        var canvas = new GameObject("Interface").AddComponent<Canvas>();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        // Matching height alone makes the scale window height / 1080: at 2560x1440 it is 1.333, so
        // the 360 x 110 button covers 480 x 147 pixels. Width plays no part, which is why
        // everything is anchored to a corner.
        scaler.MatchWidthOrHeight = 1f;

        // Y grows upwards from the anchor, so the distance from the top edge is negated to move
        // the panel down.
        var panel = Rect("Title Panel", canvas.Transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(TitlePanel.X, -TitlePanel.Y), new Vector2(TitlePanel.Z, TitlePanel.W));
        panel.GameObject.AddComponent(new Image { Color = Panel, CornerRadius = 24, BorderWidth = 4, BorderColor = PanelBorder });
        var title = RectTransform.Create("Title", panel.Transform);
        title.SetInsets(36, 0, 24, 0);
        title.GameObject.AddComponent(new Text { Content = Title, FontSize = 64, Alignment = TextAnchor.MiddleLeft, RaycastTarget = false });

        var button = Rect("Start Button", canvas.Transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-StartButton.X, StartButton.Y), new Vector2(StartButton.Z, StartButton.W));
        // Half the height, 110 / 2 = 55, turns each end into a half circle; take it from
        // StartButton so the shape survives a new size.
        button.GameObject.AddComponent(new Image { Color = ButtonColor, CornerRadius = StartButton.W / 2 });
        var click = button.GameObject.AddComponent<Button>();
        click.Colors = new ColorBlock(Color.White, new Color(1.1f, 1.1f, 1.1f), new Color(0.75f, 0.75f, 0.75f), new Color(0.6f, 0.6f, 0.6f, 0.5f));
        var label = RectTransform.Create("Label", button.Transform);
        label.SetInsets(0, 0, 0, 0);
        // The text lies over the pill, so it is left out of raycasts and the pointer is tested
        // against the button's image.
        label.GameObject.AddComponent(new Text { Content = ButtonLabel, FontSize = 40, Color = ButtonText, Alignment = TextAnchor.MiddleCenter, RaycastTarget = false });

        // The bottom edge is at 60 + 110 + 10 = 180 units, ten above the button.
        var counter = Rect("Clicks", canvas.Transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-StartButton.X, StartButton.Y + StartButton.W + 10), new Vector2(StartButton.Z, 50));
        var clicks = counter.GameObject.AddComponent(new Text { Content = "", FontSize = 32, Alignment = TextAnchor.LowerCenter, RaycastTarget = false });
        var sound = button.GameObject.AddComponent<AudioSource>();
        // The listener captures this local, so the count lives as long as the listener and a new
        // Build starts from zero.
        int count = 0;
        click.OnClick.AddListener(() =>
        {
            count++;
            clicks.Content = $"点击 {count}";
            sound.PlayOneShot(SoundLibrary.Click);
        });

        // The right edge is 60 + 360 + 40 = 460 units from the canvas edge, leaving a gap of 40
        // beside the button.
        var dialBack = Rect("Cooldown", canvas.Transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-StartButton.X - StartButton.Z - 40, StartButton.Y), new Vector2(110, 110));
        dialBack.GameObject.AddComponent(new Image { Color = Panel, CornerRadius = 55, BorderWidth = 4, BorderColor = PanelBorder, RaycastTarget = false });
        var dial = RectTransform.Create("Fill", dialBack.Transform);
        dial.SetInsets(14, 14, 14, 14);
        // Insets of 14 leave 110 - 28 = 82 units, so radius 41 keeps the fill round. The amount of
        // 0.7 holds until DemoCooldown's first update.
        dial.GameObject.AddComponent(new Image { Color = Color.FromHex("#3ddc84"), CornerRadius = 41, Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = 2, FillAmount = 0.7f, RaycastTarget = false });
        // Must sit on the same object as the filled image, which it looks up with GetComponent
        // when it starts.
        dial.GameObject.AddComponent<DemoCooldown>();

        BuildHealthBar(enemy);
    }

    /// <summary>A bar 120 x 16 canvas units at 1 cm per unit, 2.3 m above the enemy's feet.</summary>
    private static void BuildHealthBar(GameObject enemy)
    {
        var holder = new GameObject("Health Bar", enemy.Transform);
        holder.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
        holder.Transform.LocalScale = new Vector3(0.01f);
        var canvas = holder.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(120, 16);
        holder.AddComponent(new Image { Color = Color.FromHex("#1e2433").WithAlpha(0.85f), CornerRadius = 8, RaycastTarget = false });
        var fill = RectTransform.Create("Fill", holder.Transform);
        fill.SetInsets(3, 3, 3, 3);
        // The fill is a fixed share: 0.65 of the 114 units inside the insets, about 74.
        fill.GameObject.AddComponent(new Image { Color = Color.FromHex("#ff3b30"), Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0.65f, RaycastTarget = false });
    }

    /// <summary>
    /// Callers pass the same corner for both anchors, so size is the rect's real size. The pivot is
    /// that corner too, so position runs from the parent's corner to the rect's matching corner.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = anchorMin;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }
}
