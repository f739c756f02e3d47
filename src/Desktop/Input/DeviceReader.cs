/*
 * Each Read call polls Raylib and overwrites the single DeviceState in Snapshot, so a caller
 * holding that object sees it change. Pressed and released flags come from comparing the polled
 * level with the one the previous call stored, so a second call in the same frame would normally
 * clear them.
 */
using Raylib_cs;

namespace Gearstorm.Desktop.Input;

/// <summary>Reads keyboard, mouse and the first gamepad into an <see cref="DeviceState"/> once per frame. Main thread only.</summary>
internal sealed class DeviceReader
{
    /// <summary>
    /// Codes outside 1 to 511 are dropped because they would not fit the state's arrays, and
    /// duplicates because a second visit would erase the pressed flag just set.
    /// </summary>
    private static readonly int[] Keys = Enum.GetValues<KeyboardKey>().Select(k => (int)k).Where(k => k > 0 && k < DeviceState.KeyCount).Distinct().ToArray();

    public DeviceState Snapshot { get; } = new();

    public void Read()
    {
        var s = Snapshot;
        foreach (int key in Keys)
        {
            bool down = Raylib.IsKeyDown((KeyboardKey)key);
            // Both edges need the old KeysDown value, so it is overwritten last.
            s.KeysPressed[key] = down && !s.KeysDown[key];
            s.KeysReleased[key] = !down && s.KeysDown[key];
            s.KeysDown[key] = down;
        }
        s.MousePosition = Raylib.GetMousePosition();
        s.MouseDelta = Raylib.GetMouseDelta();
        s.MouseWheel = Raylib.GetMouseWheelMove();
        for (int b = 0; b < DeviceState.MouseButtonCount; b++)
        {
            bool down = Raylib.IsMouseButtonDown((MouseButton)b);
            s.MousePressed[b] = down && !s.MouseDown[b];
            s.MouseReleased[b] = !down && s.MouseDown[b];
            s.MouseDown[b] = down;
        }
        s.GamepadConnected = Raylib.IsGamepadAvailable(0);
        for (int a = 0; a < DeviceState.GamepadAxisCount; a++)
            s.GamepadAxes[a] = s.GamepadConnected ? Raylib.GetGamepadAxisMovement(0, (GamepadAxis)a) : 0f;
        for (int b = 0; b < DeviceState.GamepadButtonCount; b++)
            s.GamepadButtons[b] = s.GamepadConnected && Raylib.IsGamepadButtonDown(0, (GamepadButton)b);
        // Old characters stay in Typed; only the first TypedCount entries belong to this frame.
        s.TypedCount = 0;
        for (int c = Raylib.GetCharPressed(); c != 0 && s.TypedCount < DeviceState.MaxTypedPerFrame; c = Raylib.GetCharPressed())
            s.Typed[s.TypedCount++] = c;
    }
}
