/*
 * Describes a finish by centre and radius, compared by value.
 */
using System.Numerics;

namespace Gearstorm.Content;

public sealed record FinishPointSpec(Vector3 Position, float Radius);
