using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The big tornado: catches loose objects, vehicles, people and enemies on <see cref="LayersToPull"/> within
/// <see cref="radius"/>, drags them in, and once they reach its trigger spins them until they are destroyed.
/// While it holds anything the hero cannot change form. The drag runs in the physics step through the
/// bodies' velocities, so dragged bodies are pushed by the solver instead of being teleported.
/// </summary>
public sealed class Tornado : Behaviour
{
    public const float DestroySeconds = 6f;
    private const int MaxFound = 128;
    /// <summary>Top speed of the drag: a heavy car would otherwise be hauled in at a hundred m/s.</summary>
    public const float MaxDragSpeed = 30f;

    public float pullInSpeed = 0.1f;
    public float radius = 20f;
    public LayerMask LayersToPull;
    /// <summary>How many objects it holds at once; more would crowd the funnel and the physics step.</summary>
    public int maxCaught = 24;
    public readonly List<GameObject> objectsToPullIn = new(32);
    // Sized for a street's worth: an entry stays after release, so the map grows with every new catch.
    public readonly Dictionary<GameObject, bool> objectsPulled = new(256);
    /// <summary>When, in scaled game time, each object that reached the trigger is destroyed.</summary>
    public readonly Dictionary<GameObject, float> destroyTimers = new(64);
    public Collider? thisCollider;
    /// <summary>How many caught objects it has wrecked since it was made.</summary>
    public int wrecked;
    private readonly Collider[] _found = new Collider[MaxFound];
    private readonly List<GameObject> _due = new();

    protected override void Awake()
    {
        for (int layer = 0; layer < 32; layer++) Physics.IgnoreLayerCollision(Layers.Caught, layer);
    }

    protected override void Start() => thisCollider = GetComponent<Collider>();

    protected override void Update()
    {
        Expire();
        Release();
        Capture();
        Spin();
        bool holding = objectsToPullIn.Count > 0;
        if (Manager.Instance is not { } manager || manager.pullingObjects == holding) return;
        manager.pullingObjects = holding;
        // In this same frame, whichever of the two updates first.
        manager.UpdateTransformControl();
    }

    private void Release()
    {
        var centre = thisCollider.IsAlive() ? thisCollider.Bounds.Center : Transform.Position;
        for (int i = objectsToPullIn.Count - 1; i >= 0; i--)
        {
            var caught = objectsToPullIn[i];
            if (Gone(caught)) objectsToPullIn.RemoveAt(i);
            else if (Vector3.Distance(caught.Transform.Position, centre) > radius)
            {
                objectsToPullIn.RemoveAt(i);
                // A kinematic body keeps the drag's velocity for ever once nothing sets it.
                if (objectsPulled.GetValueOrDefault(caught)) continue;
                if (caught.GetComponent<Rigidbody>() is { IsKinematic: true } body) body.Velocity = Vector3.Zero;
                caught.GetComponent<TornadoFlyActivator>()?.Drop();
            }
        }
    }

    /// <summary>Destroyed, or handed back to its pool (traffic): either way no longer the tornado's.</summary>
    private static bool Gone(GameObject caught) => !caught.IsAlive() || !caught.ActiveInHierarchy;

    // Timers stop with the tornado, as routines on it would.
    protected override void OnDisable() => destroyTimers.Clear();

    private void Expire()
    {
        if (destroyTimers.Count == 0) return;
        float now = Time.Elapsed;
        foreach (var (caught, due) in destroyTimers)
            if (now >= due) _due.Add(caught);
        foreach (var caught in _due)
        {
            destroyTimers.Remove(caught);
            objectsPulled.Remove(caught);
            objectsToPullIn.Remove(caught);
            if (Gone(caught)) continue;
            if (caught.GetComponent<TornadoFlyActivator>() is { } fly) fly.Wreck();
            else
            {
                wrecked++;
                Destroy(caught);
            }
        }
        _due.Clear();
    }

