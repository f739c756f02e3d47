using System.Numerics;

namespace Gearstorm.Content;

/// <summary>Solid level geometry: walls, floors and ramps (a ramp is a box pitched by <see cref="Pitch"/> degrees).</summary>
public sealed record BlockSpec(string Kind, Vector3 Position, Vector3 Size, float Yaw, float Pitch, string Color);
