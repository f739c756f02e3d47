namespace Gearstorm.Platform;

/// <summary>Who feeds a virtual axis or button; see <see cref="VirtualInput"/> for how they combine.</summary>
public enum InputSource
{
    /// <summary>Keyboard, mouse and gamepad through the bindings table.</summary>
    Devices,
    /// <summary>On-screen widgets: joysticks and press-and-hold buttons.</summary>
    OnScreen,
    /// <summary>Game code and tests.</summary>
    Script,
}
