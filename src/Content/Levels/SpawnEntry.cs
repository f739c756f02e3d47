using System.Numerics;

namespace Gearstorm.Content;

/// <summary>A hero's starting place: an index into the scene's heroes, a position and a heading.</summary>
public sealed record SpawnEntry(int Hero, Vector3 Position, float Yaw);
