namespace Gearstorm.Platform;

public enum CursorLockMode
{
    /// <summary>The pointer moves freely and is shown.</summary>
    None = 0,

    /// <summary>The pointer is hidden and held in the window; only its motion is reported.</summary>
    Locked = 1,
}
