using System.Numerics;

namespace Gearstorm.Content;

/// <summary>
/// Solid level geometry: walls, floors, ramps (a box pitched by <see cref="Pitch"/> degrees), buildings,
/// trees (standing on <see cref="Position"/>, <see cref="Size"/> being crown width, height, crown depth),
/// and water (a surface to look at that loses the level for a hero who falls in).
/// </summary>
public sealed record BlockEntry(string Kind, Vector3 Position, Vector3 Size, float Yaw, float Pitch, string Color);
