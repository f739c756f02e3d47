/*
 * Pins the numbers that UI layout produces: screen rectangles, canvas scales, group alpha, tints,
 * draw order and world-space mapping. The scene tests hang rectangles under a UiScene's canvas and
 * run Layout before they read ScreenRect or the canvas's Items. Positions and insets are given in
 * canvas units with Y up from the bottom, while ScreenRect has Y down from the top. The
 * constructor resets process state before each test.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.UI;

public sealed class LayoutTests
{
    public LayoutTests() => ProcessState.Reset();

    // Three widgets laid out for 1920x1080: bottom-left corner box, top-right box, full stretch with insets.
    public static TheoryData<float, float, float, string, float, float, float, float> Cases => new()
    {
        { 1920, 1080, 0f, "corner", 50, 930, 200, 100 },
        { 1920, 1080, 0f, "topRight", 1600, 20, 300, 80 },
        { 1920, 1080, 0f, "stretch", 10, 40, 1880, 1020 },
        { 1280, 720, 0f, "corner", 33.333f, 620, 133.333f, 66.667f },
        { 1280, 720, 1f, "topRight", 1066.667f, 13.333f, 200, 53.333f },
        { 1280, 720, 0.5f, "stretch", 6.667f, 26.667f, 1253.333f, 680 },
        { 2340, 1080, 0f, "corner", 60.9375f, 897.1875f, 243.75f, 121.875f },
        { 2340, 1080, 0f, "topRight", 1950, 24.375f, 365.625f, 97.5f },
        { 2340, 1080, 1f, "topRight", 2020, 20, 300, 80 },
        { 2340, 1080, 1f, "stretch", 10, 40, 2300, 1020 },
        { 2340, 1080, 0.5f, "corner", 55.1985f, 914.4045f, 220.794f, 110.397f },
    };

    /// <summary>
    /// The scale is a geometric blend of width/1920 and height/1080, with match as the weight of
    /// the height. At 2340x1080 match 0 gives 1.21875, match 1 gives 1 and match 0.5 gives the
    /// square root of 1.21875, about 1.10397, so the corner's 50 units become 55.1985 pixels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchored_rectangles_land_on_exact_pixels_for_each_screen(float w, float h, float match, string name, float x, float y, float rw, float rh)
    {
        using var ui = new UiScene(w, h, match);
        var root = ui.Canvas.Transform;
        UiScene.Rect("corner", root, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 50), new Vector2(200, 100));
        UiScene.Rect("topRight", root, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(300, 80));
        // The insets run left, bottom, right, top: at 1920x1080 the width is 1920 - 10 - 30 =
        // 1880, the height 1080 - 20 - 40 = 1020, and Y is the top inset, 40.
        RectTransform.Create("stretch", root).SetInsets(10, 20, 30, 40);

        ui.Ui.Layout();

        var r = GameObject.Find("Canvas/" + name)!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(x, r.X, 0.01f);
        Assert.Equal(y, r.Y, 0.01f);
        Assert.Equal(rw, r.Width, 0.01f);
        Assert.Equal(rh, r.Height, 0.01f);
    }

    [Theory]
    [InlineData(1920f, 1080f, 1f)]
    [InlineData(1280f, 720f, 0.6667f)]
    [InlineData(1024f, 768f, 0.5333f)]
    [InlineData(2560f, 1080f, 1f)]
    [InlineData(1080f, 1920f, 0.5625f)]
    public void Fitted_inside_a_canvas_scales_by_the_narrower_ratio_so_the_reference_layout_fits_both_ways(float w, float h, float scale)
    {
        // FitInside overrides the match value: at 1024x768 a match of 1 alone would give 768/1080
        // = 0.711, but the expected scale is the smaller ratio, 1024/1920 = 0.5333.
        var scaler = new CanvasScaler { FitInside = true, MatchWidthOrHeight = 1f };
        float got = scaler.ScaleFor(new Vector2(w, h));
        Assert.Equal(scale, got, 3);
        Assert.True(1920f * got <= w + 0.01f && 1080f * got <= h + 0.01f);
    }

    [Theory]
    [InlineData(1920f, 1080f, 1f)]
    [InlineData(2560f, 1080f, 1f)]
    [InlineData(1680f, 720f, 0.6667f)]
    // Squarer than the reference: the blend as it was.
    [InlineData(1440f, 1080f, 0.866f)]
    [InlineData(1920f, 1200f, 1.054f)]
    public void Kept_to_the_window_height_a_blended_canvas_grows_no_taller_than_the_window_on_wide_screens(float w, float h, float scale)
    {
        // The blend is capped at height/1080. At 1680x720 it would be the root of 0.875 * 0.6667,
        // about 0.764, and is cut to 0.6667; at 1440x1080 it is the root of 0.75 * 1 = 0.866,
        // below the cap of 1, and stays.
        var scaler = new CanvasScaler { KeepHeightInside = true, MatchWidthOrHeight = 0.5f };
        float got = scaler.ScaleFor(new Vector2(w, h));
        Assert.Equal(scale, got, 3);
        Assert.True(1080f * got <= h + 0.01f);
    }

    [Fact]
    public void Offsets_are_the_corners_distance_from_the_anchors_whatever_the_pivot()
    {
        using var ui = new UiScene();
        var rt = UiScene.Rect("r", ui.Canvas.Transform, new Vector2(0.1f, 0.2f), new Vector2(0.6f, 0.9f), new Vector2(0.25f, 0.75f), new Vector2(3, 4), new Vector2(11, 12));
        rt.OffsetMin = new Vector2(5, 6);
        rt.OffsetMax = new Vector2(-7, -8);

        var placed = rt.Place(new UiRect(0, 0, 1000, 500));

        Assert.Equal(new Vector2(5, 6), rt.OffsetMin);
        Assert.Equal(new Vector2(-7, -8), rt.OffsetMax);
        // The anchors span 100..600 across and 100..450 up in the 1000x500 parent; adding the
        // offsets gives 105..593 and 106..442. Place keeps Y up, so 106 is counted from the
        // bottom.
        Assert.Equal(105f, placed.X, 0.001f);
        Assert.Equal(106f, placed.Y, 0.001f);
        Assert.Equal(593f - 105f, placed.Width, 0.001f);
        Assert.Equal(442f - 106f, placed.Height, 0.001f);
    }

    [Fact]
    public void A_scaled_parent_scales_itself_and_its_children_about_its_pivot()
    {
        using var ui = new UiScene();
        var parent = UiScene.Rect("p", ui.Canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = UiScene.Rect("c", parent.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(100, 50));
        // A child object without a rectangle passes its parent's through.
        var plain = new GameObject("plain", parent.Transform);
        var grandchild = RectTransform.Create("g", plain.Transform);
        grandchild.SetInsets(0, 0, 0, 0);

        ui.Ui.Layout();

        // Unscaled, the parent covers 760..1160 by 440..640; doubling about its centre (960, 540)
        // gives 560..1360 by 340..740.
        Assert.Equal(new UiRect(560, 340, 800, 400), parent.ScreenRect);
        // The child's offset doubles as well: left edge 560 + 2 * 10 = 580, bottom edge 740 - 20 =
        // 720, and a height of 100 puts its top at 620.
        Assert.Equal(new UiRect(580, 620, 200, 100), child.ScreenRect);
        Assert.Equal(parent.ScreenRect, grandchild.ScreenRect);
        Assert.Equal(2f, child.PixelScale);
    }

    [Fact]
    public void Groups_multiply_alpha_down_the_tree_unless_a_group_ignores_its_parents()
    {
        using var ui = new UiScene();
        var outer = RectTransform.Create("outer", ui.Canvas.Transform);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = RectTransform.Create("inner", outer.Transform);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = inner.GameObject.AddComponent(new Image { Color = new Color(1, 0, 0, 0.8f) });
        var free = RectTransform.Create("free", outer.Transform);
        free.GameObject.AddComponent(new CanvasGroup { Alpha = 0.9f, IgnoreParentGroups = true });
        var freeImg = free.GameObject.AddComponent<Image>();

        ui.Ui.Layout();

        var items = ui.Canvas.Items;
        // Two nested groups times the image's own alpha: 0.5 * 0.5 * 0.8 = 0.2. The second image
        // skips the outer 0.5 and keeps 0.9.
        Assert.Equal(0.2f, items.Single(i => i.Graphic == img).Color.A, 0.0001f);
        Assert.Equal(0.9f, items.Single(i => i.Graphic == freeImg).Color.A, 0.0001f);
    }

    [Fact]
    public void The_tint_for_borders_and_text_runs_carries_the_state_tint_and_the_group_alpha_but_not_the_widget_colour()
    {
        using var ui = new UiScene();
        var panel = RectTransform.Create("panel", ui.Canvas.Transform);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var clicks = new List<string>();
        var button = ui.AddButton("b", panel.Transform, new Vector2(300, 300), new Vector2(200, 80), clicks);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 0f, 0.8f);
        button.Interactable = false;

        ui.Ui.Layout();

        var item = ui.Canvas.Items.Single(i => i.Graphic == image);
        var disabled = ColorBlock.Default.Disabled;
        // The image's own alpha of 0.8 must stay out of Tint; it comes in only through Color, on
        // the next line.
        Assert.Equal(disabled.WithAlpha(disabled.A * 0.5f), item.Tint);
        Assert.Equal(image.Color * item.Tint, item.Color);
    }

    [Theory]
    [InlineData(12f, 12f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Corner_radius_and_border_width_refuse_negative_and_non_finite_values(float value, float expected)
    {
        // The setters store 0 in place of a bad value rather than throw. NaN compares false with
        // everything, so a check for value < 0 alone would let it in.
        var image = new Image { CornerRadius = value, BorderWidth = value };
        Assert.Equal((expected, expected), (image.CornerRadius, image.BorderWidth));
    }

    [Fact]
    public void Hidden_objects_and_disabled_graphics_are_not_drawn_and_canvases_draw_in_sort_order()
    {
        using var ui = new UiScene();
        var shown = RectTransform.Create("shown", ui.Canvas.Transform).GameObject.AddComponent<Image>();
        RectTransform.Create("off", ui.Canvas.Transform).GameObject.AddComponent<Image>().Enabled = false;
        var hidden = RectTransform.Create("hidden", ui.Canvas.Transform);
        hidden.GameObject.AddComponent<Image>();
        hidden.GameObject.SetActive(false);
        var top = new GameObject("Top").AddComponent<Canvas>();
        top.SortOrder = 10;
        ui.Canvas.SortOrder = 5;
        // Created last but left at the default sort order, and still expected first: the order
        // comes from SortOrder, not from creation.
        var back = new GameObject("Back").AddComponent<Canvas>();

        ui.Ui.Layout();

        Assert.Equal(new[] { shown }, ui.Canvas.Items.Select(i => i.Graphic));
        Assert.Equal(new[] { back, ui.Canvas, top }, ui.Ui.Canvases);
    }

    [Fact]
    public void A_world_space_canvas_lays_out_in_its_own_units_and_maps_points_into_the_scene()
    {
        using var ui = new UiScene();
        var bar = new GameObject("Bar");
        var canvas = bar.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
        canvas.RectTransform.SizeDelta = new Vector2(200, 20);
        bar.Transform.Position = new Vector3(0, 3, 0);
        // At 0.01 the 200x20 canvas is 2 by 0.2 world units around (0, 3), so its top-left corner
        // is at (-1, 3.1), the point that canvas position (0, 0) maps to.
        bar.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var fill = RectTransform.Create("Fill", bar.Transform);
        fill.SetInsets(0, 0, 100, 0);
        fill.GameObject.AddComponent<Image>();

        ui.Ui.Layout();

        Assert.Equal(new UiRect(0, 0, 100, 20), fill.ScreenRect);
        var corner = canvas.WorldPoint(Vector2.Zero);
        Assert.Equal(-1f, corner.X, 0.0001f);
        Assert.Equal(3.1f, corner.Y, 0.0001f);
        // Read as pixels, (10, 10) would be inside the fill; the null shows that the screen
        // pointer passes a world-space canvas by.
        Assert.Null(ui.Ui.Events.Raycast(new Vector2(10, 10)));
    }
}
