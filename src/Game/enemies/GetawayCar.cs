using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// The quarry of a chase: drives an open route on a kinematic body moved inside the physics step, cruising
/// while its pursuer is far and flooring it once the pursuer is near, easing off for the route's corners. It
/// stands still until <see cref="Begin"/>, pulls over for good at <see cref="Stop"/>, and has escaped once it
/// reaches the route's end. Blows (a ram, shots) arrive as the damage message and are kept for the chase to
/// collect. It brakes for street traffic on its heading, which it cannot shove aside, or, given room to
/// <see cref="Overtake"/>, pulls out to its left and passes it, back on its own side once clear of it and
/// before each corner; heroes it drives into. Allocates nothing once its route is set.
/// </summary>
public sealed class GetawayCar : Behaviour
{
    /// <summary>Pace while the pursuer is far, m/s.</summary>
    public float Speed = 16f;
    /// <summary>Pace once the pursuer is within <see cref="NearDistance"/>, m/s.</summary>
    public float Sprint = 24f;
    public float NearDistance = 35f;
    /// <summary>Metres it swerves to either side of its route, as a driver looking over his shoulder would.</summary>
    public float Weave;
    public float Acceleration = 7f;
    public float Braking = 10f;
    /// <summary>The pace it takes a right-angle corner at; gentler turns faster, up to <see cref="Sprint"/>.</summary>
    public float CornerSpeed = 11f;
    /// <summary>What it brakes for: street traffic, which it cannot shove aside.</summary>
    public const int BlockingMask = 1 << Layers.Traffic;
    /// <summary>Metres it pulls out to its left to pass traffic in its way; 0 brakes behind it.</summary>
    public float Overtake;
    /// <summary>How fast it moves across the road while pulling out or back in, m/s.</summary>
    public float LaneChangeSpeed = 6f;
    /// <summary>From its centre to its nose, and the room it leaves before what it stops for.</summary>
    public float HalfLength = 2.3f;
    /// <summary>On its own side this far before a corner: its side of the road turns with it.</summary>
    public const float CornerKeepOut = 30f;
    /// <summary>How far down the other side it looks for oncoming traffic before it pulls out.</summary>
    public const float PassingSight = 60f;
    private const float LaneWidthCheck = 1f;
    /// <summary>Metres across from its own side at which it no longer touches what drives there.</summary>
    private const float HalfWidthClear = 2.3f;
    private const float StopGap = 1.5f;
    private const float WeaveWavelength = 60f;
    private const float TurnPerSecond = 5f;

    private Vector3[] _route = [];
    private float[] _at = [];
    private float _speed;
    private float _lane;
    private float _laneWanted;
    private float _damage;
    private bool _running;
    private bool _stopped;
    private Rigidbody? _body;

    /// <summary>Where its pursuer is, set by the chase each frame; null when no hero is showing.</summary>
    public Vector3? Pursuer { get; set; }

    /// <summary>Metres of its route driven so far.</summary>
    public float Travelled { get; private set; }

    public float Length => _at.Length > 0 ? _at[^1] : 0f;

    public float CurrentSpeed => _speed;

    /// <summary>Metres to the left of its route it drives now: 0 on its own side, up to <see cref="Overtake"/> while passing.</summary>
    public float Lane => _lane;

    public bool Running => _running && !_stopped;

    public bool Stopped => _stopped;

    /// <summary>At the end of its route, over the line.</summary>
    public bool Escaped => _running && !_stopped && Travelled >= Length;

    public IReadOnlyList<Vector3> Route => _route;

    public Rigidbody? Body => _body.IsAlive() ? _body : _body = GetComponent<Rigidbody>();

    public void SetRoute(IReadOnlyList<Vector3> points)
    {
        _route = [.. points];
        _at = new float[_route.Length];
        for (int i = 1; i < _route.Length; i++) _at[i] = _at[i - 1] + Vector3.Distance(_route[i - 1], _route[i]);
        Place(0f);
    }

    /// <summary>Back at the route's start, engine running: from the next step it flees.</summary>
    public void Begin()
    {
        Travelled = 0f;
        _speed = 0f;
        _lane = _laneWanted = 0f;
        _damage = 0f;
        _stopped = false;
        _running = true;
        Place(0f);
    }

    /// <summary>Caught: it brakes to a stand where it is and stays there.</summary>
    public void Stop() => _stopped = true;

    /// <summary>Damage taken since the last call.</summary>
    public float CollectDamage()
    {
        float d = _damage;
        _damage = 0f;
        return d;
    }

    // The message rams and shots send; a caught car takes no more.
    public void RecieveDamage(float amount)
    {
        if (_running && !_stopped && amount > 0f && float.IsFinite(amount)) _damage += amount;
    }

