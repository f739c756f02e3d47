using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// Carried by everything the big tornado can catch: swaps the object's own look for its rigid flying double,
/// then spins it around the tornado and lifts it until it is destroyed at <see cref="DestroyHeight"/>.
/// The spin and rise move the body kinematically inside the physics step, so it never teleports through others.
/// </summary>
public sealed class TornadoFlyActivator : Behaviour
{
    public const float DestroyHeight = 50f;
    /// <summary>Top speed of the orbit and of the rise, each: heavy objects would otherwise whirl at hundreds of m/s.</summary>
    public const float MaxSpeed = 40f;

    public GameObject? flyingObj;
    public bool activated;
    public bool rotating;
    public float rotateSpeed = 200f;
    public float movingUpSpeed = 10f;
    public Vector3 roteteAroundPoint;
    /// <summary>The tornado spinning it, told when it is wrecked.</summary>
    public Tornado? caughtBy;
    /// <summary>Set for pooled objects (traffic): called in place of destroying the object.</summary>
    public Action<TornadoFlyActivator>? Recycle;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<MeshRenderer> _hidden = new();
    private bool _wasKinematic;
    private int _layer = -1;
    private string? _addedLine;

    /// <summary>The tornado's log line for catching this object, made once so a catch writes it without allocating.</summary>
    public string AddedLine => _addedLine ??= Name + " is Added";

    protected override void Awake()
    {
        _addedLine = Name + " is Added";
        // Sized now, so the first flight does not grow them.
        GetComponentsInChildren(_renderers, includeInactive: true);
        _hidden.Capacity = _renderers.Count;
        _renderers.Clear();
    }

    public void RotateObject(Vector3 rotateAroundPoint)
    {
        roteteAroundPoint = rotateAroundPoint;
        Activate();
        rotating = true;
    }

    public void Activate()
    {
        if (activated) return;
        activated = true;
        _wasKinematic = GetComponent<Rigidbody>()?.IsKinematic ?? false;
        Material? material = null;
        GetComponentsInChildren(_renderers);
        foreach (var r in _renderers)
        {
            if (flyingObj.IsAlive() && r.Transform.IsChildOf(flyingObj.Transform)) continue;
            if (!r.Enabled) continue;
            material ??= r.SharedMaterial;
            r.Enabled = false;
            _hidden.Add(r);
        }
        if (!flyingObj.IsAlive()) return;
        flyingObj.SetActive(true);
        if (material is null) return;
        flyingObj.GetComponentsInChildren(_renderers);
        foreach (var r in _renderers) r.SharedMaterial = material;
        _renderers.Clear();
    }

    /// <summary>Ends a caught object: destroyed, or handed back to its pool.</summary>
    public void Wreck()
    {
        if (caughtBy.IsAlive()) caughtBy.wrecked++;
        caughtBy = null;
        if (Recycle is { } recycle) recycle(this);
        else Destroy(GameObject);
    }

    /// <summary>Undoes a flight for an object that is used again: its own look back, its double hidden, at rest.</summary>
    public void Land()
    {
        foreach (var r in _hidden)
            if (r.IsAlive()) r.Enabled = true;
        _hidden.Clear();
        if (flyingObj.IsAlive()) flyingObj.SetActive(false);
        if (activated && GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = _wasKinematic;
            body.Velocity = Vector3.Zero;
        }
        activated = rotating = false;
        caughtBy = null;
        if (_layer >= 0) GameObject.Layer = _layer;
        _layer = -1;
    }

    protected override void Update()
    {
        if (Transform.Position.Y >= DestroyHeight) Wreck();
    }

    protected override void FixedUpdate()
    {
        if (!rotating || GetComponent<Rigidbody>() is not { } body) return;
        // Held by the tornado from now on: no gravity, no pushes from what it passes through, nothing to touch.
        if (!body.IsKinematic) body.IsKinematic = true;
        if (_layer < 0)
        {
            _layer = GameObject.Layer;
            GameObject.Layer = Layers.Caught;
        }
        float dt = Time.DeltaTime;
        float step = body.Mass * dt;
        var at = body.Position;
        var offset = at - roteteAroundPoint;
        float reach = MathF.Max(new Vector2(offset.X, offset.Z).Length(), 0.01f);
        float angle = MathF.Min(step * rotateSpeed * MathF.PI / 180f, MaxSpeed * dt / reach);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Transform(Vector3.UnitY, body.Rotation), angle);
        var orbited = roteteAroundPoint + Vector3.Transform(offset, turn);
        var risen = VectorMath.MoveTowards(orbited, orbited + Vector3.UnitY, MathF.Min(step * movingUpSpeed, MaxSpeed * dt));
        body.MovePosition(risen);
        body.MoveRotation(Quaternion.Normalize(turn * body.Rotation));
    }
}
