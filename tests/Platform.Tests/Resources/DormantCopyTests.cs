/*
 * Checks that a copy built dormant and woken later behaves like one instantiated at the moment of
 * waking. A shared template makes a crate with a Journal, a collider, a kinematic body and a
 * particle child, and the dormant copies wait under _holder. The tests compare the callbacks,
 * search order, collisions, allocations and random seeds of woken copies with what a new copy
 * would show.
 */
using System.Numerics;
using Gearstorm.Platform;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Platform.Tests.Resources;

/// <summary>Copies built ahead, at a level's start, and handed out later as if they were made then.</summary>
public sealed class DormantCopyTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Room is reserved up front so that the list does not grow while the cost of a wake is
    /// measured.
    /// </summary>
    private readonly List<string> _journal = new(capacity: 64);
    private readonly ObjectTemplate _template;
    private Transform _holder = null!;

    public DormantCopyTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost(seed: 7, frameTime: 0.02f);
        _template = new ObjectTemplate("Crate", () =>
        {
            var go = new GameObject("Crate");
            go.AddComponent<Journal>().Lines = _journal;
            go.AddComponent<BoxCollider>().Size = Vector3.One;
            // Kinematic, so gravity does not move a woken crate from where it was put.
            go.AddComponent<Rigidbody>().IsKinematic = true;
            var sparks = new GameObject("Sparks", go.Transform).AddComponent<ParticleSystem>();
            sparks.EmissionRate = 0f;
            sparks.AddBurst(0f, 20);
            return go;
        });
        _host.Start("level", _ => _holder = new GameObject("Waiting").Transform);
    }

    public void Dispose() => _host.Dispose();

    private sealed class Journal : Behaviour
    {
        public List<string> Lines = null!;
        protected internal override void Awake() => Lines.Add("awake " + Name);
        protected internal override void OnEnable() => Lines.Add("enable");
        protected internal override void Start() => Lines.Add("start");
        protected internal override void OnDisable() => Lines.Add("disable");
    }

    [Fact]
    public void A_dormant_copy_awakes_at_build_but_is_enabled_started_and_found_only_from_its_wake_on_as_the_newest_object()
    {
        var copy = _template.InstantiateDormant(_holder, go => go.Name = "Crate 1");
        _host.Step(3);
        // Awake writes the name given by the callback, so it runs after the callback, and three
        // frames of waiting add neither "enable" nor "start".
        Assert.Equal(["awake Crate 1"], _journal);
        Assert.Empty(EngineObject.FindObjectsOfType<Journal>());

        var later = new GameObject("Later").AddComponent<Journal>();
        later.Lines = new List<string>();
        var level = new GameObject("Level").Transform;
        Assert.True(ObjectTemplate.Wake(copy, new Vector3(5f, 1f, 2f), Quaternion.Identity, level));
        _host.Step();
        Assert.Equal(["awake Crate 1", "enable", "start"], _journal);
        Assert.Same(level, copy.Transform.Parent);
        Assert.Equal(new Vector3(5f, 1f, 2f), copy.Transform.Position);
        // "Later" was made after the copy was built but before it was woken, and it comes first: a
        // copy takes its place in the order at its wake.
        Assert.Equal([later, copy.GetComponent<Journal>()!], EngineObject.FindObjectsOfType<Journal>());

        // A second wake is refused with false and must leave the position alone.
        Assert.False(ObjectTemplate.Wake(copy, Vector3.Zero, Quaternion.Identity, null));
        Assert.Equal(new Vector3(5f, 1f, 2f), copy.Transform.Position);
    }

    [Fact]
    public void A_woken_copy_collides_where_it_was_put_and_waking_it_allocates_nothing()
    {
        var copies = new Queue<GameObject>();
        // Four copies serve the warm-up and four remain for the measurement. Dequeue throws on an
        // empty queue, so Measure can call WakeOne four times at most.
        for (int i = 0; i < 8; i++) copies.Enqueue(_template.InstantiateDormant(_holder));
        float x = 0f;
        GameObject WakeOne()
        {
            var copy = copies.Dequeue();
            // Crates are 1 wide and 3 apart, so the ray below can meet only the one woken last.
            x += 3f;
            ObjectTemplate.Wake(copy, new Vector3(x, 0f, 10f), Quaternion.Identity, null);
            // Brings the new pose into the physics world without a step, so that the raycast can
            // find it.
            Gearstorm.Platform.Physics.SyncTransforms();
            return copy;
        }
        // The engine's lists grow to hold as many as are out at once, once.
        var first = Enumerable.Range(0, 4).Select(_ => WakeOne()).ToArray();
        foreach (var c in first) EngineObject.Destroy(c);
        _host.Step();

        Assert.Equal(0, SteadyAllocation.Measure(() => WakeOne()));
        Assert.True(Gearstorm.Platform.Physics.Raycast(new Vector3(x, 0f, 0f), Vector3.UnitZ, out var hit, 20f));
        var crate = hit.Transform!;
        Assert.Equal(x, crate.Position.X);
        Assert.Equal(20, crate.GetComponentInChildren<ParticleSystem>()!.ParticleCount);
    }

    /// <summary>From the seed's start: the particles of a system made before the copy, of the copy, and of one made after it.</summary>
    private Vector3[] Sparks(bool ahead)
    {
        // Both runs share one host, so the random state is set back to the same seed before each.
        GameRandom.InitState(7);
        var dormant = ahead ? _template.InstantiateDormant(_holder) : null;
        _host.Step(5);
        // Made after the dormant copy was built but before its wake. Had building drawn a seed,
        // this system would get a different one than in the run without a dormant copy.
        var before = Burst("Before");
        GameObject copy;
        if (dormant is null) copy = _template.Instantiate(Vector3.Zero, Quaternion.Identity);
        else ObjectTemplate.Wake(copy = dormant, Vector3.Zero, Quaternion.Identity, null);
        var after = Burst("After");
        return [.. new[] { before, copy.GetComponentInChildren<ParticleSystem>()!, after }.SelectMany(ps => ps.Particles.ToArray()).Select(p => p.Velocity)];
    }

    private static ParticleSystem Burst(string name)
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.EmissionRate = 0f;
        ps.Emit(5);
        return ps;
    }

    [Fact]
    public void Building_ahead_takes_no_particle_seed_and_the_wake_takes_them_as_a_copy_made_then_would()
    {
        var made = Sparks(ahead: false);
        var woken = Sparks(ahead: true);
        // 5 before, 20 from the crate's burst and 5 after; the count also rules out a match
        // between two empty arrays.
        Assert.Equal(30, made.Length);
        Assert.Equal(made, woken);
    }
}
