namespace Gearstorm.Content.Audio;

/// <summary>How a sound is played: once, looping under its source, or as a music track (looping, made on demand).</summary>
public enum SoundKind
{
    Effect = 0,
    Loop = 1,
    Music = 2,
}
