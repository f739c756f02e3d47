namespace Gearstorm.Content.Audio;

/// <summary>One note of a track: when (in beats), how long, which pitch (MIDI number) on which instrument, how hard.</summary>
internal readonly record struct MusicNote(float Beat, float Beats, float Pitch, MusicInstrument Instrument, float Velocity);
