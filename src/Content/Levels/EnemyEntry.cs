using System.Numerics;
using Gearstorm.Content.Enemies;

namespace Gearstorm.Content;

/// <summary>One enemy standing in a level, patrolling the named circuit or, without one, guarding its spot.</summary>
public sealed record EnemyEntry(EnemyKind Kind, Vector3 Position, float Yaw, string? Circuit);
