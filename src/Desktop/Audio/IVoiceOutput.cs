using Gearstorm.Platform;

namespace Gearstorm.Desktop.Audio;

/// <summary>What sounds the voices: a sound device, or a recorder in tests. Handles are its own.</summary>
internal interface IVoiceOutput
{
    /// <summary>Starts a voice at its frame; returns a handle, or -1 when it cannot be sounded.</summary>
    int Start(in AudioVoice voice, float volume, float pitch);

    void Update(int handle, float volume, float pitch);

    void Stop(int handle);

    void SetPaused(bool paused);

    /// <summary>Once per frame after the updates: keeps streaming voices fed.</summary>
    void Pump();
}
