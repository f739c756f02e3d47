/*
 * Poll copies Raylib's current levels into the snapshot it is given, using DeviceMap to translate
 * between engine codes and Raylib's. The engine's codes are gathered once in static arrays,
 * without their None members. Keys and characters also come from Raylib's queues, which Poll
 * drains until they return 0.
 */
using System.Text;
using Gearstorm.Platform;
using Raylib_cs;
using EngineAxis = Gearstorm.Platform.GamepadAxis;
using EngineButton = Gearstorm.Platform.GamepadButton;

namespace Gearstorm.Desktop.Input;

/// <summary>Reads the keyboard, the mouse and the first gamepad into the engine's snapshot each frame. Main thread only.</summary>
internal sealed class RaylibInputBackend : IInputBackend
{
    private const int Pad = 0;
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    /// <summary>
    /// The inverse of DeviceMap.Key, for the press queue. Unmapped keys are left out, and where two
    /// engine keys share a device key the first one wins, since ToDictionary throws on duplicates.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, KeyCode> KeysByDevice = Keys.Where(k => DeviceMap.Key(k) != KeyboardKey.Null).DistinctBy(DeviceMap.Key).ToDictionary(DeviceMap.Key);
    private static readonly EngineButton[] PadButtons = Enum.GetValues<EngineButton>().Where(b => b != EngineButton.None).ToArray();
    private static readonly EngineAxis[] PadAxes = Enum.GetValues<EngineAxis>().Where(a => a != EngineAxis.None).ToArray();

    public void Poll(InputSnapshot snapshot)
    {
        // Levels go first: run after the queue below, this pass would overwrite a quick tap with
        // false.
        foreach (var key in Keys) snapshot.SetKey(key, Raylib.IsKeyDown(DeviceMap.Key(key)));
        // A key let go within the same frame is no longer down, but it is in the queue of presses.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeysByDevice.TryGetValue((KeyboardKey)k, out var tapped)) snapshot.SetKey(tapped, true);
        snapshot.MousePosition = Raylib.GetMousePosition();
        snapshot.MouseDelta = Raylib.GetMouseDelta();
        snapshot.ScrollDelta = Raylib.GetMouseWheelMove();
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++) snapshot.SetMouseButton(b, Raylib.IsMouseButtonDown((MouseButton)b));
        if (Raylib.IsGamepadAvailable(Pad))
        {
            foreach (var button in PadButtons) snapshot.SetGamepadButton(button, Raylib.IsGamepadButtonDown(Pad, DeviceMap.Button(button)));
            foreach (var axis in PadAxes) snapshot.SetGamepadAxis(axis, DeviceMap.AxisValue(axis, Raylib.GetGamepadAxisMovement(Pad, DeviceMap.Axis(axis))));
        }
        // One code point needs at most two UTF-16 units: U+1F600 becomes D83D and DE00, added as
        // two characters. Allocated outside the loop because stack memory is released only on
        // return.
        Span<char> pair = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Surrogate values and numbers above 10FFFF are not valid code points and are skipped.
            if (!Rune.TryCreate(c, out var rune)) continue;
            int n = rune.EncodeToUtf16(pair);
            for (int i = 0; i < n; i++) snapshot.AddTypedChar(pair[i]);
        }
    }
}
