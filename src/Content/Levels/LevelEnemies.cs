/*
 * Turns a level file's circuits, enemies and enemy areas into scene objects under one parent.
 * Build makes the circuits first, because enemies and areas look them up by name, then the
 * standing enemies, then the areas with their guards. One dictionary of counts passes through all
 * of it, so names keep numbering across the level. Pools for bullets and enemy effects are
 * prepared last, sized from the file rather than from the built objects.
 */
using System.Numerics;
using Gearstorm.Content.Enemies;
using Gearstorm.Game;
using Gearstorm.Game.Enemies;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>Builds a level's patrol circuits, its enemies and its enemy areas, and the walkable grid they move on.</summary>
public static class LevelEnemies
{
    public static readonly Color AreaColor = Color.FromHex("#ff8a3d");
    private const int DeathsAtOnce = 4;

    public static void Build(LevelFile file, Transform parent)
    {
        // Layer masks are bit sets, hence the shifts: Ground is walkable and Default blocks.
        var surface = parent.GameObject.AddComponent<NavMeshSurface>();
        surface.WalkableLayers = 1 << Layers.Ground;
        surface.ObstacleLayers = 1 << Layers.Default;
        // Names match by exact case; if two circuits share a name, both are built but the later
        // one is used.
        var circuits = new Dictionary<string, WaypointCircuit>(StringComparer.Ordinal);
        foreach (var c in file.Circuits) circuits[c.Name] = Circuit(c, parent);
        var counts = new Dictionary<EnemyKind, int>();
        foreach (var e in file.Enemies) Enemy(e, Name(e.Kind, counts), parent, circuits);
        foreach (var a in file.EnemyAreas) Area(a, parent, circuits, counts);
        if (file.Enemies.Any(e => e.Kind == EnemyKind.Gunner) || file.EnemyAreas.Count > 0) BulletTemplate.EnsurePools();
        // Counts the largest possible wave as well as those standing. With 3 enemies the prewarm
        // gets 3, with 20 it gets DeathsAtOnce, and with none it is skipped.
        int enemies = file.Enemies.Count + file.EnemyAreas.Sum(a => a.Guards.Count + a.MaxNewEnemies);
        if (enemies > 0) EnemyEffects.PrewarmPools(Math.Min(enemies, DeathsAtOnce));
    }

    /// <summary>
    /// Counts from 1 for each kind, so the first two gunners are "Gunner 1" and "Gunner 2".
    /// </summary>
    private static string Name(EnemyKind kind, Dictionary<EnemyKind, int> counts)
    {
        int n = counts.GetValueOrDefault(kind) + 1;
        counts[kind] = n;
        return $"{kind} {n}";
    }

    private static WaypointCircuit Circuit(CircuitEntry entry, Transform parent)
    {
        var circuit = new GameObject($"Circuit {entry.Name}", parent).AddComponent<WaypointCircuit>();
        circuit.SetPoints(entry.Points);
        return circuit;
    }

    private static GameObject Enemy(EnemyEntry entry, string name, Transform parent, Dictionary<string, WaypointCircuit> circuits)
    {
        var enemy = EnemyTemplate.Build(entry.Kind, name, parent);
        // World metres, also for an area's guards built under the area: their post must be where the file puts them.
        enemy.Transform.Position = entry.Position;
        enemy.Transform.Rotation = QuaternionMath.Euler(0f, entry.Yaw, 0f);
        if (enemy.GetComponent<WaypointProgressTracker>() is { } tracker)
        {
            // The name must be among the file's circuits, or the lookup throws and the level build
            // stops. Enemies without a tracker get neither circuit nor post.
            if (entry.Circuit is { } c) tracker.Circuit = circuits[c];
            else tracker.Target = Post(name, parent, enemy.Transform.Position);
        }
        return enemy;
    }

    // Without a circuit an enemy guards its post and walks back to it when it loses its target.
    private static Transform Post(string name, Transform parent, Vector3 at)
    {
        var post = new GameObject($"{name} post", parent).Transform;
        post.Position = at;
        return post;
    }

    private static void Area(EnemyAreaEntry entry, Transform parent, Dictionary<string, WaypointCircuit> circuits, Dictionary<EnemyKind, int> counts)
    {
        var go = new GameObject(entry.Name, parent);
        // Local to the parent, while guards and spawn points below are set in world space; the
        // area must be placed before them, or moving it would carry them along.
        go.Transform.LocalPosition = entry.Position;
        var zone = go.AddComponent<SphereCollider>();
        zone.Radius = entry.Radius;
        zone.IsTrigger = true;
        var marker = go.AddComponent<MinimapMarker>();
        marker.Kind = MinimapMarkerKind.Area;
        marker.Color = AreaColor;
        marker.Radius = entry.Radius;
        var area = go.AddComponent<EnemiesArea>();
        foreach (var guard in entry.Guards) Enemy(guard, Name(guard.Kind, counts), go.Transform, circuits);
        area.secondarySpawnPoints = [.. entry.SpawnPoints.Select((p, i) =>
        {
            var point = new GameObject($"Spawn point {i + 1}", go.Transform);
            point.Transform.Position = p;
            return point;
        })];
        // Each entry wraps a factory that builds its enemy when invoked, not here, so it keeps
        // hold of the area object and entry it captured.
        area.enemyTemplates = [.. entry.Templates.Select(kind => new EnemiesArea.Enemy
        {
            EnemyTemplate = new ObjectTemplate(EnemyTemplate.TemplatePrefix + kind, () =>
            {
                // The area numbers its wave: "Fountain Square Gunner 2".
                var copy = EnemyTemplate.Build(kind, kind.ToString());
                // The area sets its circuit; without one the wave holds the area's centre.
                if (entry.Circuit is null && copy.GetComponent<WaypointProgressTracker>() is { } tracker) tracker.Target = go.Transform;
                return copy;
            }),
            Textures = EnemyTextures.Bodies,
        })];
        // Null when the entry names no circuit; the factory above then targets the area itself.
        area.circuit = entry.Circuit is { } c ? circuits[c] : null;
        area.maxNewEnemies = entry.MaxNewEnemies;
        area.particleTime = entry.ParticleTime;
        area.Particle = EnemyEffects.Spawn;
    }
}
