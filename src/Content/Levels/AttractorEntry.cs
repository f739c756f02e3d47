using System.Numerics;

namespace Gearstorm.Content;

/// <summary>A magnet drawing props and traffic within <see cref="Radius"/> to a point 8 m above it, weaker with distance.</summary>
public sealed record AttractorEntry(Vector3 Position, float Radius, float Pull, float MinRadius, float DistanceMultiplier);
