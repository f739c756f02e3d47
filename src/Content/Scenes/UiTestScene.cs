/*
 * Lays out a test screen on one canvas: a scrolling list on the left, a settings panel on the
 * right and a status line at the bottom. Build makes the status text first and passes it to
 * BuildList and BuildSettings, since each widget's callback writes to it. The widgets drive
 * nothing beyond these texts, so working the slider or a toggle changes no real setting.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>
/// A developer screen that shows the interface widgets in the house style: a scroll view of thirty
/// rows, a slider and two toggles, all reachable with the mouse, the keyboard and a pad. The status
/// line names what was last worked; the back key leaves the program.
/// </summary>
public static class UiTestScene
{
    public const string Name = "UiTest";
    public const int RowCount = 30;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 PanelSize = new(820f, 760f);
    private const float RowHeight = 84f;

    public static void Build(Scene scene)
    {
        SceneLook.Apply();
        SceneLook.MainCamera().Transform.Position = new Vector3(0f, 2f, -8f);
        var screen = UiKit.Canvas("UiTest", 0).Transform;
        // The backdrop lets the pointer through, as it is there just to darken the scene.
        UiKit.Fill(UiKit.Stretch("Backdrop", screen), new Color(0f, 0f, 0f, 0.35f), catchesPointer: false);
        UiKit.Label(screen, "Title", "Interface test", UiKit.TitleSize, new Vector2(0.5f, 1f), new Vector2(1400f, 90f), new Vector2(0f, -40f));
        var status = UiKit.Label(screen, "Status", "Nothing pressed yet", UiKit.BodySize, new Vector2(0.5f, 0f), new Vector2(1600f, 50f), new Vector2(0f, 90f));
        UiKit.Label(screen, "Keys", "Arrows or d-pad: move    Enter or A: press    Esc: quit", UiKit.BodySize, new Vector2(0.5f, 0f),
            new Vector2(1600f, 50f), new Vector2(0f, 40f), color: new Color(1f, 1f, 1f, 0.75f));

        BuildList(screen, status);
        BuildSettings(screen, status);
        screen.GameObject.AddComponent(new BackKeyHandler { Layer = BackLayer.Quit }).OnBack.AddListener(AppInfo.Quit);
    }

    private static void BuildList(Transform screen, Text status)
    {
        // Both panels are 820 wide and centred 450 either side of the middle, so this one covers x
        // = -860 to -40 and the settings 40 to 860. Both stay inside the 1920 wide reference
        // screen, which reaches 960 each way.
        var panel = UiKit.Rect("List", screen, Centre, PanelSize, new Vector2(-450f, 0f));
        UiKit.Panel(panel, UiKit.PanelColor);
        // Taking 32 off each dimension leaves a margin of 16 all round, so rows are cut off inside
        // the panel's border: 788 × 728.
        var view = UiKit.Rect("Viewport", panel.Transform, Centre, PanelSize - new Vector2(32f, 32f), Vector2.Zero);
        UiKit.Fill(view, Color.Clear);
        view.GameObject.AddComponent(new Mask { ShowMaskGraphic = false });
        var scroll = view.GameObject.AddComponent<ScrollRect>();

        // The content is as wide as the viewport and hangs from its top edge, so it grows
        // downwards as rows are added. Its height is left to the layout group: 30 rows of 84, 29
        // gaps of 14 and 40 of padding come to 2966, about four times the viewport's 728.
        var content = RectTransform.Create("Content", view.Transform);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.GameObject.AddComponent(new VerticalLayoutGroup { Spacing = 14f, Padding = UiPadding.All(20f), FitContent = true });
        scroll.Content = content;
        for (int i = 1; i <= RowCount; i++)
        {
            // Declared inside the loop so that each callback keeps its own text. Capturing i
            // instead would make every row report 31, the value left when the loop ends.
            string label = $"Row {i}";
            // The width of 748 is the viewport's 788 less the padding of 20 on each side.
            UiKit.Button(content.Transform, label, label, Centre, new Vector2(PanelSize.X - 72f, RowHeight), Vector2.Zero,
                () => status.Content = $"Pressed {label}");
        }
    }

    private static void BuildSettings(Transform screen, Text status)
    {
        var panel = UiKit.Rect("Settings", screen, Centre, PanelSize, new Vector2(450f, 0f));
        UiKit.Panel(panel, UiKit.PanelColor);
        UiKit.Label(panel.Transform, "Heading", "Settings", UiKit.TitleSize, new Vector2(0.5f, 1f), new Vector2(700f, 90f), new Vector2(0f, -30f));

        var volumeText = UiKit.Label(panel.Transform, "Volume Label", "Volume 60", UiKit.ButtonTextSize, new Vector2(0f, 1f),
            new Vector2(600f, 60f), new Vector2(60f, -170f), TextAnchor.MiddleLeft);
        var slider = UiKit.Rect("Volume", panel.Transform, new Vector2(0f, 1f), new Vector2(640f, 36f), new Vector2(90f, -260f));
        // UiKit.Rect set the pivot to the top left corner, like the anchor. Moving it to the
        // middle of the left edge makes y = -260 the centre line of the track.
        slider.Pivot = new Vector2(0f, 0.5f);
        var track = UiKit.Fill(slider, UiKit.SecondaryButtonColor);
        track.CornerRadius = 18f;
        var fill = RectTransform.Create("Fill", slider.Transform);
        UiKit.Fill(fill, UiKit.ButtonColor, catchesPointer: false).CornerRadius = 18f;
        var handle = UiKit.Rect("Handle", slider.Transform, Centre, new Vector2(60f, 60f), Vector2.Zero);
        UiKit.Fill(handle, Color.White, catchesPointer: false).CornerRadius = 30f;
        var s = slider.GameObject.AddComponent(new Slider { MinValue = 0f, MaxValue = 100f, WholeNumbers = true, FillRect = fill, HandleRect = handle });
        s.TargetGraphic = track;
        // Sets the start value without raising the change event, so the status line keeps its
        // first text. The label above spells out the same 60 by hand; change the two together.
        s.SetValueWithoutNotify(60f);
        s.OnValueChanged.AddListener(v =>
        {
            volumeText.Content = $"Volume {v:0}";
            status.Content = $"Volume set to {v:0}";
        });

        Toggle(panel.Transform, "Vertical sync", new Vector2(60f, -380f), true, status);
        Toggle(panel.Transform, "Show frame rate", new Vector2(60f, -500f), false, status);
    }

    /// <summary>
    /// The position is that of the row's top left corner, measured from the panel's. Rows are 90
    /// tall, so the two at -380 and -500 are 30 apart.
    /// </summary>
    private static void Toggle(Transform panel, string label, Vector2 position, bool on, Text status)
    {
        var row = UiKit.Rect(label, panel, new Vector2(0f, 1f), new Vector2(700f, 90f), position);
        var box = UiKit.Rect("Box", row.Transform, new Vector2(0f, 0.5f), new Vector2(72f, 72f), new Vector2(10f, 0f));
        var boxImage = UiKit.Fill(box, UiKit.SecondaryButtonColor);
        boxImage.CornerRadius = 16f;
        boxImage.BorderWidth = UiKit.BorderWidth;
        boxImage.BorderColor = UiKit.BorderColor;
        var check = UiKit.Rect("Checkmark", box.Transform, Centre, new Vector2(40f, 40f), Vector2.Zero);
        var checkImage = UiKit.Fill(check, UiKit.ButtonColor, catchesPointer: false);
        checkImage.CornerRadius = 10f;
        UiKit.Label(row.Transform, "Label", label, UiKit.ButtonTextSize, new Vector2(0f, 0.5f), new Vector2(560f, 72f), new Vector2(120f, 0f), TextAnchor.MiddleLeft);
        // The toggle sits on the box, not the row. The row has no image and its label ignores the
        // pointer, so a click on the words does not reach it.
        var toggle = box.GameObject.AddComponent(new Toggle { Checkmark = checkImage });
        toggle.TargetGraphic = boxImage;
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged.AddListener(v => status.Content = $"{label} {(v ? "on" : "off")}");
    }
}
