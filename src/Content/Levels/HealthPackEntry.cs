using System.Numerics;

namespace Gearstorm.Content;

/// <summary>A health pack: where it floats and how much health it gives back.</summary>
public sealed record HealthPackEntry(Vector3 Position, float Heal);
