using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Runs;

/// <summary>
/// One frame of a recording: its time and what of the input changed. Null fields kept last frame's
/// state; motion, scroll, touches, typed text and looks belong to this frame only.
/// </summary>
internal sealed class RecordedFrame
{
    public float Delta;
    public bool? Paused;
    public (int Width, int Height)? Screen;
    public KeyCode[]? Keys;
    public Vector2? MousePosition;
    public Vector2 MouseDelta;
    public float Scroll;
    public int[]? MouseButtons;
    public GamepadButton[]? PadButtons;
    public (GamepadAxis Axis, float Value)[]? PadAxes;
    public (int Id, Vector2 Position)[] Touches = [];
    public string Typed = "";
    public (string Name, float Value)[]? NamedAxes;
    public string[]? HeldButtons;
    public Vector2 Look;
}
