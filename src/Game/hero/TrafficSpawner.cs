using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// Keeps the street alive around the active hero (it rides on the hero with <see cref="ITSspawnerFollow"/>):
/// up to <see cref="MaxCars"/> cars and <see cref="MaxPedestrians"/> people on the lanes, new ones placed out of
/// the camera's view at least <see cref="SpawnDistance"/> away, those left farther than <see cref="RemoveDistance"/>
/// behind taken off. Members come back to an idle pool, also when the tornado wrecks them, so a running street
/// allocates nothing.
/// </summary>
public sealed class TrafficSpawner : Behaviour
{
    private const int Tries = 4;
    /// <summary>A little beyond the view's edge still counts as seen: a car's nose must not pop in.</summary>
    private const float ViewMargin = 1.2f;
    private const float WidestAspect = 2.2f;

    public readonly List<TrafficLane> Lanes = new();
    public int MaxCars = 6;
    public int MaxPedestrians = 10;
    public float SpawnDistance = 30f;
    public float RemoveDistance = 70f;
    /// <summary>Makes a new member of a kind, with its body, agent and flying double; called only while the pool is short.</summary>
    public Func<TrafficKind, GameObject>? Build;
    /// <summary>The level's big tornado: people run from it and cars speed away.</summary>
    public GameObject? Tornado;
    public float FleeRadius = 20f;

    private readonly List<TrafficAgent> _active = new();
    private readonly Stack<TrafficAgent> _idleCars = new();
    private readonly Stack<TrafficAgent> _idlePeople = new();
    private int _cars, _people;
    // Its own stream, drawn from the game's once: what else draws from the game's numbers, and when, must not
    // move the traffic (nor the traffic them), or a replay would drift with anything that draws only in a window.
    private uint _random;
    private Tornado? _tornado;

    public int CarCount => _cars;
    public int PedestrianCount => _people;
    public IReadOnlyList<TrafficAgent> Active => _active;

    protected override void Start()
    {
        _random = (uint)GameRandom.Range(1, int.MaxValue);
        // The street is full when the level opens; nothing has been seen yet for anything to pop into.
        for (int i = 0; i < (MaxCars + MaxPedestrians) * 8 && (_cars < MaxCars || _people < MaxPedestrians); i++)
        {
            var kind = _cars < MaxCars && (i % 2 == 0 || _people >= MaxPedestrians) ? TrafficKind.Car : TrafficKind.Pedestrian;
            TrySpawn(kind, opening: true);
        }
    }

