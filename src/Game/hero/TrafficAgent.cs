using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// A car or a pedestrian of the street: follows its lane's circuit on a kinematic body moved inside the physics
/// step, slows for whatever stands ahead, and runs when the big tornado is near. The tornado switches it off
/// when it catches it.
/// </summary>
public sealed class TrafficAgent : Behaviour
{
    /// <summary>What a car stops for: heroes, enemies and other traffic.</summary>
    public const int BlockingMask = (1 << Layers.Player) | (1 << Layers.Enemy) | (1 << Layers.Traffic);
    private const float TurnPerSecond = 4f;
    /// <summary>Braking in m/s²; the stop is planned at this, made at a little more.</summary>
    private const float Brake = 8f;
    /// <summary>Where it stops, short of what is in the way.</summary>
    private const float Gap = 0.8f;

    public TrafficLane? Lane;
    /// <summary>Distance along the lane's circuit.</summary>
    public float Distance;
    /// <summary>Sideways from the circuit's line, so people do not walk in single file.</summary>
    public float SideOffset;
    /// <summary>How far ahead of its front it looks for something in the way, beyond its braking distance.</summary>
    public float LookAhead = 2f;
    /// <summary>From its centre to its front: the look starts past its own body.</summary>
    public float HalfLength = 0.4f;
    /// <summary>Half its width: it looks along a lane as wide as itself, so it does not clip what stands half in it.</summary>
    public float HalfWidth = 0.3f;
    /// <summary>Set by the spawner while the big tornado is near: people run, cars speed away.</summary>
    public bool Fleeing;
    /// <summary>Legs swung while walking (pedestrians only).</summary>
    public Transform? LeftLeg, RightLeg;
    private float _speed;
    private float _stride;
    private Rigidbody? _body;

    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    /// <summary>How fast it goes along its lane now, m/s.</summary>
    public float Speed => _speed;

    /// <summary>Places it on its lane at <paramref name="distance"/>, facing along the lane.</summary>
    public void PlaceAt(float distance)
    {
        Distance = distance;
        _speed = 0f;
        if (Lane?.Circuit is not { } circuit) return;
        var at = LanePoint(circuit, distance);
        var facing = circuit.GetRouteDirection(distance);
        Transform.SetPositionAndRotation(at, QuaternionMath.LookRotation(new Vector3(facing.X, 0f, facing.Z)));
    }

    protected override void FixedUpdate()
    {
        if (Lane?.Circuit is not { } circuit || Body is not { } body) return;
        float dt = Time.FixedDeltaTime;
        float cruise = Lane.Speed * (Fleeing ? (Lane.Kind == TrafficKind.Pedestrian ? 2.6f : 1.5f) : 1f);
        float wanted = MathF.Min(cruise, Allowed(body));
        // Cars brake harder than they pull away; people simply stop and go.
        float change = (wanted < _speed ? Brake * 1.5f : 4f) * dt * (Lane.Kind == TrafficKind.Pedestrian ? 3f : 1f);
        _speed = VectorMath.MoveTowards(new Vector3(_speed, 0f, 0f), new Vector3(wanted, 0f, 0f), change).X;
        Distance += _speed * dt;
        var target = LanePoint(circuit, Distance);
        body.MovePosition(target);
        var ahead = LanePoint(circuit, Distance + MathF.Max(1f, _speed * 0.4f)) - target;
        ahead.Y = 0f;
        if (ahead.LengthSquared() > 1e-4f)
            body.MoveRotation(Quaternion.Slerp(body.Rotation, QuaternionMath.LookRotation(Vector3.Normalize(ahead)), MathF.Min(1f, TurnPerSecond * dt)));
        Swing(dt);
    }

    private Vector3 LanePoint(WaypointCircuit circuit, float distance)
    {
        var at = circuit.GetRoutePosition(distance);
        if (SideOffset == 0f) return at;
        var d = circuit.GetRouteDirection(distance);
        return at + new Vector3(d.Z, 0f, -d.X) * SideOffset;
    }

    /// <summary>The speed from which it can still stop short of what is ahead; far enough ahead to see it in time.</summary>
    private float Allowed(Rigidbody body)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        var nose = body.Position + new Vector3(0f, 0.8f, 0f) + forward * (HalfLength + 0.15f);
        float reach = LookAhead + _speed * _speed / (2f * Brake);
        float nearest = float.MaxValue;
        // Down the middle for anything; along both sides for a hero half in the lane, whom a car clipping him
        // would press into the ground.
        var side = new Vector3(forward.Z, 0f, -forward.X) * (HalfWidth * 0.9f);
        int rays = HalfWidth > 0.4f ? 3 : 1;
        for (int i = 0; i < rays; i++)
        {
            var from = i == 0 ? nose : i == 1 ? nose + side : nose - side;
            int mask = i == 0 ? BlockingMask : 1 << Layers.Player;
            if (Physics.Raycast(from, forward, out var hit, reach, mask, QueryTriggerInteraction.Ignore)) nearest = MathF.Min(nearest, hit.Distance);
        }
        if (nearest == float.MaxValue) return float.MaxValue;
        float room = nearest - Gap;
        return room <= 0f ? 0f : MathF.Sqrt(2f * Brake * room);
    }

    private void Swing(float dt)
    {
        if (!LeftLeg.IsAlive() || !RightLeg.IsAlive()) return;
        _stride += _speed * dt * 3.2f;
        float swing = MathF.Sin(_stride) * 35f * MathF.Min(1f, _speed);
        LeftLeg.LocalRotation = QuaternionMath.Euler(swing, 0f, 0f);
        RightLeg.LocalRotation = QuaternionMath.Euler(-swing, 0f, 0f);
    }
}
