namespace Gearstorm.Content.Audio;

/// <summary>The band every track is played by, so the menus, the play, the fight and the stings share one sound.</summary>
internal enum MusicInstrument
{
    Kick = 0,
    Snare = 1,
    Hat = 2,
    OpenHat = 3,
    Bass = 4,
    Pad = 5,
    Lead = 6,
    Pluck = 7,
}
