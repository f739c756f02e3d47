using System.Numerics;

namespace Gearstorm.Content;

/// <summary>
/// A getaway car to catch. It flees along <see cref="Route"/> (open: from its first point to its last, where it
/// escapes) at <see cref="Speed"/> m/s, and at <see cref="Sprint"/> once the hero is within <see cref="NearDistance"/>.
/// Staying within <see cref="CatchDistance"/> for <see cref="CatchSeconds"/> in all catches it, as does
/// <see cref="Toughness"/> damage from rams and shots; each adds to the same meter, which drains while the hero
/// falls back. <see cref="Weave"/> metres of swerving either side of the route. With <see cref="Overtake"/> it
/// pulls out that many metres to its left to pass traffic in its way (the oncoming side where traffic keeps
/// right); without, it brakes behind it. It takes a right-angle corner at <see cref="CornerSpeed"/> m/s.
/// </summary>
public sealed record ChaseEntry(
    string Name,
    IReadOnlyList<Vector3> Route,
    float Speed,
    float Sprint,
    float NearDistance,
    float CatchDistance,
    float CatchSeconds,
    float Toughness,
    float Weave)
{
    public float Overtake { get; init; }
    public float CornerSpeed { get; init; } = 11f;
}