    /// <summary>A point of the route <paramref name="distance"/> metres along it, clamped to its ends.</summary>
    public Vector3 PointAt(float distance)
    {
        if (_route.Length == 0) return Transform.Position;
        if (distance <= 0f) return _route[0];
        int i = Segment(distance);
        if (i >= _route.Length - 1) return _route[^1];
        float span = _at[i + 1] - _at[i];
        return Vector3.Lerp(_route[i], _route[i + 1], span > 0f ? (distance - _at[i]) / span : 0f);
    }

    /// <summary>How far along the route the point nearest <paramref name="position"/> lies (flat distance).</summary>
    public float Project(Vector3 position)
    {
        float best = float.MaxValue, along = 0f;
        var p = new Vector2(position.X, position.Z);
        for (int i = 0; i + 1 < _route.Length; i++)
        {
            var a = new Vector2(_route[i].X, _route[i].Z);
            var ab = new Vector2(_route[i + 1].X, _route[i + 1].Z) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best) { best = d; along = _at[i] + t * (_at[i + 1] - _at[i]); }
        }
        return along;
    }

    /// <summary>
    /// The fastest a pursuer <paramref name="along"/> metres down the route may go and still brake, at
    /// <paramref name="braking"/> m/s², to <paramref name="cornerSpeed"/> for each right-angle corner ahead (a gentler
    /// one faster), up to <paramref name="topSpeed"/>.
    /// </summary>
    public float PaceFor(float along, float cornerSpeed, float braking, float topSpeed)
    {
        float pace = topSpeed;
        for (int k = Segment(along) + 1; k < _route.Length - 1; k++)
        {
            float ahead = _at[k] - along;
            if (ahead > topSpeed * topSpeed / (2f * braking) + 10f) break;
            float turn = TurnDegrees(k);
            if (turn <= 5f) continue;
            float corner = Mathf.Lerp(topSpeed, cornerSpeed, Math.Clamp(turn / 90f, 0f, 1f));
            pace = MathF.Min(pace, MathF.Sqrt(corner * corner + 2f * braking * MathF.Max(0f, ahead - 6f)));
        }
        return pace;
    }

    protected override void FixedUpdate()
    {
        if (!_running || _route.Length < 2 || Body is not { } body) return;
        float dt = Time.FixedDeltaTime;
        float wanted = _stopped ? 0f : Wanted();
        float rate = wanted < _speed ? Braking : Acceleration;
        _speed = _speed < wanted ? MathF.Min(wanted, _speed + rate * dt) : MathF.Max(wanted, _speed - rate * dt);
        Travelled = MathF.Min(Length, Travelled + _speed * dt);
        float lookAhead = MathF.Max(2f, _speed * 0.4f);
        // Across the road at its own pace, and facing where it is moving to.
        float laneAhead = Mathf.MoveTowards(_lane, _laneWanted, LaneChangeSpeed * lookAhead / MathF.Max(1f, _speed));
        _lane = Mathf.MoveTowards(_lane, _laneWanted, LaneChangeSpeed * dt);
        var at = Offset(Travelled, _lane);
        body.MovePosition(at);
        var ahead = Offset(Travelled + lookAhead, laneAhead) - at;
        ahead.Y = 0f;
        if (ahead.LengthSquared() > 1e-4f)
            body.MoveRotation(Quaternion.Slerp(body.Rotation, QuaternionMath.LookRotation(Vector3.Normalize(ahead)), MathF.Min(1f, TurnPerSecond * dt)));
    }

    /// <summary>Its pace now: flat out with the pursuer near, else cruising, and no faster than it can still take the next corner.</summary>
    private float Wanted()
    {
        bool near = Pursuer is { } p && VectorMath.FlatLength(p - Transform.Position) < NearDistance;
        float wanted = near ? Sprint : Speed;
        int i = Segment(Travelled);
        for (int k = i + 1; k < _route.Length - 1; k++)
        {
            float ahead = _at[k] - Travelled;
            // Only corners it could not brake for from the pace it wants matter.
            if (ahead > wanted * wanted / (2f * Braking) + 5f) break;
            float turn = TurnDegrees(k);
            float corner = turn <= 5f ? float.MaxValue : Mathf.Lerp(Sprint, CornerSpeed, Math.Clamp(turn / 90f, 0f, 1f));
            wanted = MathF.Min(wanted, MathF.Sqrt(corner * corner + 2f * Braking * MathF.Max(0f, ahead)));
        }
        return MathF.Min(wanted, Clear(wanted));
    }

    /// <summary>
    /// The pace from which it can still stop short of traffic ahead on its heading. Blocked on its own side, it
    /// pulls out if the other side is clear well ahead and no corner is near, and goes back once its own side is
    /// clear from behind its tail.
    /// </summary>
    private float Clear(float wanted)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        float reach = 4f + wanted * wanted / (2f * Braking);
        if (Overtake > 0f)
        {
            bool corner = CornerWithin(CornerKeepOut);
            // Far enough ahead to be across before it gets there.
            float across = reach + wanted * Overtake / LaneChangeSpeed;
            if (_laneWanted == 0f)
            {
                if (!corner && Room(0f, forward, across) < across && LaneFree(Overtake, MathF.Max(across, PassingSight))) _laneWanted = Overtake;
            }
            // Back only with room to spare, or it would swing out and in at the edge of what it sees.
            else if (corner || LaneFree(0f, across + 10f)) _laneWanted = 0f;
        }
        float room = Room(_laneWanted, forward, reach);
        // Still half on its own side: what is ahead there counts too.
        if (MathF.Abs(_lane) < HalfWidthClear) room = MathF.Min(room, Room(0f, forward, reach));
        room -= StopGap;
        return room <= 0f ? 0f : room >= float.MaxValue / 2f ? float.MaxValue : MathF.Sqrt(2f * Braking * room);
    }

    /// <summary>Metres from its nose to traffic ahead along the side of the road <paramref name="lane"/> metres left of its route; +∞ if none within <paramref name="reach"/>.</summary>
    private float Room(float lane, Vector3 forward, float reach)
    {
        var nose = Transform.Position + new Vector3(0f, 0.8f, 0f) + forward * (HalfLength + 0.1f);
        // On its own side, where it is aimed; across the road, down that side, not where its swing out points.
        if (lane != 0f || _lane != 0f)
        {
            forward = RouteDirection();
            nose = PointAt(Travelled) + new Vector3(0f, 0.8f, 0f) + forward * (HalfLength + 0.1f) + Left(forward) * lane;
        }
        return Physics.Raycast(nose, forward, out var hit, reach, BlockingMask, QueryTriggerInteraction.Ignore) ? hit.Distance : float.MaxValue;
    }

    /// <summary>Nothing of the street on that side of the road from behind its tail to <paramref name="reach"/> past its nose.</summary>
    private bool LaneFree(float lane, float reach)
    {
        float back = HalfLength + 3f;
        var along = RouteDirection();
        var left = Left(along);
        var from = PointAt(Travelled) + new Vector3(0f, 0.8f, 0f) - along * back + left * lane;
        // Down its middle and along both its sides, as wide as the car.
        for (int i = -1; i <= 1; i++)
            if (Physics.Raycast(from + left * (i * LaneWidthCheck), along, back + HalfLength + reach, BlockingMask, QueryTriggerInteraction.Ignore)) return false;
        return true;
    }

    private Vector3 RouteDirection()
    {
        int i = Math.Min(Segment(Travelled), _route.Length - 2);
        var d = _route[i + 1] - _route[i];
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private bool CornerWithin(float metres) => CornerWithin(Travelled, metres);

    /// <summary>Whether a corner of the route (a turn of over 20°) lies within <paramref name="metres"/> past <paramref name="along"/>.</summary>
    public bool CornerWithin(float along, float metres)
    {
        for (int k = Segment(along) + 1; k < _route.Length - 1; k++)
        {
            if (_at[k] - along > metres) return false;
            if (TurnDegrees(k) > 20f) return true;
        }
        return false;
    }

    private static Vector3 Left(Vector3 forward) => new(-forward.Z, 0f, forward.X);

    private float TurnDegrees(int k)
    {
        var a = _route[k] - _route[k - 1];
        var b = _route[k + 1] - _route[k];
        float cos = Vector2.Dot(Vector2.Normalize(new Vector2(a.X, a.Z)), Vector2.Normalize(new Vector2(b.X, b.Z)));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * Mathf.Rad2Deg;
    }

    private Vector3 Offset(float distance, float lane)
    {
        var at = PointAt(distance);
        if ((Weave <= 0f && lane == 0f) || _route.Length < 2) return at;
        int i = Math.Min(Segment(distance), _route.Length - 2);
        var d = _route[i + 1] - _route[i];
        var side = Vector3.Normalize(new Vector3(d.Z, 0f, -d.X));
        // Straight at either end: it leaves its spot and crosses the line on its route.
        float fade = Math.Clamp(MathF.Min(distance, Length - distance) / 20f, 0f, 1f);
        return at + side * (Weave * fade * MathF.Sin(distance * MathF.Tau / WeaveWavelength) - lane);
    }

    private int Segment(float distance)
    {
        int i = 0;
        while (i + 1 < _at.Length && _at[i + 1] <= distance) i++;
        return i;
    }

    private void Place(float distance)
    {
        if (_route.Length < 2) return;
        var at = PointAt(distance);
        var d = _route[1] - _route[0];
        var rotation = QuaternionMath.LookRotation(Vector3.Normalize(new Vector3(d.X, 0f, d.Z)));
        Transform.SetPositionAndRotation(at, rotation);
    }
}
