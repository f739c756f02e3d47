using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Bot;

/// <summary>
/// The bot's hands: an input backend that reads the real devices first (if any), then lets the bot
/// report the virtual axes, buttons and look turns a player's devices would, so the game cannot tell
/// the bot from a player and a recording of a bot's run replays like any other. Also says whether a
/// person touched a device this frame, which ends a demo.
/// </summary>
public sealed class BotInput : IInputBackend
{
    private const float StickDeadZone = 0.3f;
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();

    private readonly IInputBackend? _devices;
    private readonly string[] _held = new string[InputSnapshot.MaxNamedRows];
    private int _heldCount;
    private bool _hasPointer;
    private Vector2 _pointer;
    // A click takes two frames, as a hand's does: pressed over the spot, then let go over it.
    private Vector2 _clickAt;
    private int _clickFrames;

    public BotInput(IInputBackend? devices) => _devices = devices;

    /// <summary>Called once a frame, after the devices were read, to choose this frame's input.</summary>
    public Action? Think { get; set; }

    /// <summary>Stick axes for this frame, -1..1.</summary>
    public float Horizontal { get; set; }

    public float Vertical { get; set; }

    /// <summary>Degrees to turn the look camera this frame: X yaw rightward, Y pitch upward.</summary>
    public Vector2 Look { get; set; }

    /// <summary>A person used a keyboard, mouse, pad or screen in the last poll.</summary>
    public bool DeviceTouched { get; private set; }

    /// <summary>Holds a virtual button for this frame.</summary>
    public void Hold(string button)
    {
        for (int i = 0; i < _heldCount; i++)
            if (ReferenceEquals(_held[i], button)) return;
        if (_heldCount < _held.Length) _held[_heldCount++] = button;
    }

    /// <summary>Clicks the left mouse button at <paramref name="screen"/> (window pixels from the top left): pressed this frame, let go the next.</summary>
    public void Click(Vector2 screen)
    {
        if (_clickFrames > 0) return;
        _clickAt = screen;
        _clickFrames = 2;
    }

    /// <summary>A click is under way (pressed, not yet let go).</summary>
    public bool Clicking => _clickFrames > 0;

    /// <summary>Lets go of every axis and button.</summary>
    public void ReleaseAll()
    {
        Horizontal = Vertical = 0f;
        Look = Vector2.Zero;
        _heldCount = 0;
    }

    public void Poll(InputSnapshot snapshot)
    {
        // The real mouse reports where it rests every frame: only motion counts as a touch, not its place.
        var restingPointer = snapshot.MousePosition;
        _devices?.Poll(snapshot);
        DeviceTouched = _devices is not null && Touched(snapshot, _hasPointer ? _pointer : restingPointer);
        _pointer = snapshot.MousePosition;
        _hasPointer = true;
        ReleaseAll();
        Think?.Invoke();
        if (Horizontal != 0f) snapshot.SetNamedAxis(InputNames.Horizontal, Math.Clamp(Horizontal, -1f, 1f));
        if (Vertical != 0f) snapshot.SetNamedAxis(InputNames.Vertical, Math.Clamp(Vertical, -1f, 1f));
        for (int i = 0; i < _heldCount; i++) snapshot.HoldNamedButton(_held[i]);
        snapshot.LookDelta += Look;
        if (_clickFrames > 0)
        {
            // Put on the spot for the release too, over a real mouse that reports its own place every frame; no motion
            // is reported, so an aim that follows the mouse is not turned by it.
            snapshot.MousePosition = _clickAt;
            snapshot.SetMouseButton(0, _clickFrames == 2);
            _clickFrames--;
        }
    }

    /// <summary>Anything held, moved or touched on the devices.</summary>
    public static bool Touched(InputSnapshot s, Vector2 pointerBefore)
    {
        if (s.TouchCount > 0 || s.ScrollDelta != 0f || s.MouseDelta != Vector2.Zero || s.MousePosition != pointerBefore) return true;
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
            if (s.IsMouseButtonHeld(b)) return true;
        foreach (var k in Keys)
            if (k != KeyCode.None && s.IsKeyHeld(k)) return true;
        foreach (var b in PadButtons)
            if (b != GamepadButton.None && s.IsGamepadButtonHeld(b)) return true;
        foreach (var a in PadAxes)
            if (a != GamepadAxis.None && MathF.Abs(s.GetGamepadAxis(a)) > StickDeadZone) return true;
        return false;
    }
}
