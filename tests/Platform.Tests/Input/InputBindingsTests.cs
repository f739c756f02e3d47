/*
 * Checks that InputBindings keeps its rows through JSON and that bad JSON is refused with a
 * reason. The first test also plugs the table it read back into a running InputSystem, because
 * equal text alone would not show that the rows drive VirtualInput.
 */
using Gearstorm.Platform.Tests.UI;

namespace Gearstorm.Platform.Tests.Input;

public sealed class InputBindingsTests
{
    public InputBindingsTests() => ProcessState.Reset();

    [Fact]
    public void A_rebound_table_survives_json_and_drives_the_button_from_its_new_key()
    {
        var table = InputBindings.CreateDefault();
        table.Rebind("Jump", KeyCode.U);
        table.Rebind("Dash", KeyCode.LeftShift);

        var json = table.ToJson();
        var read = InputBindings.FromJson(json);

        Assert.Contains("\"U\"", json);
        Assert.Equal(json, read.ToJson());
        using var ui = new UiScene();
        ui.Host.Engine.GetSystem<InputSystem>().Bindings = read;
        // Space is the default Jump key; after the rebind it must do nothing, while LeftShift
        // already drives Dash.
        ui.Driver.Input.Press(KeyCode.Space);
        ui.Driver.Input.Press(KeyCode.LeftShift);
        ui.Host.Step();
        Assert.False(VirtualInput.GetButton("Jump"));
        Assert.True(VirtualInput.GetButton("Dash"));
        ui.Driver.Input.Press(KeyCode.U);
        ui.Host.Step();
        Assert.True(VirtualInput.GetButton("Jump"));
    }

    [Theory]
    [InlineData("{ not json", "input bindings:")]
    [InlineData("null", "the top level is Null, not an object")]
    [InlineData("{\"Buttons\":[{\"Button\":\"Jump\",\"Key\":\"Banana\"}]}", "input bindings:")]
    [InlineData("{\"Buttons\":[{\"Button\":\"\",\"Key\":\"Space\"}]}", "button row 0 has no button name")]
    [InlineData("{\"Buttons\":[{\"Button\":\"Jump\",\"MouseButton\":9}]}", "mouse button 9")]
    [InlineData("{\"Axes\":[{\"Negative\":\"A\"}]}", "axis row 0 has no axis name")]
    [InlineData("{\"Buttons\":[{\"Button\":\"Jump\",\"Key\":999,\"MouseButton\":-1}]}", "does not exist")]
    [InlineData("{\"Buttons\":[{\"Button\":\"Jump\",\"Gamepad\":99}]}", "does not exist")]
    [InlineData("{\"Axes\":[{\"Axis\":\"Horizontal\",\"Positive\":-4}]}", "does not exist")]
    public void A_bad_table_is_refused_with_a_reason(string json, string reason)
    {
        // TryFromJson reports failure through its result and the error text and hands back a table
        // with no button rows, whereas FromJson throws FormatException for the same text. Numbers
        // are checked as well as names: key 999 is refused as one that does not exist.
        Assert.False(InputBindings.TryFromJson(json, out var bindings, out var error));
        Assert.Contains(reason, error);
        Assert.Empty(bindings.Buttons);
        Assert.Throws<FormatException>(() => InputBindings.FromJson(json));
    }
}