    private void Capture()
    {
        int n = Physics.OverlapSphereNonAlloc(Transform.Position, radius, _found, LayersToPull);
        for (int i = 0; i < n; i++)
        {
            var collider = _found[i];
            _found[i] = null!;
            var caught = collider.GameObject;
            if (!caught.TryGetComponent<Rigidbody>(out var body))
            {
                body = caught.AddComponent<Rigidbody>();
                body.UseGravity = false;
            }
            if (caught == GameObject || !body.IsAlive() || objectsToPullIn.Contains(caught)) continue;
            if (objectsToPullIn.Count >= maxCaught) continue;
            var fly = caught.GetComponent<TornadoFlyActivator>();
            Log.Info(fly is not null ? fly.AddedLine : collider.Name + " is Added");
            objectsToPullIn.Add(caught);
            objectsPulled.TryAdd(caught, false);
            Disarm(caught);
            fly?.Catch(Transform.Position);
        }
    }

    /// <summary>What walks, thinks or shoots stops once the wind has it.</summary>
    private static void Disarm(GameObject caught)
    {
        if (caught.GetComponent<Animator>() is { } animator) animator.Enabled = false;
        if (caught.GetComponent<WaypointProgressTracker>() is { } tracker) tracker.Enabled = false;
        if (caught.GetComponent<NavMeshAgent>() is { } agent) agent.Enabled = false;
        if (caught.GetComponent<FieldOfView>() is { } view) view.Enabled = false;
        if (caught.GetComponent<TrafficAgent>() is { } traffic) traffic.Enabled = false;
        if (caught.GetComponent<ShootingBehaviour>() is { } shooting)
        {
            caught.GetComponent<BaseBehaviour>()?.StopAllCoroutines();
            shooting.Enabled = false;
        }
    }

    protected override void FixedUpdate()
    {
        var target = Transform.Position;
        float dt = Time.DeltaTime;
        foreach (var caught in objectsToPullIn)
        {
            if (Gone(caught) || objectsPulled.GetValueOrDefault(caught) || caught.GetComponent<Rigidbody>() is not { } body) continue;
            // Heavier objects are dragged faster; a body with gravity keeps falling while it is dragged.
            var at = body.Position;
            // A kinematic body meets no ground: it is drawn in level, not down into the street.
            var to = body.IsKinematic ? new Vector3(target.X, at.Y, target.Z) : target;
            var drag = VectorMath.MoveTowards(at, to, MathF.Min(body.Mass * pullInSpeed, MaxDragSpeed) * dt) - at;
            var fall = body.UseGravity ? new Vector3(0f, body.Velocity.Y, 0f) : Vector3.Zero;
            // One that flails from the catch is carried up off its feet on the way in.
            if (caught.GetComponent<TornadoFlyActivator>() is { } fly) fall.Y += fly.LiftSpeed(dt);
            body.Velocity = drag / dt + fall;
        }
    }

    private void Spin()
    {
        var centre = Transform.Position;
        foreach (var (caught, spinning) in objectsPulled)
        {
            if (Gone(caught))
            {
                objectsToPullIn.Remove(caught);
                objectsPulled.Remove(caught);
                destroyTimers.Remove(caught);
                continue;
            }
            if (!spinning || caught.GetComponent<TornadoFlyActivator>() is not { } fly) continue;
            fly.caughtBy = this;
            fly.roteteAroundPoint = centre;
            fly.Activate();
            fly.rotating = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var caught = other.GameObject;
        if (!objectsToPullIn.Contains(caught)) return;
        if (!objectsPulled.GetValueOrDefault(caught) && !destroyTimers.ContainsKey(caught))
            destroyTimers[caught] = Time.Elapsed + DestroySeconds;
        objectsPulled[caught] = true;
        Spin();
    }

    protected override void OnTriggerStay(Collider other)
    {
        var caught = other.GameObject;
        if (!objectsToPullIn.Contains(caught)) return;
        objectsPulled[caught] = true;
        Spin();
    }
}
