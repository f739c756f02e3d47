using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Audio;

/// <summary>One sounding voice on the device: a sound alias of its clip, or a stream fed from the clip's samples.</summary>
internal struct VoiceSlot
{
    public bool InUse;
    public AudioClip Clip;
    public bool Streaming;
    public Sound Sound;
    public AudioStream Stream;
    public bool Loop;
    /// <summary>Next frame of the clip a stream is fed from.</summary>
    public int Position;
}
