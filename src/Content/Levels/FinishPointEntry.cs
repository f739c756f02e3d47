/*
 * Pairs a finish position with its radius as level data.
 */
using System.Numerics;

namespace Gearstorm.Content;

public sealed record FinishPointEntry(Vector3 Position, float Radius);
