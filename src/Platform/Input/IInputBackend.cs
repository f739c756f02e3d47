namespace Gearstorm.Platform;

/// <summary>
/// Reads the devices once per frame. The snapshot arrives cleared except for the mouse position,
/// which keeps last frame's value; the backend sets what is held now and the motion since the last poll.
/// A key pressed and released again since the last poll is reported as held, so a tap shorter than a
/// frame is seen once.
/// </summary>
public interface IInputBackend
{
    void Poll(InputSnapshot snapshot);
}
