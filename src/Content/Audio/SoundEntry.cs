using Gearstorm.Platform;

namespace Gearstorm.Content.Audio;

/// <summary>
/// One sound of the library: its name, the group whose members are levelled together, how it plays,
/// and the bus a player puts it on.
/// </summary>
public sealed record SoundEntry(string Name, string Group, SoundKind Kind, AudioBus Bus);
