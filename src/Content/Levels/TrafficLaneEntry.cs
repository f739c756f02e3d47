using System.Numerics;
using Gearstorm.Game.Hero;

namespace Gearstorm.Content;

/// <summary>A closed circuit cars drive or people walk, in the order of its points, at its speed in m/s.</summary>
public sealed record TrafficLaneEntry(TrafficKind Kind, float Speed, IReadOnlyList<Vector3> Points);
