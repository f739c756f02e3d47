/*
 * Runs the geometric tests behind the Physics facade on the engine's broad phase tree. Single
 * casts let the tree find the nearest hit through the filter delegates, while the "all" forms and
 * overlaps collect candidates, sort them by shape id and test each shape themselves. Prepare, or
 * OverlapSphere on its own, stores the mask and trigger switch in fields that Accepts then reads.
 * Those fields and the candidate list are shared, so only one query may run at a time, and the
 * simulation must be synced beforehand.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gearstorm.Platform;

/// <summary>
/// Ray casts, sphere casts and sphere overlaps against the simulated shapes, filtered by layer mask
/// and trigger switch. Like the usual engine rules, a ray starting inside a collider and a sweep
/// starting in overlap do not report that collider. Results of the "all" queries are nearest first.
/// Candidates are taken in the order their shapes were made: the broad phase's tree is shaped by the
/// order bodies woke, which the engine takes from a hash set seeded anew in every process.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>Sweeps and overlaps with an endless reach are cut at this distance.</summary>
    public const float MaximumReach = 1e5f;

    private readonly World _world;
    /// <summary>
    /// Maps a shape's id to its collider. A shape without an entry is invisible to queries.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _owners;
    // Sized for a crowded query (the big tornado's reach) from the start.
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    // A comparison, not a comparer: sorting with a comparer makes a delegate on every call.
    private static readonly Comparison<IDynamicTreeProxy> ByShapeId = static (x, y) => IdOf(x).CompareTo(IdOf(y));
    /// <summary>
    /// The four filters are built once and kept, so a cast does not create a delegate per call.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _acceptRay;
    private readonly DynamicTree.RayCastFilterPost _acceptRayHit;
    private readonly DynamicTree.SweepCastFilterPre _acceptSweep;
    private readonly DynamicTree.SweepCastFilterPost _acceptSweepHit;
    /// <summary>Reused result lists for the facade's array and buffer forms.</summary>
    public List<RaycastHit> ScratchHits { get; } = new(64);

    public List<Collider> ScratchColliders { get; } = new(256);

    /// <summary>
    /// Settings of the running query, kept in fields because the tree's filter delegates take only
    /// a proxy. They must be set before the tree is asked.
    /// </summary>
    private int _mask;
    private bool _hitTriggers;

    public PhysicsQueries(World world, Dictionary<ulong, Collider> owners)
    {
        _world = world;
        _owners = owners;
        _acceptRay = Accepts;
        _acceptSweep = Accepts;
        // A zero normal marks a ray that began inside the shape. Refusing it here, within the
        // tree's search, lets a collider further along still be found.
        _acceptRayHit = r => r.Normal.LengthSquared() > 0f;
        // A sweep that starts in overlap has a lambda of zero, so only later contacts count.
        _acceptSweepHit = r => r.Lambda > 0f;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(origin, ref direction, ref maxDistance, mask, hitTriggers)) return false;
        var o = origin.ToJitter();
        var d = direction.ToJitter();
        // An unlimited ray takes the overload without a length, so infinity is not passed on as a
        // distance.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(o, d, _acceptRay, _acceptRayHit, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(o, d, maxDistance, _acceptRay, _acceptRayHit, out proxy, out normal, out lambda);
        if (!found || !TryOwner(proxy, out var collider)) return false;
        // Prepare made the direction unit length, so lambda is the distance: from (0, 1, 0) along
        // (0, 0, 1), lambda 3 gives the point (0, 1, 3).
        hit = new RaycastHit { Point = origin + direction * lambda, Normal = normal.ToNumerics(), Distance = lambda, Collider = collider };
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, List<RaycastHit> results)
    {
        results.Clear();
        if (!Prepare(origin, ref direction, ref maxDistance, mask, hitTriggers)) return;
        var o = origin.ToJitter();
        var d = direction.ToJitter();
        _candidates.Clear();
        // This query takes no length, so it may return shapes beyond maxDistance; the test of
        // lambda in the loop drops them.
        _world.DynamicTree.Query(_candidates, o, d);
        // A fixed order here, with the stable sort at the end, makes hits at equal distance come
        // out the same way in every run.
        _candidates.Sort(ByShapeId);
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape) continue;
            // Calling the shape directly bypasses the tree's filters, so the zero normal rule of
            // _acceptRayHit is repeated here.
            if (!shape.RayCast(o, d, out var normal, out float lambda) || lambda > maxDistance || normal.LengthSquared() == 0f) continue;
            // The lookup cannot miss, since Accepts has just found the same id.
            results.Add(new RaycastHit { Point = origin + direction * lambda, Normal = normal.ToNumerics(), Distance = lambda, Collider = _owners[shape.ShapeId] });
        }
        SortByDistance(results);
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareSweep(origin, radius, ref direction, ref maxDistance, mask, hitTriggers)) return false;
        var o = origin.ToJitter();
        var d = direction.ToJitter();
        // The tree returns the first contact that passes both filters. Here pointB is the contact
        // on the collider, not on the moving sphere.
        if (!_world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _acceptSweep, _acceptSweepHit, out var proxy, out _, out var pointB, out var normal, out float lambda)
            || !TryOwner(proxy, out var collider)) return false;
        hit = new RaycastHit { Point = pointB.ToNumerics(), Normal = FacingCaster(normal, direction), Distance = lambda, Collider = collider };
        return true;
    }

    public void SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool hitTriggers, List<RaycastHit> results)
    {
        results.Clear();
        if (!PrepareSweep(origin, radius, ref direction, ref maxDistance, mask, hitTriggers)) return;
        // Needs the finite distance from PrepareSweep: infinity times a zero component of the
        // direction would be NaN and spoil the box.
        var end = origin + direction * maxDistance;
        // The box encloses the whole sweep. Radius 1 from the origin along +X for 10 units gives
        // (-1, -1, -1) to (11, 1, 1).
        var box = new JBoundingBox((Vector3.Min(origin, end) - new Vector3(radius)).ToJitter(), (Vector3.Max(origin, end) + new Vector3(radius)).ToJitter());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        _candidates.Sort(ByShapeId);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var o = origin.ToJitter();
        var d = direction.ToJitter();
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape) continue;
            // Repeats the overlap rule of _acceptSweepHit and adds the distance limit, because the
            // box also catches shapes past the end or beside the path.
            if (!shape.Sweep(sphere, identity, o, d, out _, out var pointB, out var normal, out float lambda) || lambda <= 0f || lambda > maxDistance) continue;
            results.Add(new RaycastHit { Point = pointB.ToNumerics(), Normal = FacingCaster(normal, direction), Distance = lambda, Collider = _owners[shape.ShapeId] });
        }
        SortByDistance(results);
    }

    /// <summary>Colliders overlapping the sphere, in the order their shapes were made.</summary>
    public void OverlapSphere(Vector3 center, float radius, int mask, bool hitTriggers, List<Collider> results)
    {
        results.Clear();
        // Checks its own input because there is no direction for Prepare to normalise. A zero
        // radius is allowed here, though sphere casts refuse it.
        if (!PhysicsChecks.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            Log.Error($"Physics.OverlapSphere: refused centre {center} radius {radius}");
            return;
        }
        _mask = mask;
        _hitTriggers = hitTriggers;
        var box = new JBoundingBox((center - new Vector3(radius)).ToJitter(), (center + new Vector3(radius)).ToJitter());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        _candidates.Sort(ByShapeId);
        // The tested sphere has at least the minimum size, so a zero radius still gives a solid
        // shape to test with.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, ColliderGeometry.MinimumSize));
        var c = center.ToJitter();
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape) continue;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            // Sharing the box is not enough; the exact test places the sphere at the centre and
            // the shape at its body's pose.
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position)) results.Add(_owners[shape.ShapeId]);
        }
    }

    /// <summary>
    /// Validates the input, makes the direction unit length and stores the filter settings. On
    /// false the settings are unchanged and the caller must stop.
    /// </summary>
    private bool Prepare(Vector3 origin, ref Vector3 direction, ref float maxDistance, int mask, bool hitTriggers)
    {
        // A NaN or infinite component makes the length non-finite too, so this one number checks
        // the whole direction.
        float length = direction.Length();
        if (!PhysicsChecks.IsFinite(origin) || !float.IsFinite(length) || length == 0f || float.IsNaN(maxDistance))
        {
            Log.Error($"Physics query refused: origin {origin}, direction {direction}, distance {maxDistance}");
            return false;
        }
        // A negative distance is an empty query rather than an error, so it is not logged.
        if (maxDistance < 0f) return false;
        direction /= length;
        _mask = mask;
        _hitTriggers = hitTriggers;
        return true;
    }

    private bool PrepareSweep(Vector3 origin, float radius, ref Vector3 direction, ref float maxDistance, int mask, bool hitTriggers)
    {
        if (!float.IsFinite(radius) || radius <= 0f)
        {
            Log.Error($"Physics sphere cast refused radius {radius}");
            return false;
        }
        if (!Prepare(origin, ref direction, ref maxDistance, mask, hitTriggers)) return false;
        // Comes after Prepare, which has refused NaN; infinity becomes MaximumReach here.
        maxDistance = MathF.Min(maxDistance, MaximumReach);
        return true;
    }

    /// <summary>
    /// Decides whether the current query may see a shape. With mask ~(1 &lt;&lt; 2), a collider on
    /// layer 2 gives 4 &amp; mask = 0 and is left out.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_owners.TryGetValue(shape.ShapeId, out var c)) return false;
        if (c.IsTrigger && !_hitTriggers) return false;
        return (_mask & (1 << c.GameObject.Layer)) != 0;
    }

    /// <summary>
    /// Proxies that are not body shapes sort last; the loops then skip them.
    /// </summary>
    private static ulong IdOf(IDynamicTreeProxy proxy) => proxy is RigidBodyShape shape ? shape.ShapeId : ulong.MaxValue;

    /// <summary>
    /// On false the collider is null despite its type, so callers must check the result before
    /// using it.
    /// </summary>
    private bool TryOwner(IDynamicTreeProxy? proxy, out Collider collider)
    {
        if (proxy is RigidBodyShape shape && _owners.TryGetValue(shape.ShapeId, out var c)) { collider = c; return true; }
        collider = null!;
        return false;
    }

    private static Vector3 FacingCaster(JVector normal, Vector3 direction)
    {
        var n = normal.ToNumerics();
        // A normal pointing along the motion is turned round: moving by (0, -1, 0) with normal (0,
        // -1, 0), the dot product is 1 and (0, 1, 0) is returned.
        return Vector3.Dot(n, direction) > 0f ? -n : n;
    }

    // Insertion sort: small lists, no allocation, stable for equal distances.
    private static void SortByDistance(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var item = hits[i];
            int j = i - 1;
            // The strict comparison keeps equal distances in shape order; >= would swap them.
            // Distances 3, 1, 2 become 1, 3, 2 and then 1, 2, 3.
            while (j >= 0 && hits[j].Distance > item.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = item;
        }
    }
}
