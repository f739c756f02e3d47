namespace Gearstorm.Platform;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptAction
{
    /// <summary>Holds a virtual axis at a value.</summary>
    Axis,
    /// <summary>Presses or holds a virtual button.</summary>
    Button,
    /// <summary>Presses or holds a keyboard key.</summary>
    Key,
    /// <summary>Moves the pointer to a point of the window and presses the primary mouse button there.</summary>
    Click,
    /// <summary>Moves the pointer to a point of the window.</summary>
    Move,
    /// <summary>Turns the look camera by degrees of yaw and pitch.</summary>
    Look,
    /// <summary>Presses or holds a game pad button.</summary>
    Pad,
    /// <summary>Holds a game pad axis (a stick or trigger) at a value.</summary>
    Stick,
}
