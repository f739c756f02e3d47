namespace Gearstorm.Platform;

/// <summary>Raw mouse motion of the frame: X rightward, Y upward, Scroll away from the user.</summary>
public enum MouseAxis
{
    None = 0,
    X, Y, Scroll,
}
