namespace Gearstorm.Platform;

/// <summary>
/// One sound a source is playing, as the player reads it: a fresh <see cref="Id"/> for every start, so
/// the player knows to begin a new sound at <see cref="Frame"/>.
/// </summary>
public readonly record struct AudioVoice(long Id, AudioClip Clip, double Frame, float Volume, bool Loop);
