/*
 * Forwards static calls to the PhysicsWorld of the current engine, which is looked up anew on each
 * use. A query first runs Synced, then turns its trigger option into a plain yes or no and hands
 * over to the world's PhysicsQueries. Overloads that take a Ray, or give no hit back, only
 * rearrange arguments for the vector forms. The array and buffer forms share scratch lists owned
 * by PhysicsQueries, so they copy the results out before returning, and two such queries on one
 * world must not overlap.
 */
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Queries and settings of the current engine's physics. Queries see the scene as it is now (moved
/// transforms and new colliders are synced first). A ray starting inside a collider, or a sphere cast
/// starting in overlap, does not report that collider.
/// </summary>
public static class Physics
{
    /// <summary>
    /// As a 32-bit integer, -1 has every bit set, so the mask test passes for any layer from 0 to
    /// 31.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>Every layer but "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>
    /// Nothing is cached here, so a change of Engine.Current takes effect with the next call.
    /// </summary>
    private static PhysicsWorld World => Engine.Current.GetSystem<PhysicsWorld>();

    /// <summary>
    /// Setting a non-finite vector is logged by the world and leaves the previous gravity in force.
    /// </summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Consulted only for QueryTriggerInteraction.UseGlobal; Ignore and Collide in a call override
    /// it.
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>
    /// A layer outside 0-31 is logged and changes nothing. This setting concerns simulated
    /// contacts; queries filter by their own layer mask instead.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>
    /// Answers false, without a log line, when either layer is outside 0-31.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    public static void SyncTransforms() => World.SyncTransforms();

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The direction may have any non-zero finite length, because the query normalises it: (0, 0,
    /// 2) with maxDistance 5 still reaches 5 units. A zero direction or NaN distance is logged and
    /// gives false; a negative distance gives false quietly.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = Synced();
        return world.Simulation.Queries.Raycast(origin, direction, maxDistance, layerMask, world.HitsTriggers(queryTriggerInteraction), out hit);
    }

    /// <summary>
    /// Ray's constructor has already replaced a zero direction by +Z, so such a ray is cast, where
    /// the vector form would refuse it.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = Synced();
        // Leftovers from an earlier call do no harm, since the query clears the list before
        // filling it.
        var hits = world.Simulation.Queries.ScratchHits;
        world.Simulation.Queries.RaycastAll(origin, direction, maxDistance, layerMask, world.HitsTriggers(queryTriggerInteraction), hits);
        // The caller needs its own array, because the next query reuses the scratch list.
        return hits.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hits that fit into <paramref name="results"/>; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = Synced();
        var hits = world.Simulation.Queries.ScratchHits;
        // All hits are gathered and sorted before the buffer's size matters; with five hits and
        // room for two, the two nearest are kept.
        world.Simulation.Queries.RaycastAll(origin, direction, maxDistance, layerMask, world.HitsTriggers(queryTriggerInteraction), hits);
        return CopyOut(hits, results);
    }

    /// <summary>
    /// The radius must be finite and above zero, otherwise the cast is logged and reports nothing.
    /// An unlimited distance is cut to PhysicsQueries.MaximumReach.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = Synced();
        return world.Simulation.Queries.SphereCast(origin, radius, direction, maxDistance, layerMask, world.HitsTriggers(queryTriggerInteraction), out hit);
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = Synced();
        var hits = world.Simulation.Queries.ScratchHits;
        world.Simulation.Queries.SphereCastAll(origin, radius, direction, maxDistance, layerMask, world.HitsTriggers(queryTriggerInteraction), hits);
        return hits.ToArray();
    }

    /// <summary>
    /// Sorted and cut to the buffer like RaycastNonAlloc, with the radius and reach limits of
    /// SphereCast.
    /// </summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = Synced();
        var hits = world.Simulation.Queries.ScratchHits;
        world.Simulation.Queries.SphereCastAll(origin, radius, direction, maxDistance, layerMask, world.HitsTriggers(queryTriggerInteraction), hits);
        return CopyOut(hits, results);
    }

    /// <summary>
    /// The default mask is AllLayers here, so layer 2 is included, unlike in the casts.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = Synced();
        var found = world.Simulation.Queries.ScratchColliders;
        world.Simulation.Queries.OverlapSphere(position, radius, layerMask, world.HitsTriggers(queryTriggerInteraction), found);
        var result = found.ToArray();
        // Emptying the list drops its references, so it does not keep colliders alive between
        // queries.
        found.Clear();
        return result;
    }

    /// <summary>Overlapping colliders that fit into <paramref name="results"/>; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = Synced();
        var found = world.Simulation.Queries.ScratchColliders;
        world.Simulation.Queries.OverlapSphere(position, radius, layerMask, world.HitsTriggers(queryTriggerInteraction), found);
        // Overlaps are not sorted by distance, so a short buffer keeps the first ones in shape
        // order: five found with room for three returns 3.
        int n = Math.Min(found.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = found[i];
        found.Clear();
        return n;
    }

    /// <summary>
    /// Queries must get their world here, because the sync has to finish before the broad phase's
    /// tree is read; otherwise moved objects would be tested at their old poses.
    /// </summary>
    private static PhysicsWorld Synced()
    {
        var world = World;
        world.Simulation.SyncForQuery(world.Engine?.TransformMoves);
        return world;
    }

    /// <summary>
    /// Writes only the first n slots. Later slots keep their old contents, so callers must go by
    /// the returned count.
    /// </summary>
    private static int CopyOut(List<RaycastHit> hits, RaycastHit[] results)
    {
        int n = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        hits.Clear();
        return n;
    }
}
