using System.Numerics;

namespace Gearstorm.Content;

/// <summary>A box enemies die in (a crusher, a pit); heroes pass through it unharmed.</summary>
public sealed record EnemyKillZoneEntry(Vector3 Position, Vector3 Size);
