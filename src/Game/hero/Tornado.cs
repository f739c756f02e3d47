using System.Collections;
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
    public readonly List<GameObject> objectsToPullIn = new();
    public readonly Dictionary<GameObject, bool> objectsPulled = new();
    public readonly Dictionary<GameObject, Routine> destroyTimers = new();
    public Collider? thisCollider;
    private readonly Collider[] _found = new Collider[MaxFound];

    protected override void Start() => thisCollider = GetComponent<Collider>();

    protected override void Update()
    {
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
            if (!caught.IsAlive() || Vector3.Distance(caught.Transform.Position, centre) > radius) objectsToPullIn.RemoveAt(i);
        }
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
            Log.Info(collider.Name + " is Added");
            objectsToPullIn.Add(caught);
            objectsPulled.TryAdd(caught, false);
            Disarm(caught);
        }
    }

    /// <summary>What walks, thinks or shoots stops once the wind has it.</summary>
    private static void Disarm(GameObject caught)
    {
        if (caught.GetComponent<Animator>() is { } animator) animator.Enabled = false;
        if (caught.GetComponent<WaypointProgressTracker>() is { } tracker) tracker.Enabled = false;
        if (caught.GetComponent<NavMeshAgent>() is { } agent) agent.Enabled = false;
        if (caught.GetComponent<FieldOfView>() is { } view) view.Enabled = false;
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
            if (!caught.IsAlive() || objectsPulled.GetValueOrDefault(caught) || caught.GetComponent<Rigidbody>() is not { } body) continue;
            // Heavier objects are dragged faster; a body with gravity keeps falling while it is dragged.
            var at = body.Position;
            var drag = VectorMath.MoveTowards(at, target, MathF.Min(body.Mass * pullInSpeed, MaxDragSpeed) * dt) - at;
            var fall = body.UseGravity ? new Vector3(0f, body.Velocity.Y, 0f) : Vector3.Zero;
            body.Velocity = drag / dt + fall;
        }
    }

    private void Spin()
    {
        var centre = Transform.Position;
        foreach (var (caught, spinning) in objectsPulled)
        {
            if (!caught.IsAlive())
            {
                objectsToPullIn.Remove(caught);
                objectsPulled.Remove(caught);
                continue;
            }
            if (!spinning || caught.GetComponent<TornadoFlyActivator>() is not { } fly) continue;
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
            destroyTimers[caught] = StartCoroutine(DestroyAfter(caught, DestroySeconds));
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

    private IEnumerator DestroyAfter(GameObject caught, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        objectsPulled.Remove(caught);
        objectsToPullIn.Remove(caught);
        destroyTimers.Remove(caught);
        Destroy(caught);
    }
}
