/*
 * Checks the on-screen widgets by playing input through a UiScene and reading the result from the
 * widget, its callbacks or the static VirtualInput. Joystick, button, dropdown and text field
 * tests run frames through the driver or host between input and assertion, while the tween test
 * advances time instead. The fill geometry tests need no scene and question an Image directly.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// xUnit makes a new instance for each case, so this runs before each one; axes and buttons are
    /// read through static members and would otherwise be shared between cases.
    /// </summary>
    public WidgetTests() => ProcessState.Reset();

    private static VirtualJoystick Joystick(UiScene ui)
    {
        // The 200-unit square gives the stick its 100-unit radius, centred 300 units from the
        // canvas corner on both axes.
        var rt = UiScene.Rect("Stick", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(300, 300), new Vector2(200, 200));
        rt.GameObject.AddComponent<Image>();
        // Anchored to the middle of the stick, so the handle's AnchoredPosition is zero at rest
        // and equals its displacement during a drag.
        var handle = UiScene.Rect("Handle", rt.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80));
        return rt.GameObject.AddComponent(new VirtualJoystick { Handle = handle });
    }

    // Offsets in window pixels (Y down); at 1280x720 a 100-unit radius is 66.67 pixels.
    [Theory]
    [InlineData(1920, 1080, 300, 0, 1, 0)]
    [InlineData(1920, 1080, 50, -50, 0.5, 0.5)]
    [InlineData(1920, 1080, -400, 400, -0.7071, -0.7071)]
    [InlineData(1280, 720, 33.333, 0, 0.5, 0)]
    [InlineData(1280, 720, 0, 200, 0, -1)]
    public void A_joystick_drag_gives_axes_within_minus_one_to_one_and_returns_to_zero(float w, float h, float dx, float dy, float x, float y)
    {
        using var ui = new UiScene(w, h);
        var stick = Joystick(ui);
        float sx = 0, sy = 0;

        // An offset of (50, -50) at full size is half the radius right and half up, giving (0.5,
        // 0.5). An offset of (-400, 400) is about 566 long, so it is cut to length 1 with its
        // direction kept: (-0.7071, -0.7071).
        ui.Driver.DragJoystick("Stick", new Vector2(dx, dy), frames: 4);
        sx = VirtualInput.GetAxis("Horizontal");
        sy = VirtualInput.GetAxis("Vertical");

        Assert.Equal(x, sx, 0.001f);
        Assert.Equal(y, sy, 0.001f);
        // The handle stops at the rim with the axes: it sits at the axis values times the 100-unit
        // radius, in canvas units even at 1280x720.
        Assert.Equal(new Vector2(x, y) * 100f, stick.Handle!.AnchoredPosition, new ApproxVector(0.2f));
        ui.Driver.ReleasePointer();
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance is not transitive, so no finer hash could promise equal
        /// codes for equal vectors; a constant keeps that contract.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    // The left mouse button is bound to FireBullets; the button widget sits at (1500, 300) canvas units.
    [Theory]
    [InlineData(false, false, true)]   // pressed in the open: fires
    [InlineData(false, true, true)]    // pressed in the open, dragged over the widget: still fires
    [InlineData(true, false, false)]   // pressed on the widget: the click is the interface's
    [InlineData(true, true, false)]    // pressed on the widget, dragged off it: still the interface's
    public void A_mouse_press_that_starts_on_a_widget_does_not_also_hold_its_binding(bool startOnWidget, bool moveAcross, bool fires)
    {
        using var ui = new UiScene();
        ui.AddButton("Pause", ui.Canvas.Transform, new Vector2(1500, 300), new Vector2(150, 150), new List<string>());
        ui.Host.Step();
        var onWidget = ui.Driver.CenterOf("Pause");
        // The button spans 1425 to 1575 across, so x = 200 is well clear of it.
        var open = new Vector2(200, 200);

        ui.Driver.Input.MoveMouseTo(startOnWidget ? onWidget : open);
        ui.Driver.Input.PressMouse();
        // The press gets a frame of its own before any move, so where it began is settled while
        // the pointer is still there.
        ui.Host.Step();
        if (moveAcross) { ui.Driver.Input.MoveMouseTo(startOnWidget ? open : onWidget); ui.Host.Step(); }

        // The expected value depends only on where the press began; crossing the widget's edge
        // afterwards changes nothing in either direction.
        Assert.Equal(fires, VirtualInput.GetButton("FireBullets"));
        ui.Driver.ReleasePointer();
        Assert.False(VirtualInput.GetButton("FireBullets"));
    }

    [Fact]
    public void A_hidden_on_screen_control_lets_go_of_its_button_and_axes()
    {
        using var ui = new UiScene();
        var stick = Joystick(ui);
        var rt = UiScene.Rect("Fire", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(1500, 300), new Vector2(150, 150));
        rt.GameObject.AddComponent<Image>();
        // The touch also reads as the left mouse button, which is bound to FireBullets: a press that
        // starts on a widget must not hold the binding too, or the button would stay held once hidden.
        rt.GameObject.AddComponent(new VirtualButton { ButtonName = "FireBullets" });
        // The touch on the button stays down while the joystick is dragged, so both controls are
        // held at once.
        ui.Driver.Input.Touch(1, ui.Driver.CenterOf("Fire"));
        ui.Driver.DragJoystick("Stick", new Vector2(100, 0));
        Assert.True(VirtualInput.GetButton("FireBullets"));
        // At 1920 wide one pixel is one canvas unit, so a 100-pixel drag reaches exactly the
        // radius.
        Assert.Equal(1f, VirtualInput.GetAxis("Horizontal"));

        // Neither pointer has been lifted, so hiding the objects is the only thing that can let go
        // of the button and the axis.
        rt.GameObject.SetActive(false);
        stick.GameObject.SetActive(false);

        Assert.False(VirtualInput.GetButton("FireBullets"));
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_dropdown_opens_over_its_canvas_picks_an_item_and_closes_when_pressed_elsewhere()
    {
        using var ui = new UiScene();
        var rt = UiScene.Rect("Weapon", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(400, 800), new Vector2(300, 60));
        rt.GameObject.AddComponent<Image>();
        var caption = RectTransform.Create("Caption", rt.Transform).GameObject.AddComponent<Text>();
        // Without this the caption could be the target of a press meant for the dropdown beneath
        // it.
        caption.RaycastTarget = false;
        var dropdown = rt.GameObject.AddComponent(new Dropdown { CaptionText = caption });
        dropdown.AddOptions(new[] { "Melee", "Shoot", "Sword" });
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);

        ui.Driver.Click("Weapon");
        Assert.True(dropdown.IsExpanded);
        // The open list hangs under the canvas, not under the dropdown, and its item names carry
        // the zero-based index, so Sword is item 2.
        ui.Driver.Click("Canvas/Dropdown List/Item 2: Sword");

        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Sword", caption.Content);
        Assert.False(dropdown.IsExpanded);

        ui.Driver.Click("Weapon");
        // The dropdown spans 250 to 550 across, so this point lies outside it and its list; the
        // press closes the list without choosing.
        ui.Driver.ClickAt(new Vector2(1800, 100));
        Assert.False(dropdown.IsExpanded);
        // Index 7 is past the last option, 2, so the value remains 2 and no change is reported.
        dropdown.Value = 7;
        Assert.Equal(2, dropdown.Value);
        dropdown.SetValueWithoutNotify(0);
        Assert.Equal("Melee", caption.Content);
        dropdown.Value = 1;
        // Only the click on Sword and the assignment of 1 are reported: the out-of-range 7 left
        // the value alone, and the silent 0 updated the caption but called no listener.
        Assert.Equal(new[] { 2, 1 }, changes);
    }

    [Fact]
    public void A_text_input_has_a_named_caret_takes_typing_while_selected_and_ends_on_return()
    {
        using var ui = new UiScene();
        var rt = UiScene.Rect("Name", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(400, 400), new Vector2(300, 60));
        rt.GameObject.AddComponent<Image>();
        var label = RectTransform.Create("Label", rt.Transform).GameObject.AddComponent<Text>();
        var field = rt.GameObject.AddComponent(new InputField { TextComponent = label, CharacterLimit = 4 });
        string? ended = null;
        field.OnEndEdit.AddListener(s => ended = s);

        // The caret is a child named after the field's object, present as soon as the component is
        // added but inactive until focus.
        var caret = rt.Transform.Find("Name Input Caret");
        Assert.NotNull(caret);
        Assert.False(caret.GameObject.ActiveSelf);

        ui.Driver.Click("Name");
        Assert.True(field.IsFocused && caret.GameObject.ActiveSelf);
        // The escape takes exactly four hex digits, so the input is a, b, c, a bell character, d,
        // e. The bell is dropped without using up the limit of 4, d fills the last place and e is
        // refused.
        ui.Driver.Input.Type("abc\u0007de");
        ui.Host.Step();
        Assert.Equal("abcd", field.Text);
        ui.Driver.Input.Press(KeyCode.Backspace);
        // This frame applies the backspace, turning "abcd" into "abc", before Return ends the
        // edit.
        ui.Host.Step();
        ui.Driver.Input.Release(KeyCode.Backspace);
        ui.Driver.Input.Press(KeyCode.Return);
        ui.Host.Step();

        Assert.Equal("abc", label.Content);
        Assert.Equal("abc", ended);
        Assert.False(field.IsFocused || caret.GameObject.ActiveSelf);
    }

    [Fact]
    public void Alpha_and_fill_tweens_move_from_the_current_value_to_the_target()
    {
        using var ui = new UiScene();
        var go = RectTransform.Create("Fader", ui.Canvas.Transform).GameObject;
        var image = go.AddComponent(new Image { Color = Color.Black, Type = ImageType.Filled, FillAmount = 1f });
        var group = go.AddComponent<CanvasGroup>();
        // The image's alpha starts at 0 so that its tween rises while the group's falls.
        image.Alpha = 0f;
        image.TweenAlpha(1f, 1f).SetEase(Ease.Linear);
        group.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        image.TweenFill(0.5f, 1f).SetEase(Ease.Linear);

        // Halfway through a linear second, both alphas should be near 0.5 and the fill, going from
        // 1 to 0.5, near 0.75; the ranges allow for frame rounding.
        ui.Host.RunSeconds(0.5f);
        Assert.InRange(image.Color.A, 0.4f, 0.6f);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        Assert.InRange(image.FillAmount, 0.7f, 0.8f);
        // This brings the total to 1.1 seconds, past the one-second duration, so the end values
        // must be met exactly and not overshot.
        ui.Host.RunSeconds(0.6f);

        Assert.Equal(1f, image.Color.A);
        Assert.Equal(Color.Black.WithAlpha(1f), image.Color);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.5f, image.FillAmount);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0, 0, 25, 40)]
    [InlineData(FillMethod.Horizontal, 1, 75, 0, 25, 40)]
    [InlineData(FillMethod.Vertical, 0, 0, 30, 100, 10)]
    [InlineData(FillMethod.Vertical, 1, 0, 0, 100, 10)]
    public void A_straight_fill_shows_its_share_from_the_origin_edge(FillMethod method, int origin, float x, float y, float w, float h)
    {
        // A quarter of the 100 by 40 rectangle is 25 wide or 10 high. Origin 0 keeps the strip at
        // x = 0 or at y = 30 to 40; origin 1 moves it to the opposite edge, x = 75 or y = 0.
        var image = new Image { Type = ImageType.Filled, FillMethod = method, FillOrigin = origin, FillAmount = 0.25f };
        Assert.Equal(new UiRect(x, y, w, h), image.VisibleRect(new UiRect(0, 0, 100, 40)));
    }

    [Fact]
    public void A_radial_fill_sweeps_its_share_of_a_turn_from_its_origin()
    {
        var image = new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = 2, FillAmount = 0.25f };
        // The pair is start angle and sweep in degrees: a quarter of 360 is 90.
        Assert.Equal((0f, 90f), image.RadialSector());
        image.FillClockwise = false;
        // Counter-clockwise, the sweep stays positive and the start moves back instead, so the
        // sector runs from 270 to 360 and ends where the clockwise one began.
        Assert.Equal((270f, 90f), image.RadialSector());
        // The fill amount is held to at most 1, so 5 reads back as a full turn.
        image.FillAmount = 5f;
        Assert.Equal(1f, image.FillAmount);
    }
}
