/*
 * Places one item by name, kind, position and yaw.
 */
using System.Numerics;

namespace Gearstorm.Content;

public sealed record ItemEntry(string Name, string Kind, Vector3 Position, float Yaw);
