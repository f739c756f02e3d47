using System.Numerics;

namespace Gearstorm.Content;

/// <summary>A box a hero must not enter (a drop, the sea, the edge of the map): entering loses the level.</summary>
public sealed record KillZoneEntry(Vector3 Position, Vector3 Size);
