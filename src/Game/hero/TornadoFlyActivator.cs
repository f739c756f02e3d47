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
    /// <summary>Shows the double, lifted and tumbling, from the moment it is caught rather than once it reaches the funnel (people).</summary>
    public bool flailFromCatch;
    /// <summary>How high above where it was caught the double is carried on the way in, in metres.</summary>
    public float flailLift = 1.6f;
    /// <summary>The tumble on the way in, degrees per second.</summary>
    public float flailTumble = 260f;
    public float movingUpSpeed = 10f;
    public Vector3 roteteAroundPoint;
    /// <summary>The tornado spinning it, told when it is wrecked.</summary>
    public Tornado? caughtBy;
    /// <summary>Set for pooled objects (traffic): called in place of destroying the object.</summary>
    public Action<TornadoFlyActivator>? Recycle;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<MeshRenderer> _hidden = new();
    private bool _wasKinematic;
    private bool _flailing;
    private Vector3 _caughtAt;
    private Quaternion _caughtRotation;
    private Vector3 _tumbleAxis = Vector3.UnitX;
    private int _layer = -1;
    private string? _addedLine;
    private string? _addedFor;

    private const string AddedSuffix = " is Added";

    /// <summary>The tornado's log line for catching this object, made once (again only if the object is renamed) so a catch writes it without allocating.</summary>
    public string AddedLine
    {
        get
        {
            string name = Name;
            if (_addedLine is null || !ReferenceEquals(_addedFor, name))
            {
                _addedFor = name;
                _addedLine = name + AddedSuffix;
            }
            return _addedLine;
        }
    }

    protected override void Awake() => Prepare();

    // Again at the first frame: a builder may add the double's parts after this component (street people do).
    protected override void Start() => Prepare();

    // Sized with the level, so the first flight grows nothing and the catch writes its line without making one.
    private void Prepare()
    {
        _ = AddedLine;
        GetComponentsInChildren(_renderers, includeInactive: true);
        if (_hidden.Capacity < _renderers.Count) _hidden.Capacity = _renderers.Count;
        _renderers.Clear();
    }

    public void RotateObject(Vector3 rotateAroundPoint)
    {
        roteteAroundPoint = rotateAroundPoint;
        Activate();
        rotating = true;
    }

    /// <summary>Caught by the tornado's pull: one that flails from the catch shows its double and starts to tumble now.</summary>
    public void Catch(Vector3 centre)
    {
        if (!flailFromCatch || activated || _flailing) return;
        _flailing = true;
        _caughtAt = Transform.Position;
        _caughtRotation = Transform.Rotation;
        // Head over heels about the line across the pull, so it is seen flung toward the funnel.
        var across = Vector3.Cross(Vector3.UnitY, VectorMath.SafeNormalize(new Vector3(centre.X - _caughtAt.X, 0f, centre.Z - _caughtAt.Z)));
        if (across.LengthSquared() < 1e-6f) across = Vector3.UnitX;
        _tumbleAxis = Vector3.Normalize(across + new Vector3(0f, 0.35f, 0f));
        Activate();
    }

    /// <summary>Upward speed to give it while it is dragged in: up to its lift, then none.</summary>
    public float LiftSpeed(float dt)
    {
        if (!_flailing || rotating || dt <= 0f) return 0f;
        float left = _caughtAt.Y + flailLift - Transform.Position.Y;
        return left <= 0f ? 0f : MathF.Min(left / dt, movingUpSpeed);
    }

    /// <summary>Let go before it reached the funnel: back on its feet where it was caught, in its own look.</summary>
    public void Drop()
    {
        if (!_flailing || rotating) return;
        var at = Transform.Position;
        Land();
        var stand = new Vector3(at.X, _caughtAt.Y, at.Z);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Position = stand;
            body.Rotation = _caughtRotation;
        }
        Transform.SetPositionAndRotation(stand, _caughtRotation);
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
        activated = rotating = _flailing = false;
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
        if ((!rotating && !_flailing) || GetComponent<Rigidbody>() is not { } body) return;
        float dt = Time.DeltaTime;
        var tumble = _flailing ? QuaternionMath.AngleAxis(flailTumble * dt, _tumbleAxis) : Quaternion.Identity;
        if (!rotating)
        {
            // On the way in: the tornado drags and lifts it, the tumble is its own.
            body.MoveRotation(Quaternion.Normalize(tumble * body.Rotation));
            return;
        }
        // Held by the tornado from now on: no gravity, no pushes from what it passes through, nothing to touch.
        if (!body.IsKinematic) body.IsKinematic = true;
        if (_layer < 0)
        {
            _layer = GameObject.Layer;
            GameObject.Layer = Layers.Caught;
        }
        float step = body.Mass * dt;
        var at = body.Position;
        var offset = at - roteteAroundPoint;
        float reach = MathF.Max(new Vector2(offset.X, offset.Z).Length(), 0.01f);
        float angle = MathF.Min(step * rotateSpeed * MathF.PI / 180f, MaxSpeed * dt / reach);
        // A tumbling body's own up points anywhere: it orbits about the world's.
        var axis = _flailing ? Vector3.UnitY : Vector3.Transform(Vector3.UnitY, body.Rotation);
        var turn = Quaternion.CreateFromAxisAngle(axis, angle);
        var orbited = roteteAroundPoint + Vector3.Transform(offset, turn);
        var risen = VectorMath.MoveTowards(orbited, orbited + Vector3.UnitY, MathF.Min(step * movingUpSpeed, MaxSpeed * dt));
        body.MovePosition(risen);
        body.MoveRotation(Quaternion.Normalize(tumble * turn * body.Rotation));
    }
}
