namespace Gearstorm.Platform;

/// <summary>The global audio switches of the current engine.</summary>
public static class AudioListener
{
    /// <summary>Holds every source where it is; lifting it lets them go on.</summary>
    public static bool Pause
    {
        get => Engine.Current.GetSystem<AudioSystem>().Paused;
        set => Engine.Current.GetSystem<AudioSystem>().Paused = value;
    }

    /// <summary>Master volume, 0..1.</summary>
    public static float Volume
    {
        get => Engine.Current.GetSystem<AudioSystem>().MasterVolume;
        set => Engine.Current.GetSystem<AudioSystem>().MasterVolume = value;
    }

    /// <summary>Volume of sound effects (every source not marked as music), 0..1.</summary>
    public static float EffectsVolume
    {
        get => Engine.Current.GetSystem<AudioSystem>().EffectsVolume;
        set => Engine.Current.GetSystem<AudioSystem>().EffectsVolume = value;
    }
}
