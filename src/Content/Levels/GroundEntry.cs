/*
 * Gives the ground's two-dimensional size and its colour as text.
 */
using System.Numerics;

namespace Gearstorm.Content;

public sealed record GroundEntry(Vector2 Size, string Color);
