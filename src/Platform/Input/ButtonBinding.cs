namespace Gearstorm.Platform;

/// <summary>One way of holding a virtual button from devices: a key, a mouse button or a gamepad button.</summary>
public sealed class ButtonBinding
{
    public string Button { get; set; } = "";
    public KeyCode Key { get; set; }

    /// <summary>0 left, 1 right, 2 middle; -1 for none.</summary>
    public int MouseButton { get; set; } = -1;

    public GamepadButton Gamepad { get; set; }

    /// <param name="claimedMouse">Mouse buttons (bit per button) whose press belongs to the interface.</param>
    internal bool Read(InputSnapshot s, uint claimedMouse)
        => (Key != KeyCode.None && s.IsKeyHeld(Key))
        || (MouseButton >= 0 && (claimedMouse & (1u << MouseButton)) == 0 && s.IsMouseButtonHeld(MouseButton))
        || (Gamepad != GamepadButton.None && s.IsGamepadButtonHeld(Gamepad));
}
