/*
 * Drives simulated mouse and touch input through a UiScene and checks which widget receives the
 * click or drag. Tests that work the input by hand step the host between press, move and release,
 * so that the widgets see each stage in its own frame; Driver.Click and ClickAt make a whole click
 * in one call. The listener from AddButton appends the button's name to a shared clicks list,
 * which the assertions compare. Process state is reset before each test.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.UI;

public sealed class PointerEventTests
{
    private static readonly Vector2 Centre = new(960, 540);

    public PointerEventTests() => ProcessState.Reset();

    // A full-screen button behind a panel (in a group) holding a smaller button at the centre.
    private static (UiScene ui, List<string> clicks, CanvasGroup group, Button front) Stack()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        ui.AddButton("Back", ui.Canvas.Transform, Centre, new Vector2(1920, 1080), clicks);
        // Later siblings are hit first, so the panel has to be added after Back.
        var panel = RectTransform.Create("Panel", ui.Canvas.Transform);
        panel.SetInsets(0, 0, 0, 0);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var front = ui.AddButton("Front", panel.Transform, Centre, new Vector2(200, 100), clicks);
        // The caller owns the scene and has to dispose it.
        return (ui, clicks, group, front);
    }

    /// <summary>
    /// Being hit and being clickable are separate. A group or button that isn't interactable still
    /// catches the pointer and swallows the click, so nothing is recorded; only turning
    /// BlocksRaycasts off lets the click through to Back.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "Front")]
    [InlineData(false, true, true, "")]
    [InlineData(true, false, true, "Back")]
    [InlineData(false, false, true, "Back")]
    [InlineData(true, true, false, "")]
    public void A_click_reaches_the_topmost_widget_that_catches_it(bool groupInteractable, bool groupBlocks, bool buttonInteractable, string expected)
    {
        var (ui, clicks, group, front) = Stack();
        using var _ = ui;
        group.Interactable = groupInteractable;
        group.BlocksRaycasts = groupBlocks;
        front.Interactable = buttonInteractable;

        ui.Driver.ClickAt(Centre);

        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.985f)]
    public void A_click_anywhere_on_a_button_counts_even_where_the_press_shrinks_it(float across)
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var button = ui.AddButton("Play", ui.Canvas.Transform, new Vector2(960f, 540f), new Vector2(400f, 100f), clicks);
        Assert.Equal(0.95f, button.PressedScale);
        // Lays the scene out, so that ScreenRect below holds real pixels.
        ui.Host.Step();
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        // The button spans 760..1160 and shrinks to 380 wide when pressed, 770..1150. At 0.985 the
        // pointer is at 1154, outside the shrunken shape but inside the one that was pressed.
        ui.Driver.ClickAt(new Vector2(rect.X + rect.Width * across, rect.Y + rect.Height * 0.5f));
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void A_label_on_a_button_passes_the_click_up_and_a_non_target_graphic_lets_it_through()
    {
        var (ui, clicks, _, front) = Stack();
        using var __ = ui;
        var label = RectTransform.Create("Label", front.Transform);
        label.SetInsets(0, 0, 0, 0);
        label.GameObject.AddComponent(new Text { Content = "Play" });
        // Last sibling and full screen: it would catch the click before the panel if RaycastTarget
        // were on.
        var overlay = RectTransform.Create("Overlay", ui.Canvas.Transform);
        overlay.SetInsets(0, 0, 0, 0);
        overlay.GameObject.AddComponent(new Image { RaycastTarget = false });

        ui.Driver.Click("Canvas/Panel/Front/Label");

        Assert.Equal(new[] { "Front" }, clicks);
    }

    [Fact]
    public void A_higher_sort_order_canvas_takes_the_pointer_first_and_click_fails_loudly_when_covered()
    {
        var (ui, clicks, _, _) = Stack();
        using var __ = ui;
        var top = new GameObject("Top");
        top.AddComponent(new Canvas { SortOrder = 1 });
        ui.AddButton("Cover", top.Transform, Centre, new Vector2(50, 50), clicks);

        // Click throws when something else covers the named widget and names the cover, while
        // ClickAt just clicks whatever is there.
        var e = Assert.Throws<InvalidOperationException>(() => ui.Driver.Click("Canvas/Panel/Front"));
        Assert.Contains("Top/Cover", e.Message);
        ui.Driver.ClickAt(Centre);
        Assert.Equal(new[] { "Cover" }, clicks);
    }

    [Fact]
    public void A_press_released_over_another_widget_clicks_neither()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        ui.AddButton("A", ui.Canvas.Transform, new Vector2(200, 200), new Vector2(100, 100), clicks);
        ui.AddButton("B", ui.Canvas.Transform, new Vector2(600, 200), new Vector2(100, 100), clicks);
        var input = ui.Driver.Input;

        input.MoveMouseTo(ui.Driver.CenterOf("A"));
        input.PressMouse();
        ui.Host.Step();
        input.MoveMouseTo(ui.Driver.CenterOf("B"));
        ui.Host.Step();
        input.ReleaseMouse();
        ui.Host.Step();

        Assert.Empty(clicks);
        // A click that works afterwards shows that the broken-off press left nothing behind.
        ui.Driver.Click("B");
        Assert.Equal(new[] { "B" }, clicks);
    }

    [Fact]
    public void A_touch_clicks_like_the_mouse()
    {
        var (ui, clicks, _, _) = Stack();
        using var __ = ui;
        // 3 is the touch's id; Lift has to pass the same one to end it.
        ui.Driver.Input.Touch(3, Centre);
        ui.Host.Step();
        ui.Driver.Input.Lift(3);
        ui.Host.Step();

        Assert.Equal(new[] { "Front" }, clicks);
    }

    [Fact]
    public void A_held_button_darkens_and_shrinks_and_a_disabled_one_greys()
    {
        var (ui, _, _, front) = Stack();
        using var __ = ui;
        // Gives the unpressed rectangle to compare with; the step below lays out the pressed one,
        // 200 * 0.95 = 190 wide about the same centre.
        ui.Ui.Layout();
        var normal = front.GetComponent<RectTransform>()!.ScreenRect;
        var image = front.GetComponent<Image>()!;

        ui.Driver.Input.MoveMouseTo(Centre);
        ui.Driver.Input.PressMouse();
        ui.Host.Step();

        var held = ui.Canvas.Items.Single(i => i.Graphic == image);
        Assert.Equal(ColorBlock.Default.Pressed, held.Color);
        Assert.Equal(normal.Width * 0.95f, held.Rect.Width, 0.001f);
        Assert.Equal(normal.Center.X, held.Rect.Center.X, 0.001f);

        ui.Driver.Input.ReleaseMouse();
        front.Interactable = false;
        ui.Host.Step();
        Assert.Equal(ColorBlock.Default.Disabled, ui.Canvas.Items.Single(i => i.Graphic == image).Color);
    }

    [Fact]
    public void Listeners_changed_during_a_click_take_effect_next_time_and_a_failing_one_does_not_stop_the_rest()
    {
        var (ui, clicks, _, front) = Stack();
        using var __ = ui;
        // Runs after the listener from AddButton, and its exception must not reach the test or
        // keep the next listener from running.
        front.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        front.OnClick.AddListener(() =>
        {
            clicks.Add("second");
            // Changes the list while it is being called: the replacement must wait for the second
            // click, which then runs it alone.
            front.OnClick.RemoveAllListeners();
            front.OnClick.AddListener(() => clicks.Add("replacement"));
        });

        ui.Driver.Click("Front");
        ui.Driver.Click("Front");

        Assert.Equal(new[] { "Front", "second", "replacement" }, clicks);
    }

    private sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Delta.X}");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    [Fact]
    public void A_drag_starts_past_the_threshold_and_cancels_the_click_of_a_button_inside()
    {
        var (ui, clicks, _, _) = Stack();
        using var __ = ui;
        var recorder = GameObject.Find("Panel")!.AddComponent<DragRecorder>();
        var input = ui.Driver.Input;

        input.MoveMouseTo(Centre);
        input.PressMouse();
        ui.Host.Step();
        // 3 pixels is under the drag threshold, so nothing begins. The next move is 10 from the
        // press: the drag begins and reports its step from the last frame, 10 - 3 = 7.
        input.MoveMouseTo(Centre + new Vector2(3, 0));
        ui.Host.Step();
        input.MoveMouseTo(Centre + new Vector2(10, 0));
        ui.Host.Step();
        input.ReleaseMouse();
        ui.Host.Step();

        Assert.Equal(new[] { "begin", "drag 7", "end" }, recorder.Events);
        Assert.Empty(clicks);
    }
}
