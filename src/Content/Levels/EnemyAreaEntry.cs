using System.Numerics;
using Gearstorm.Content.Enemies;

namespace Gearstorm.Content;

/// <summary>
/// A zone with a first group of gunners; the hero's first entry brings a second wave at the spawn points,
/// and clearing every enemy of the area completes one objective.
/// </summary>
public sealed record EnemyAreaEntry(
    string Name,
    Vector3 Position,
    float Radius,
    int MaxNewEnemies,
    float ParticleTime,
    IReadOnlyList<EnemyEntry> Guards,
    IReadOnlyList<Vector3> SpawnPoints,
    IReadOnlyList<EnemyKind> Templates,
    string? Circuit);
