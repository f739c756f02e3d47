/*
 * Fills prompt texts through InputPrompt and compares them with the words a player should read.
 * The tests change an InputBindings table first and call Fill after, since the words come from the
 * table passed in; flags choose pad or keyboard and long or brief labels. UnknownToken finds the
 * misspelt tokens that Fill leaves standing. The last test covers InputSystem.PadInUse, which
 * follows the device touched last.
 */
using Gearstorm.Platform.Tests.UI;

namespace Gearstorm.Platform.Tests.Input;

/// <summary>Words that name controls: filled from the bindings as they are now, for the keyboard or the pad.</summary>
public sealed class InputPromptTests
{
    public InputPromptTests() => ProcessState.Reset();

    private const string Tip = "press {SwapHero} to swap, then {Transform}";

    [Theory]
    [InlineData(false, false, "press Tab to swap, then T")]
    [InlineData(true, false, "press d-pad up to swap, then pad X")]
    [InlineData(false, true, "press 1 to swap, then Left Shift")]
    [InlineData(true, true, "press pad Y to swap, then pad X")]
    public void Tokens_name_what_is_bound_now_on_the_device_in_use(bool pad, bool remapped, string expected)
    {
        var bindings = InputBindings.CreateDefault();
        if (remapped)
        {
            // Keys and pad buttons are rebound apart from each other: Transform gets a new key
            // only, so its pad text stays "pad X", while SwapHero changes on both.
            bindings.Rebind(InputNames.SwapHero, KeyCode.Alpha1);
            bindings.Rebind(InputNames.Transform, KeyCode.LeftShift);
            bindings.Rebind(InputNames.SwapHero, GamepadButton.North);
        }
        Assert.Equal(expected, InputPrompt.Fill(Tip, bindings, pad));
    }

    /// <summary>
    /// Brief labels shorten the whole phrase, so "J or the left mouse button" becomes "J / LMB".
    /// MoveForward and MoveBack name one end of the Vertical axis, where {Vertical} names both.
    /// </summary>
    [Theory]
    [InlineData("{Move}", false, false, "WASD or the arrow keys")]
    [InlineData("{Move}", true, false, "the left stick")]
    [InlineData("{FireBullets}", false, false, "J or the left mouse button")]
    [InlineData("{FireBullets}", false, true, "J / LMB")]
    [InlineData("{FireBullets}", true, true, "RT")]
    [InlineData("{Vertical} drive, {Horizontal} steer", false, false, "W/S drive, A/D steer")]
    [InlineData("{Giant}", true, false, "a click of the left stick")]
    [InlineData("{MoveForward} drive, {MoveBack} brake", false, false, "W drive, S brake")]
    [InlineData("{MoveForward} drive, {MoveBack} brake", true, false, "the left stick up drive, the left stick down brake")]
    // Braces that name no control, and an unclosed one, are left as written.
    [InlineData("{Banana} and {Jump", false, false, "{Banana} and {Jump")]
    [InlineData("no controls here", true, false, "no controls here")]
    public void Movement_mouse_buttons_short_labels_and_plain_braces(string words, bool pad, bool brief, string expected)
        => Assert.Equal(expected, InputPrompt.Fill(words, InputBindings.CreateDefault(), pad, brief));

    [Fact]
    public void Remapped_movement_keys_and_an_unbound_button_are_named_as_they_are()
    {
        var bindings = InputBindings.CreateDefault();
        // Positive Vertical is forward and positive Horizontal is right, so I, J, K, L take the
        // places of W, A, S, D. The arrow keys are still named afterwards, so rebinding an axis
        // key leaves them bound.
        bindings.RebindAxisKey(InputNames.Vertical, positive: true, KeyCode.I);
        bindings.RebindAxisKey(InputNames.Horizontal, positive: false, KeyCode.J);
        bindings.RebindAxisKey(InputNames.Vertical, positive: false, KeyCode.K);
        bindings.RebindAxisKey(InputNames.Horizontal, positive: true, KeyCode.L);
        Assert.Equal("IJKL or the arrow keys", InputPrompt.Fill("{Move}", bindings, pad: false));
        Assert.Equal("K brakes", InputPrompt.Fill("{MoveBack} brakes", bindings, pad: false));
        // With its rows gone the token still names a known button, so Fill writes the Unbound text
        // instead of leaving the braces.
        bindings.Buttons.RemoveAll(b => b.Button == InputNames.Tornado);
        Assert.Equal("call it with " + InputPrompt.Unbound, InputPrompt.Fill("call it with {Tornado}", bindings, pad: false));
    }

    /// <summary>
    /// Null means that no unknown token was found. A closed token comes back without braces, an
    /// unclosed one with its opening brace, so the two mistakes can be told apart.
    /// </summary>
    [Theory]
    [InlineData("press {Transform} and {Move}", null)]
    [InlineData("press {Tranform}", "Tranform")]
    [InlineData("press {Jump", "{Jump")]
    [InlineData("plain", null)]
    public void Unknown_tokens_are_found_for_the_file_readers(string words, string? unknown)
        => Assert.Equal(unknown, InputPrompt.UnknownToken(words));

    [Fact]
    public void The_input_system_tells_the_pad_in_use_from_the_last_device_touched()
    {
        using var ui = new UiScene();
        var input = ui.Host.Engine.GetSystem<InputSystem>();
        ui.Host.Step();
        Assert.False(input.PadInUse);
        ui.Driver.Input.PressGamepad(GamepadButton.South);
        ui.Host.Step();
        ui.Driver.Input.ReleaseGamepad(GamepadButton.South);
        ui.Host.Step(3);
        // Nothing touched since: still the pad.
        Assert.True(input.PadInUse);
        ui.Driver.Input.Press(KeyCode.W);
        ui.Host.Step();
        Assert.False(input.PadInUse);
        ui.Driver.Input.Release(KeyCode.W);
        // W is released in the same frame that the stick moves; letting go of a key must not
        // outweigh the stick.
        ui.Driver.Input.SetGamepadAxis(GamepadAxis.LeftStickX, 0.9f);
        ui.Host.Step();
        Assert.True(input.PadInUse);
    }
}