    protected override void Update()
    {
        var centre = Transform.Position;
        if (!_tornado.IsAlive() && Tornado.IsAlive()) _tornado = Tornado.GetComponent<Tornado>();
        bool tornadoOut = Tornado.IsAlive() && Tornado.ActiveInHierarchy;
        var tornadoAt = tornadoOut ? Tornado!.Transform.Position : default;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var agent = _active[i];
            if (!agent.IsAlive() || !agent.GameObject.ActiveSelf)
            {
                Forget(i, agent);
                continue;
            }
            var at = agent.Transform.Position;
            var fly = agent.GetComponent<TornadoFlyActivator>();
            // One the tornado holds is the tornado's until it lets go; one left behind goes back to the pool.
            if (VectorMath.FlatLength(at - centre) > RemoveDistance && fly is not { rotating: true })
            {
                Retire(agent);
                continue;
            }
            // Caught once and let go, it would stand in its lane for good: it goes when no one is looking.
            if (!agent.Enabled && fly is not { rotating: true } && !Held(agent.GameObject) && !Seen(at))
            {
                Retire(agent);
                continue;
            }
            agent.Fleeing = tornadoOut && VectorMath.FlatLength(at - tornadoAt) < FleeRadius;
        }
        if (_cars < MaxCars) TrySpawn(TrafficKind.Car, opening: false);
        if (_people < MaxPedestrians) TrySpawn(TrafficKind.Pedestrian, opening: false);
    }

    private bool Held(GameObject member) => _tornado.IsAlive() && _tornado.IsActiveAndEnabled && _tornado.objectsToPullIn.Contains(member);

    private void Forget(int index, TrafficAgent agent)
    {
        _active.RemoveAt(index);
        if (agent.IsAlive() && agent.Lane?.Kind == TrafficKind.Pedestrian) _people--;
        else if (agent.IsAlive()) _cars--;
        else Recount();
    }

    // A member destroyed outright leaves no kind to read; count again.
    private void Recount()
    {
        _cars = _people = 0;
        foreach (var a in _active)
            if (a.IsAlive() && a.Lane?.Kind == TrafficKind.Pedestrian) _people++;
            else if (a.IsAlive()) _cars++;
    }

    /// <summary>Takes a member off the street into the idle pool; the tornado's wreck of a member ends here too.</summary>
    public void Retire(TrafficAgent agent)
    {
        if (!agent.IsAlive()) return;
        int index = _active.IndexOf(agent);
        if (index >= 0) Forget(index, agent);
        agent.GetComponent<TornadoFlyActivator>()?.Land();
        agent.GameObject.SetActive(false);
        (agent.Lane?.Kind == TrafficKind.Pedestrian ? _idlePeople : _idleCars).Push(agent);
    }

    private void TrySpawn(TrafficKind kind, bool opening)
    {
        int lanes = 0;
        foreach (var lane in Lanes)
            if (lane.Kind == kind && lane.Circuit.IsAlive()) lanes++;
        if (lanes == 0) return;
        var centre = Transform.Position;
        for (int t = 0; t < Tries; t++)
        {
            var lane = PickLane(kind, (int)(Next() % (uint)lanes));
            var circuit = lane.Circuit!;
            float distance = Unit() * circuit.Length;
            var at = circuit.GetRoutePosition(distance);
            float away = VectorMath.FlatLength(at - centre);
            if (away > RemoveDistance * 0.85f) continue;
            if (opening ? away < 6f : away < SpawnDistance || Seen(at)) continue;
            if (Crowded(at, kind == TrafficKind.Car ? 7f : 1.2f)) continue;
            Place(kind, lane, distance);
            return;
        }
    }

    // xorshift32: small and enough for where a car appears.
    private uint Next()
    {
        if (_random == 0) _random = 0x9E3779B9u;
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return _random;
    }

    private float Unit() => (Next() >> 8) / (float)(1 << 24);

    private TrafficLane PickLane(TrafficKind kind, int nth)
    {
        foreach (var lane in Lanes)
            if (lane.Kind == kind && lane.Circuit.IsAlive() && nth-- == 0) return lane;
        return Lanes[0];
    }

    /// <summary>
    /// In the main camera's view, widened for the widest screens. The window's own size is not used: what
    /// traffic appears must not hang on it, or a run replayed in another window would go another way.
    /// </summary>
    private static bool Seen(Vector3 at)
    {
        if (Camera.Main is not { } cam || !cam.IsActiveAndEnabled) return false;
        var local = Vector3.Transform(at + new Vector3(0f, 1f, 0f) - cam.Transform.Position, Quaternion.Inverse(cam.Transform.Rotation));
        if (local.Z <= 0f) return false;
        float half = MathF.Tan(cam.FieldOfView * MathF.PI / 360f) * local.Z * ViewMargin;
        return MathF.Abs(local.Y) < half && MathF.Abs(local.X) < half * WidestAspect;
    }

    private bool Crowded(Vector3 at, float gap)
    {
        foreach (var a in _active)
            if (a.IsAlive() && Vector3.DistanceSquared(a.Transform.Position, at) < gap * gap) return true;
        return false;
    }

    private void Place(TrafficKind kind, TrafficLane lane, float distance)
    {
        var idle = kind == TrafficKind.Pedestrian ? _idlePeople : _idleCars;
        TrafficAgent? agent = null;
        while (idle.Count > 0 && !agent.IsAlive()) agent = idle.Pop();
        if (!agent.IsAlive())
        {
            if (Build?.Invoke(kind) is not { } made || made.GetComponent<TrafficAgent>() is not { } fresh) return;
            agent = fresh;
            if (made.GetComponent<TornadoFlyActivator>() is { } fly) fly.Recycle = Wrecked;
        }
        agent!.Lane = lane;
        agent.SideOffset = kind == TrafficKind.Pedestrian ? (Unit() - 0.5f) * 1.4f : 0f;
        agent.Fleeing = false;
        agent.PlaceAt(distance);
        agent.Enabled = true;
        agent.GameObject.SetActive(true);
        _active.Add(agent);
        if (kind == TrafficKind.Pedestrian) _people++;
        else _cars++;
    }

    private void Wrecked(TornadoFlyActivator fly)
    {
        if (fly.GetComponent<TrafficAgent>() is { } agent) Retire(agent);
    }
}
