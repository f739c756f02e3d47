namespace Gearstorm.Platform;

/// <summary>A step of keyboard or pad navigation, as the player sees the screen.</summary>
public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
}
