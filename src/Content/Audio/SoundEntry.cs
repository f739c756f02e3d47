using Gearstorm.Platform;

namespace Gearstorm.Content.Audio;

/// <summary>
/// One sound of the library: its name, the group made together, how it plays, the bus a player puts it
/// on, and how loud it is made: the RMS of its loudest 100 ms in dBFS (<see cref="Finishing.Loudness"/>),
/// so the sounds keep their order in the mix (an explosion over a hit over a click) whatever their recipes give.
/// </summary>
public sealed record SoundEntry(string Name, string Group, SoundKind Kind, AudioBus Bus, float LoudnessDb = 0f);
