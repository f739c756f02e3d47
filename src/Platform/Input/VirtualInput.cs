using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Named axes ("Horizontal", "Vertical", "Mouse X", "Mouse Y") and buttons ("Jump", "FireBullets",
/// "Special", any other) of the current engine, fed at once by device bindings, on-screen widgets and code.
/// <para>Which source wins: an axis reads the value of the source that last changed it to something
/// other than zero; when that source returns to zero, the next most recent non-zero source shows
/// through. So a stick pushed while a key is held takes over, and pressing the key again takes it back.
/// A button is held while any source holds it.</para>
/// <para>Went down / went up are true for exactly the one frame in which the combined held state
/// changed, compared with the end of the previous frame. Values set between frames show in the next one.
/// A press released again before the next frame still counts: that frame sees the button held and
/// gone down, the frame after sees it go up.</para>
/// </summary>
public static class VirtualInput
{
    private static VirtualInputState State => Engine.Current.GetSystem<InputSystem>().Virtual;

    public static float GetAxis(string name) => State.GetAxis(name);

    /// <summary>What one source alone holds the axis at.</summary>
    public static float GetAxisFrom(string name, InputSource source) => State.GetAxisFrom(name, source);

    /// <summary>Degrees a look camera should turn this frame: X yaw rightward, Y pitch upward.</summary>
    public static Vector2 LookDelta => State.LookDelta;

    public static bool GetButton(string name) => State.GetButton(name);

    public static bool GetButtonDown(string name) => State.GetButtonDown(name);

    public static bool GetButtonUp(string name) => State.GetButtonUp(name);

    /// <summary>Sets an axis, clamped to -1..1.</summary>
    public static void SetAxis(string name, float value, InputSource source = InputSource.Script) => State.SetAxis(name, value, source);

    public static void SetButton(string name, bool held, InputSource source = InputSource.Script) => State.SetButton(name, held, source);
}
