using System.Numerics;

namespace Gearstorm.Desktop.Input;

/// <summary>
/// The devices' state for one frame, filled in place so reading allocates nothing. Mouse positions
/// are pixels from the window's top-left corner; keys are indexed by the library's key codes.
/// </summary>
internal sealed class DeviceState
{
    public const int KeyCount = 512;
    public const int MouseButtonCount = 3;
    public const int GamepadAxisCount = 6;
    public const int GamepadButtonCount = 18;
    public const int MaxTypedPerFrame = 32;

    public bool[] KeysDown { get; } = new bool[KeyCount];
    public bool[] KeysPressed { get; } = new bool[KeyCount];
    public bool[] KeysReleased { get; } = new bool[KeyCount];

    public Vector2 MousePosition { get; set; }
    public Vector2 MouseDelta { get; set; }
    public float MouseWheel { get; set; }
    public bool[] MouseDown { get; } = new bool[MouseButtonCount];
    public bool[] MousePressed { get; } = new bool[MouseButtonCount];
    public bool[] MouseReleased { get; } = new bool[MouseButtonCount];

    public bool GamepadConnected { get; set; }
    /// <summary>Left stick x/y, right stick x/y, left/right trigger; sticks -1..1 with y down, triggers -1 (released) .. 1.</summary>
    public float[] GamepadAxes { get; } = new float[GamepadAxisCount];
    public bool[] GamepadButtons { get; } = new bool[GamepadButtonCount];

    /// <summary>Characters typed this frame, for text fields.</summary>
    public int[] Typed { get; } = new int[MaxTypedPerFrame];
    public int TypedCount { get; set; }
}
