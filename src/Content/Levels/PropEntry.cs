using System.Numerics;

namespace Gearstorm.Content;

/// <summary>
/// A loose thing on the street the big tornado can catch: a crate, a barrel, a lamp post or a parked car.
/// A hooked one welds itself to the first hook point it touches.
/// </summary>
public sealed record PropEntry(string Kind, Vector3 Position, float Yaw, bool Hook);
