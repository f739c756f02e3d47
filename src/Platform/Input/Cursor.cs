namespace Gearstorm.Platform;

/// <summary>
/// What the game wants of the pointer. The desktop program captures or releases the real mouse to match
/// at the start of each frame; headless, the request is only recorded.
/// </summary>
public static class Cursor
{
    public static CursorLockMode LockState
    {
        get => Engine.Current.GetSystem<InputSystem>().CursorLock;
        set => Engine.Current.GetSystem<InputSystem>().CursorLock = value is CursorLockMode.None or CursorLockMode.Locked ? value : CursorLockMode.None;
    }
}
