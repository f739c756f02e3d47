using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// A radial attractor: bodies on <see cref="LayersToPull"/> within <see cref="PullRadius"/> are drawn to a
/// point 8 units above it, more weakly the farther they are; the last one pulled is swung slowly around it.
/// </summary>
public sealed class CircularGravity : Behaviour
{
    /// <summary>How high above the attractor the bodies are drawn to.</summary>
    public const float AttractionHeight = 8f;
    private const int MaxBodies = 64;

    public float PullRadius;
    public float GravitationalPull;
    public float MinRadius;
    public float DistanceMultiplier;
    public LayerMask LayersToPull;
    public Transform? t;
    public Vector3 direction;
    private readonly Collider[] _found = new Collider[MaxBodies];
    private readonly HashSet<Rigidbody> _logged = new();

    protected override void FixedUpdate()
    {
        var centre = Transform.Position;
        int n = Physics.OverlapSphereNonAlloc(centre, PullRadius, _found, LayersToPull);
        for (int i = 0; i < n; i++)
        {
            var collider = _found[i];
            _found[i] = null!;
            if (collider.AttachedRigidbody is not { } body) continue;
            direction = centre + new Vector3(0f, AttractionHeight, 0f) - collider.Transform.Position;
            float distance = direction.Length();
            if (distance < MinRadius) continue;
            float k = distance * distance * DistanceMultiplier + 1f;
            // Logged the first time each body is pulled, not every step, so a steady pull writes nothing.
            if (_logged.Count > 4 * MaxBodies) _logged.Clear();
            if (_logged.Add(body)) Log.Info($"{Name}: pulling {body.Name}, k = {k}");
            t = body.Transform;
            body.AddForce(direction / distance * (GravitationalPull / k) * body.Mass * Time.FixedDeltaTime, ForceMode.Force);
        }
    }

    protected override void Update()
    {
        if (!t.IsAlive()) return;
        // A simulated body turns inside the next step; writing its transform between steps would make the
        // moment the solver sees it hang on when something next asks the physics world, which replays need fixed.
        if (t.GetComponent<Rigidbody>() is { IsKinematic: false } body)
        {
            var q = QuaternionMath.AngleAxis(1f, Vector3.UnitY);
            var centre = Transform.Position;
            body.MovePosition(centre + Vector3.Transform(body.Position - centre, q));
            body.MoveRotation(q * body.Rotation);
            return;
        }
        t.RotateAround(Transform.Position, Vector3.UnitY, 1f);
    }
}
