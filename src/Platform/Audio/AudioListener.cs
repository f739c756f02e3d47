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

    /// <summary>Volume of one bus (music, effects, enemy voices, interface), 0..1, on top of the master volume.</summary>
    public static void SetBusVolume(AudioBus bus, float volume) => Engine.Current.GetSystem<AudioSystem>().SetBusVolume(bus, volume);
}
