/*
 * Holds ground size and colour text, with no parsing here.
 */
using System.Numerics;

namespace Gearstorm.Content;

public sealed record GroundSpec(Vector2 Size, string Color);
