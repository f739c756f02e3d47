using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>One circuit of the street: cars drive it or people walk it, in the order of its points, at its speed.</summary>
public sealed class TrafficLane
{
    public WaypointCircuit? Circuit;
    public TrafficKind Kind;
    /// <summary>Cruising speed in m/s.</summary>
    public float Speed = 8f;
}
