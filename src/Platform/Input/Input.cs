using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Devices of the current engine as read at the start of the frame. Positions are pixels from the
/// top-left corner. Down / up tests are true in the one frame the state changed.
/// </summary>
public static class Input
{
    private static InputSystem S => Engine.Current.GetSystem<InputSystem>();

    public static bool GetKey(KeyCode key) => S.Current.IsKeyHeld(key);

    public static bool GetKeyDown(KeyCode key) { var s = S; return s.Current.IsKeyHeld(key) && !s.Previous.IsKeyHeld(key); }

    public static bool GetKeyUp(KeyCode key) { var s = S; return !s.Current.IsKeyHeld(key) && s.Previous.IsKeyHeld(key); }

    /// <summary>
    /// A back key (Escape, Backspace, a pad's B or Back) went down this frame. Screens take the key
    /// through a <see cref="BackKeyHandler"/>, so that only one of them acts on it.
    /// </summary>
    public static bool BackKeyDown { get { var s = S; return BackStack.BackWentDown(s.Current, s.Previous, typing: false); } }

    public static bool GetMouseButton(int button) => S.Current.IsMouseButtonHeld(button);

    public static bool GetMouseButtonDown(int button) { var s = S; return s.Current.IsMouseButtonHeld(button) && !s.Previous.IsMouseButtonHeld(button); }

    public static bool GetMouseButtonUp(int button) { var s = S; return !s.Current.IsMouseButtonHeld(button) && s.Previous.IsMouseButtonHeld(button); }

    public static Vector2 MousePosition => S.Current.MousePosition;

    /// <summary>Raw mouse motion of this frame in pixels, Y downward.</summary>
    public static Vector2 MouseDelta => S.Current.MouseDelta;

    public static float MouseScrollDelta => S.Current.ScrollDelta;

    /// <summary>Fingers this frame, including those lifted since last frame (phase Ended).</summary>
    public static int TouchCount => S.TouchCount;

    public static Touch GetTouch(int index) => S.GetTouch(index);

    /// <summary>Raw mouse motion of this frame without bindings: X rightward, Y upward, in pixels.</summary>
    public static float GetRawAxis(MouseAxis axis)
    {
        var c = S.Current;
        return axis switch
        {
            MouseAxis.X => c.MouseDelta.X,
            MouseAxis.Y => -c.MouseDelta.Y,
            MouseAxis.Scroll => c.ScrollDelta,
            _ => 0f,
        };
    }

    public static float GetGamepadAxis(GamepadAxis axis) => S.Current.GetGamepadAxis(axis);

    public static bool GetGamepadButton(GamepadButton button) => S.Current.IsGamepadButtonHeld(button);
}
