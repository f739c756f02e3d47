using System.Numerics;
using System.Text;

namespace Gearstorm.Platform;

/// <summary>Device state of one frame: what is held, where the pointers are, what was typed.</summary>
public sealed class InputSnapshot
{
    public const int MouseButtonCount = 3;
    public const int MaxTouches = 10;

    /// <summary>Named axes and buttons a device layer can report straight into the virtual input (a script does).</summary>
    public const int MaxNamedRows = 16;

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[MouseButtonCount];
    private readonly bool[] _padButtons = new bool[PadButtonCount];
    private readonly float[] _padAxes = new float[PadAxisCount];
    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[MaxTouches];
    private readonly StringBuilder _typed = new();
    private readonly string[] _axisNames = new string[MaxNamedRows];
    private readonly float[] _axisValues = new float[MaxNamedRows];
    private readonly string[] _buttonNames = new string[MaxNamedRows];

    /// <summary>Pixels from the top-left corner of the window.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Raw motion since the last poll in pixels, Y downward like the position.</summary>
    public Vector2 MouseDelta { get; set; }

    public float ScrollDelta { get; set; }

    public int TouchCount { get; private set; }

    /// <summary>Degrees the look camera turns this frame: X yaw rightward, Y pitch upward.</summary>
    public Vector2 LookDelta { get; set; }

    public int NamedAxisCount { get; private set; }

    public int HeldNamedButtonCount { get; private set; }

    public bool IsKeyHeld(KeyCode key) => _keys[(int)key];

    public void SetKey(KeyCode key, bool held) { if (key != KeyCode.None) _keys[(int)key] = held; }

    public bool IsMouseButtonHeld(int button) => button is >= 0 and < MouseButtonCount && _mouse[button];

    public void SetMouseButton(int button, bool held)
    {
        if (button is < 0 or >= MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0..2");
        _mouse[button] = held;
    }

    public bool IsGamepadButtonHeld(GamepadButton button) => _padButtons[(int)button];

    public void SetGamepadButton(GamepadButton button, bool held) { if (button != GamepadButton.None) _padButtons[(int)button] = held; }

    public float GetGamepadAxis(GamepadAxis axis) => _padAxes[(int)axis];

    public void SetGamepadAxis(GamepadAxis axis, float value) { if (axis != GamepadAxis.None) _padAxes[(int)axis] = Math.Clamp(value, -1f, 1f); }

    /// <summary>Reports a finger held at <paramref name="position"/>; fingers past <see cref="MaxTouches"/> are ignored.</summary>
    public void AddTouch(int fingerId, Vector2 position)
    {
        for (int i = 0; i < TouchCount; i++)
            if (_touchIds[i] == fingerId) { _touchPositions[i] = position; return; }
        if (TouchCount == MaxTouches) return;
        _touchIds[TouchCount] = fingerId;
        _touchPositions[TouchCount++] = position;
    }

    public int TouchIdAt(int index) => _touchIds[index];

    public Vector2 TouchPositionAt(int index) => _touchPositions[index];

    public bool TryGetTouch(int fingerId, out Vector2 position)
    {
        for (int i = 0; i < TouchCount; i++)
            if (_touchIds[i] == fingerId) { position = _touchPositions[i]; return true; }
        position = default;
        return false;
    }

    /// <summary>Characters typed this frame, for text inputs.</summary>
    public void AddTypedChar(char c) => _typed.Append(c);

    public int TypedCount => _typed.Length;

    public char TypedAt(int index) => _typed[index];

    /// <summary>Reports a virtual axis directly, as a device would through a binding; a second report of the name replaces the first.</summary>
    public void SetNamedAxis(string name, float value)
    {
        for (int i = 0; i < NamedAxisCount; i++)
            if (_axisNames[i] == name) { _axisValues[i] = value; return; }
        if (NamedAxisCount == MaxNamedRows) throw new InvalidOperationException($"more than {MaxNamedRows} named axes in one frame");
        _axisNames[NamedAxisCount] = name;
        _axisValues[NamedAxisCount++] = value;
    }

    public string NamedAxisAt(int index) => _axisNames[index];

    public float NamedAxisValueAt(int index) => _axisValues[index];

    /// <summary>Holds a virtual button directly, as a device would through a binding.</summary>
    public void HoldNamedButton(string name)
    {
        for (int i = 0; i < HeldNamedButtonCount; i++)
            if (_buttonNames[i] == name) return;
        if (HeldNamedButtonCount == MaxNamedRows) throw new InvalidOperationException($"more than {MaxNamedRows} named buttons in one frame");
        _buttonNames[HeldNamedButtonCount++] = name;
    }

    public string HeldNamedButtonAt(int index) => _buttonNames[index];

    internal void ClearKeepingPointer()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_padButtons);
        Array.Clear(_padAxes);
        TouchCount = 0;
        _typed.Clear();
        MouseDelta = Vector2.Zero;
        ScrollDelta = 0f;
        LookDelta = Vector2.Zero;
        NamedAxisCount = 0;
        HeldNamedButtonCount = 0;
    }
}
