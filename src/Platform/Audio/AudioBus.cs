namespace Gearstorm.Platform;

/// <summary>The group a source mixes into; each has its own volume in the settings.</summary>
public enum AudioBus
{
    Music = 0,
    Effects = 1,
    /// <summary>Shouts and calls of the enemies.</summary>
    Voices = 2,
    Interface = 3,
}
