namespace Gearstorm.Desktop.Audio;

/// <summary>The sounds made in code.</summary>
internal enum SoundEffect
{
    Click,
    Shot,
    Hit,
    Explosion,
    Jump,
    Pickup,
    Footstep,
    Swing,
}
