using System.Numerics;

namespace Gearstorm.Content;

/// <summary>A named loop of waypoints that patrols walk round, in order, back to the first.</summary>
public sealed record CircuitEntry(string Name, IReadOnlyList<Vector3> Points);
