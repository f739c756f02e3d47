namespace Gearstorm.Desktop.Audio;

/// <summary>A voice the output is sounding: its handle there and the last frame the engine still listed it.</summary>
internal struct VoiceEntry
{
    public int Handle;
    public int SeenFrame;
}
