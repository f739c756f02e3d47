/*
 * Tests scroll views, keyboard and gamepad focus, sliders, toggles and layout groups in a UiScene,
 * on input fed frame by frame. The helpers ScrollView and Grid build the common scenes, lay them
 * out and return the widgets, with each button adding its name to the caller's clicks list.
 * Offsets and sizes are in canvas units, pointer positions and ScreenRect in pixels; the two
 * scales match at 1920x1080 and differ in the drag test, which runs at 1280x720. Process state is
 * reset before each test.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.UI;

public sealed class ScrollAndFocusTests
{
    public ScrollAndFocusTests() => ProcessState.Reset();

    /// <summary>
    /// A row and its gap take 70 units, so row i covers 70 * i to 70 * i + 60 from the top of the
    /// content; the numbers below rest on this.
    /// </summary>
    private const float RowHeight = 60f, RowGap = 10f;

    /// <summary>A 600x400 viewport (at canvas 200..800 across, 300..700 up) over 30 rows in a vertical group.</summary>
    private static (ScrollRect Scroll, RectTransform Viewport, List<Button> Rows) ScrollView(UiScene ui, List<string> clicks)
    {
        var view = UiScene.Rect("View", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 300), new Vector2(600, 400));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        // Anchored along the viewport's top edge with the pivot there too, so the content grows
        // downwards as FitContent sets its height.
        var content = UiScene.Rect("Content", view.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.GameObject.AddComponent(new VerticalLayoutGroup { Spacing = RowGap, FitContent = true });
        scroll.Content = content;
        var rows = new List<Button>();
        for (int i = 0; i < 30; i++)
        {
            var row = ui.AddButton($"Row {i}", content.Transform, Vector2.Zero, new Vector2(0, RowHeight), clicks);
            rows.Add(row);
        }
        ui.Ui.Layout();
        // Runs again so that what the first pass fitted, such as the content's height, is in place
        // when positions are worked out.
        ui.Ui.Layout();
        return (scroll, view, rows);
    }

    private static bool Inside(UiRect outer, UiRect inner)
        => inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.X + inner.Width <= outer.X + outer.Width + 0.01f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.01f;

    [Fact]
    public void A_scroll_view_draws_and_hits_only_what_its_viewport_shows()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var (scroll, view, rows) = ScrollView(ui, clicks);

        Assert.Equal(30 * RowHeight + 29 * RowGap, scroll.Content!.Size.Y, 0.01f);
        var drawn = ui.Canvas.Items.Select(i => i.Graphic.Name).ToHashSet();
        // 400 units show rows 0-5 (row 5 cut off at 350..410).
        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"Row {i}"), drawn.Where(n => n.StartsWith("Row")).OrderBy(n => int.Parse(n[4..])));
        var cut = ui.Canvas.Items.Single(i => i.Graphic.Name == "Row 5");
        Assert.Equal(view.ScreenRect, cut.Clip);

        // Row 5's lower part lies below the viewport: there the pointer reaches nothing.
        var r5 = rows[5].GetComponent<RectTransform>()!.ScreenRect;
        // 5 units into the row is 355, inside the 400 shown; 5 from its end is 405, outside.
        Assert.Same(rows[5].GameObject, ui.Ui.Events.Raycast(new Vector2(r5.Center.X, r5.Y + 5))!.GameObject);
        Assert.Null(ui.Ui.Events.Raycast(new Vector2(r5.Center.X, r5.Y + r5.Height - 5)));
        // Row 8 begins at 560, wholly below the viewport, so its rectangle exists but a click
        // there does nothing.
        ui.Driver.ClickAt(rows[8].GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_focus_moved_by_the_keyboard_scrolls_its_row_into_view_both_ways()
    {
        using var ui = new UiScene();
        var (scroll, view, rows) = ScrollView(ui, new List<string>());
        void Press(KeyCode key)
        {
            // The release gets a frame of its own, so that the next press counts as new and not as
            // held.
            ui.Driver.Input.Press(key);
            ui.Host.Step();
            ui.Driver.Input.Release(key);
            ui.Host.Step();
        }

        Press(KeyCode.DownArrow);
        Assert.Same(rows[0], ui.Ui.Events.Selected);
        Assert.True(ui.Ui.Events.FocusVisible);
        for (int i = 1; i <= 20; i++)
        {
            Press(KeyCode.DownArrow);
            Assert.Same(rows[i], ui.Ui.Events.Selected);
            Assert.True(Inside(view.ScreenRect, rows[i].GetComponent<RectTransform>()!.ScreenRect), $"row {i} is in view");
        }
        // The least scroll: row 20's bottom edge sits the margin above the viewport's bottom.
        Assert.Equal(21 * RowHeight + 20 * RowGap + scroll.FocusMargin - 400f, scroll.Offset.Y, 0.01f);

        // The right stick scrolls on from there while the focus is inside, and stops at the end.
        float before = scroll.Offset.Y;
        ui.Driver.Input.SetGamepadAxis(GamepadAxis.RightStickY, -1f);
        ui.Host.Step(6);
        Assert.Equal(before + 6 * scroll.PadScrollSpeed * ui.Host.FrameTime, scroll.Offset.Y, 0.5f);
        ui.Host.RunSeconds(3f);
        Assert.Equal(scroll.MaxOffset.Y, scroll.Offset.Y);
        // Centred again, or it would go on scrolling against the arrow keys.
        ui.Driver.Input.SetGamepadAxis(GamepadAxis.RightStickY, 0f);
        ui.Host.Step();

        // The stick has moved the view but not the focus, so 20 presses lead from row 20 to row 0.
        for (int i = 19; i >= 0; i--) Press(KeyCode.UpArrow);
        Assert.Same(rows[0], ui.Ui.Events.Selected);
        // Exact: the focus margin must not push the offset below 0.
        Assert.Equal(0f, scroll.Offset.Y);
        Press(KeyCode.UpArrow);
        Assert.Same(rows[0], ui.Ui.Events.Selected);
    }

    [Fact]
    public void Dragging_and_the_wheel_scroll_within_the_ends_and_a_drag_clicks_nothing()
    {
        using var ui = new UiScene(1280, 720);
        var clicks = new List<string>();
        var (scroll, _, rows) = ScrollView(ui, clicks);
        // Pixels per canvas unit, 2/3 here: the 120 pixels dragged below make 180 units of scroll.
        float px = 1280f / 1920f;
        var start = rows[3].GetComponent<RectTransform>()!.ScreenRect.Center;

        ui.Driver.Input.MoveMouseTo(start);
        ui.Driver.Input.PressMouse();
        ui.Host.Step();
        for (int i = 1; i <= 4; i++)
        {
            // Screen Y runs down, so subtracting moves the pointer up and the content with it. The
            // first 30 pixels already pass the threshold.
            ui.Driver.Input.MoveMouseTo(start - new Vector2(0, 30 * i));
            ui.Host.Step();
        }
        ui.Driver.Input.ReleaseMouse();
        ui.Host.Step();
        Assert.Empty(clicks);
        // The content follows the pointer once the drag begins (past the 5-pixel threshold, from the first move on).
        Assert.Equal(120f / px, scroll.Offset.Y, 0.5f);

        ui.Driver.Input.Scroll(1f);
        ui.Host.Step();
        // A positive wheel turn scrolls back towards the top, by ScrollSensitivity in canvas
        // units, with no screen scale applied.
        Assert.Equal(120f / px - scroll.ScrollSensitivity, scroll.Offset.Y, 0.5f);
        ui.Driver.Input.Scroll(10f);
        ui.Host.Step();
        Assert.Equal(0f, scroll.Offset.Y);
        // Overshoots on purpose: the offset must stop at the end, 2090 - 400 = 1690.
        ui.Driver.Input.Scroll(-100f);
        ui.Host.Step();
        Assert.Equal(scroll.MaxOffset.Y, scroll.Offset.Y);
        Assert.Equal(30 * RowHeight + 29 * RowGap - 400f, scroll.MaxOffset.Y, 0.01f);
    }

    /// <summary>A 3x3 grid of buttons "B0".."B8" in reading order, 100 units a cell with 20 between.</summary>
    private static List<Button> Grid(UiScene ui, Transform parent, List<string> clicks, string prefix = "B")
    {
        // 3 * 100 + 2 * 20 = 340 a side, so the cells fill the grid exactly.
        var grid = UiScene.Rect("Grid", parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(340, 340));
        grid.GameObject.AddComponent(new GridLayoutGroup { CellSize = new Vector2(100, 100), Spacing = new Vector2(20, 20), Columns = 3 });
        var buttons = new List<Button>();
        // Position and size are zero because the layout group sets both.
        for (int i = 0; i < 9; i++) buttons.Add(ui.AddButton($"{prefix}{i}", grid.Transform, Vector2.Zero, Vector2.Zero, clicks));
        ui.Ui.Layout();
        ui.Ui.Layout();
        return buttons;
    }

    /// <summary>
    /// The focus stops at the edges: RRR stays on B2. DDRRULLU goes B0, B3, B6, B7, B8, B5, B4, B3,
    /// B0.
    /// </summary>
    [Theory]
    [InlineData("", "B0")]
    [InlineData("R", "B1")]
    [InlineData("RR", "B2")]
    [InlineData("RRR", "B2")]
    [InlineData("D", "B3")]
    [InlineData("DDD", "B6")]
    [InlineData("RDRD", "B8")]
    [InlineData("RRDDL", "B7")]
    [InlineData("DRU", "B1")]
    [InlineData("L", "B0")]
    [InlineData("DDRRULLU", "B0")]
    public void Arrows_move_the_focus_over_a_grid_of_buttons_and_Enter_clicks_it(string moves, string expected)
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        Grid(ui, ui.Canvas.Transform, clicks);
        void Press(KeyCode key)
        {
            ui.Driver.Input.Press(key);
            ui.Host.Step();
            ui.Driver.Input.Release(key);
            ui.Host.Step();
        }
        Press(KeyCode.DownArrow); // lands on the first button
        foreach (char m in moves)
            Press(m switch { 'R' => KeyCode.RightArrow, 'L' => KeyCode.LeftArrow, 'U' => KeyCode.UpArrow, _ => KeyCode.DownArrow });
        Assert.Equal(expected, ui.Ui.Events.Selected!.Name);
        Press(KeyCode.Return);
        Assert.Equal(new[] { expected }, clicks);
    }

    [Fact]
    public void The_pad_moves_the_focus_with_repeat_while_held_and_A_clicks_and_a_dialog_keeps_the_focus_until_it_closes()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var buttons = Grid(ui, ui.Canvas.Transform, clicks);
        ui.Driver.Input.PressGamepad(GamepadButton.DpadRight);
        ui.Host.Step();
        Assert.Equal("B0", ui.Ui.Events.Selected!.Name);
        // Held: one step now, the next after the repeat delay.
        ui.Host.RunSeconds(FocusNavigator.RepeatDelay + 0.02f);
        Assert.Equal("B1", ui.Ui.Events.Selected!.Name);
        ui.Driver.Input.ReleaseGamepad(GamepadButton.DpadRight);
        ui.Host.Step();
        ui.Driver.Input.PressGamepad(GamepadButton.South);
        ui.Host.Step();
        ui.Driver.Input.ReleaseGamepad(GamepadButton.South);
        ui.Host.Step();
        Assert.Equal(new[] { "B1" }, clicks);

        // A dialog over the grid: the focus goes into it and cannot leave it.
        var dialog = UiScene.Rect("Dialog", ui.Canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(600, 0), new Vector2(300, 300));
        dialog.GameObject.AddComponent(new BackKeyHandler { Layer = BackLayer.Dialog });
        var ok = ui.AddButton("OK", dialog.Transform, new Vector2(150, 150), new Vector2(120, 60), clicks);
        ui.Host.Step();
        Assert.Same(ok, ui.Ui.Events.Selected);
        // The dialog lies at 1410..1710 and the grid at 790..1130, so there are buttons to the
        // left; staying on OK shows that the dialog holds the focus, not a lack of neighbours.
        ui.Ui.Events.Navigate(MoveDirection.Left);
        Assert.Same(ok, ui.Ui.Events.Selected);
        dialog.GameObject.SetActive(false);
        // The focus is expected back after one frame, on B1 where it was before the dialog, and
        // not on the first button.
        ui.Host.Step();
        Assert.Equal("B1", ui.Ui.Events.Selected!.Name);
        Assert.DoesNotContain(buttons, b => b.Navigable == false);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_left_and_right_and_a_toggle_flips_on_click_and_Enter()
    {
        using var ui = new UiScene();
        var slider = UiScene.Rect("Slider", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 500), new Vector2(400, 40));
        slider.GameObject.AddComponent<Image>();
        var fill = UiScene.Rect("Fill", slider.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var s = slider.GameObject.AddComponent(new Slider { MinValue = 0, MaxValue = 20, WholeNumbers = true, FillRect = fill });
        var values = new List<float>();
        s.OnValueChanged.AddListener(values.Add);
        var toggle = ui.AddButton("unused", ui.Canvas.Transform, new Vector2(900, 900), Vector2.One, new List<string>());
        toggle.GameObject.SetActive(false);
        var toggleRect = UiScene.Rect("Toggle", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(300, 300), new Vector2(60, 60));
        toggleRect.GameObject.AddComponent<Image>();
        var check = UiScene.Rect("Check", toggleRect.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Image>();
        var t = toggleRect.GameObject.AddComponent(new Toggle { Checkmark = check });
        ui.Host.Step();

        var r = slider.ScreenRect;
        // A quarter of the way along a range of 0 to 20 is 5; the fill then takes 5/20 of 400
        // units, 100.
        ui.Driver.ClickAt(new Vector2(r.X + r.Width * 0.25f, r.Center.Y));
        Assert.Equal(5f, s.Value);
        ui.Ui.Layout();
        Assert.Equal(100f, fill.ScreenRect.Width, 0.01f);
        // Works on the slider because the click also selected it; with WholeNumbers one step is 1.
        ui.Ui.Events.Navigate(MoveDirection.Right);
        ui.Ui.Events.Navigate(MoveDirection.Right);
        Assert.Same(s, ui.Ui.Events.Selected);
        Assert.Equal(7f, s.Value);
        // The first 7 steps bring the value from 7 to 0; the other 23 change nothing and so raise
        // no event, which keeps the list at ten entries.
        for (int i = 0; i < 30; i++) ui.Ui.Events.Navigate(MoveDirection.Left);
        Assert.Equal(0f, s.Value);
        Assert.Equal(new[] { 5f, 6f, 7f, 6f, 5f, 4f, 3f, 2f, 1f, 0f }, values);

        Assert.False(check.Enabled);
        ui.Driver.Click("Toggle");
        Assert.True(t.IsOn);
        Assert.True(check.Enabled);
        // Submit acts on the selected widget, here the toggle that was just clicked.
        ui.Ui.Events.Submit();
        Assert.False(t.IsOn);
        // Both ways in are tried, Submit and a click; neither may flip a disabled toggle.
        t.Interactable = false;
        ui.Ui.Events.Submit();
        ui.Driver.ClickAt(toggleRect.ScreenRect.Center);
        Assert.False(t.IsOn);
    }

    [Fact]
    public void Layout_groups_place_children_in_a_row_a_column_and_a_grid()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var row = UiScene.Rect("Row", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(500, 100));
        row.GameObject.AddComponent(new HorizontalLayoutGroup { Padding = new UiPadding(10, 10, 20, 20), Spacing = 5, ControlCrossSize = true, FitContent = true });
        // The height of 10 is replaced, as ControlCrossSize stretches children to 100 - 20 - 20 =
        // 60; the widths of 50, 60 and 70 are kept.
        for (int i = 0; i < 3; i++) ui.AddButton($"H{i}", row.Transform, Vector2.Zero, new Vector2(50 + 10 * i, 10), clicks);
        var grid = Grid(ui, ui.Canvas.Transform, clicks, "G");
        ui.Ui.Layout();

        // FitContent shrinks the row from 500 to 210, the sum of children, gaps and side padding.
        Assert.Equal(10 + 50 + 5 + 60 + 5 + 70 + 10, row.Size.X, 0.01f);
        var h1 = GameObject.Find("Row/H1")!.GetComponent<RectTransform>()!.ScreenRect;
        // Canvas Y up: the row's top edge is 100 units up, 20 padding below it; the screen is 1080 high.
        Assert.Equal(new UiRect(65, 1080 - 80, 60, 60), h1);
        // Index 5 is column 2 of row 1, at a pitch of 120 units: 240 across and 120 down from the
        // first cell.
        var g5 = grid[5].GetComponent<RectTransform>()!.ScreenRect;
        var g0 = grid[0].GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(new Vector2(240, 120), g5.Min - g0.Min);
        Assert.Equal(new Vector2(100, 100), g5.Size);
    }
}
