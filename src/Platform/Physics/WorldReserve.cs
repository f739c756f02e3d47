using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Gearstorm.Platform;

/// <summary>
/// Room made ahead in the engine's own collections, which otherwise grow inside the step whenever play reaches
/// a new peak: contacts and connections per body, bodies per island, pooled arbiters and islands, the step's
/// work lists. The world's are sized when it is made, a body's when it is made. Capacity never changes the
/// order a list, set or dictionary walks its items in, so the simulation stays bit-identical.
/// </summary>
internal sealed class WorldReserve
{
    public const int ContactsPerBody = 16;
    /// <summary>A solid static body (ground, road) touches everything that stands on it.</summary>
    public const int ContactsPerStaticBody = 64;
    public const int BodiesPerIsland = 32;
    public const int ShapesPerBody = 4;
    public const int Arbiters = 1024;
    private const int Islands = 1024;
    private const int FastBodies = 64;
    private const int HitsPerSweep = 8;
    private const int Joints = 256;
    private const int SearchDepth = 256;

    private const BindingFlags AnyMember = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static int _sweptOnce;
    private readonly World _world;
    private int _islandsMade;

    public WorldReserve(World world)
    {
        _world = world;
        var arbiters = ArbiterPool(world);
        arbiters.EnsureCapacity(Arbiters);
        for (int i = arbiters.Count; i < Arbiters; i++) arbiters.Push(new Arbiter());
        IslandPool(world).EnsureCapacity(Islands);
        _islandsMade = world.Islands.Count + IslandPool(world).Count;
        foreach (var field in new[] { "sortedContacts", "dispatchArbiters", "retiredArbiters", "deferredArbiters", "brokenArbiters", "islandRanges", "handleToIsland", "inactivateIslands" })
            Grow(Field(world, field), Arbiters);
        foreach (var field in new[] { "sortedConstraints", "sortedSmallConstraints" }) Grow(Field(world, field), Joints);
        foreach (var field in new[] { "ccdBodies", "ccdBodySet", "ccdShapes", "ccdContacts", "ccdPairs" }) Grow(Field(world, field), FastBodies);
        // The fast-body sweep keeps a query object per swept shape, made when more shapes sweep than ever before.
        var queries = (System.Collections.IList)Field(world, "ccdQueries");
        var query = queries.GetType().GetGenericArguments()[0];
        while (queries.Count < FastBodies)
        {
            var made = Activator.CreateInstance(query, AnyMember, null, [world], null)!;
            Grow(Field(made, "Hits"), HitsPerSweep);
            queries.Add(made);
        }
        // The arbiters' dictionary is split in shards by key.
        var shards = (Array)Field(Field(world, "arbiters"), "dictionaries");
        foreach (var shard in shards) Grow(shard!, 2 * Arbiters / shards.Length);
        var tree = world.DynamicTree;
        foreach (var field in new[] { "movedProxies", "freeNodes" }) Grow(Field(tree, field), Arbiters);
        foreach (var field in new[] { "tempList", "priorityQueue" }) Grow(Field(tree, field), SearchDepth);
        ReserveThreadScratch();
        if (Interlocked.Exchange(ref _sweptOnce, 1) == 0) SweepOnce();
    }

    /// <summary>The engine makes the comparison it sorts swept shapes with at the first fast body's sweep: one here makes it.</summary>
    private static void SweepOnce()
    {
        using var scratch = new World();
        var body = scratch.CreateRigidBody();
        body.AddShape(new Jitter2.Collision.Shapes.SphereShape(0.1f));
        body.EnableCcd = true;
        body.Velocity = new Jitter2.LinearMath.JVector(0f, 0f, 100f);
        scratch.Step(1f / 60f, multiThread: false);
    }

    /// <summary>
    /// The search lists the engine keeps per thread (island splits, tree walks), for the calling thread: the one
    /// that steps and queries.
    /// </summary>
    private static void ReserveThreadScratch()
    {
        var helper = typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper", throwOnError: true)!;
        foreach (var name in new[] { "LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight" }) Grow(Property(helper, name), SearchDepth);
        Grow(Property(typeof(DynamicTree), "QueryStack"), SearchDepth);
    }

    /// <summary>A new body for a rigid body component, with room for its contacts, connections, shapes and island.</summary>
    public RigidBody NewBody()
    {
        var body = Create();
        Contacts(body).EnsureCapacity(ContactsPerBody);
        Connections(body).EnsureCapacity(ContactsPerBody);
        Shapes(body).EnsureCapacity(ShapesPerBody);
        return body;
    }

    /// <summary>
    /// A new body for a collider without a rigid body, made static by the caller. A solid one (ground, a road)
    /// touches whatever stands on it; a trigger (a pickup, a finish zone), the few things inside it at a time.
    /// Moved, either moves others.
    /// </summary>
    public RigidBody NewStaticBody(bool trigger)
    {
        var body = Create();
        Contacts(body).EnsureCapacity(trigger ? ContactsPerBody : ContactsPerStaticBody);
        Connections(body).EnsureCapacity(ContactsPerBody);
        return body;
    }

    private RigidBody Create()
    {
        // One island per live body is all the engine ever holds at once (splits included): made here, sized and
        // pooled before it needs one, it never makes a bare one in the step.
        var pool = IslandPool(_world);
        while (_islandsMade <= _world.RigidBodies.Count + 1)
        {
            var island = new Island();
            IslandBodies(island).EnsureCapacity(BodiesPerIsland);
            pool.Push(island);
            _islandsMade++;
        }
        return _world.CreateRigidBody();
    }

    // Made on first use for the calling thread.
    private static object Property(Type owner, string name)
        => owner.GetProperty(name, AnyMember)?.GetValue(null) ?? throw new MissingMemberException(owner.FullName, name);

    private static object Field(object owner, string name)
        => owner.GetType().GetField(name, AnyMember)?.GetValue(owner) ?? throw new MissingFieldException(owner.GetType().FullName, name);

    private static void Grow(object collection, int capacity)
    {
        // Every collection here has an EnsureCapacity(int): the framework's public one, the engine's bag a private one.
        var ensure = collection.GetType().GetMethod("EnsureCapacity", AnyMember, [typeof(int)])
            ?? throw new MissingMethodException(collection.GetType().FullName, "EnsureCapacity");
        ensure.Invoke(collection, [capacity]);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<Jitter2.Collision.Shapes.RigidBodyShape> Shapes(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);
}
