using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Emits and moves particles in the engine, so tests can see them and the renderer only draws
/// <see cref="Particles"/>. Emission by rate and bursts per cycle of <see cref="Duration"/>; a system
/// stays playing after <see cref="Stop"/> until its last particle dies.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float Gravity = -9.81f;
    private readonly List<ParticleBurst> _bursts = new();
    private readonly List<ParticleSystem> _family = new();
    private readonly List<(GameObject Other, ParticleCollisionEvent Event)> _collisions = new();
    private Particle[] _particles = new Particle[64];
    private int _count;
    private int _maxParticles = 1000;
    private float _time;
    private float _emitDebt;
    private ParticleRandom _random;

    // Each new system takes the next seed derived from the game's, so a run from one seed replays its particles.
    // One in a dormant copy takes it when the copy wakes, as a copy made then would.
    public ParticleSystem()
    {
        bool held = Engine.HasCurrent && Engine.Current.Lifecycle.HoldSeed(this);
        _random = new ParticleRandom(held ? 0u : GameRandom.NextStreamSeed());
    }

    // ---- settings

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public float StartLifetimeMin { get; set; } = 5f;
    public float StartLifetimeMax { get; set; } = 5f;
    public float StartSpeedMin { get; set; } = 5f;
    public float StartSpeedMax { get; set; } = 5f;
    public float StartSizeMin { get; set; } = 1f;
    public float StartSizeMax { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Each particle's start colour lies between <see cref="StartColor"/> and this, when set.</summary>
    public Color? StartColorAlternative { get; set; }

    /// <summary>Colour multipliers at birth and at death, blended over each particle's life; null keeps the start colour.</summary>
    public (Color Birth, Color Death)? ColorOverLifetime { get; set; }

    /// <summary>Size multiplier reached at death (1 keeps the size).</summary>
    public float SizeAtDeath { get; set; } = 1f;

    /// <summary>Times world gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Half-angle in degrees of the cone around the object's forward axis that particles leave in.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float ShapeRadius { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }

    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    /// <summary>Particles test their steps against colliders through <see cref="EffectsSystem.CollisionQuery"/>.</summary>
    public bool CollisionEnabled { get; set; }

    public int CollisionLayerMask { get; set; } = ~0;

    /// <summary>Speed kept after a hit (0 stops the particle); a particle dies on hit when <see cref="DieOnCollision"/> is set.</summary>
    public float Bounce { get; set; }

    public bool DieOnCollision { get; set; } = true;

    public uint RandomSeed { set => _random = new ParticleRandom(value); }

    // ---- state

    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float SystemTime => _time;

    /// <summary>The live particles, oldest first is not guaranteed; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public bool IsAlive() => IsEmitting || _count > 0;

    /// <summary>Room for the bursts is made now, so a burst going off grows nothing.</summary>
    public void AddBurst(float time, int count)
    {
        _bursts.Add(new ParticleBurst(time, Math.Max(0, count)));
        int room = 0;
        foreach (var b in _bursts) room += b.Count;
        room = Math.Min(room, _maxParticles);
        if (room > _particles.Length) Array.Resize(ref _particles, room);
    }

    public void ClearBursts() => _bursts.Clear();

    /// <summary>World position of particle <paramref name="index"/>, whatever the simulation space.</summary>
    public Vector3 WorldPosition(int index)
    {
        var p = _particles[index].Position;
        return SimulationSpace == ParticleSimulationSpace.World ? p : Transform.TransformPoint(p);
    }

    // ---- control

    /// <summary>Starts emitting; a system already emitting goes on undisturbed.</summary>
    public void Play(bool withChildren = true)
    {
        if (!IsEmitting)
        {
            MakeRoom();
            if (!IsPlaying) { _time = 0f; _emitDebt = 0f; }
            IsPlaying = true;
            IsEmitting = true;
            if (_time == 0f) FireBursts(-1f, 0f);
        }
        if (withChildren) ForChildren(static c => c.Play(false));
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        IsEmitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
        if (_count == 0) IsPlaying = false;
        if (withChildren)
        {
            if (behavior == ParticleStopBehavior.StopEmittingAndClear) ForChildren(static c => c.Stop(false, ParticleStopBehavior.StopEmittingAndClear));
            else ForChildren(static c => c.Stop(false));
        }
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (!IsEmitting) IsPlaying = false;
        if (withChildren) ForChildren(static c => c.Clear(false));
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
        if (_count > 0) IsPlaying = true;
    }

    /// <summary>Copies the hits on <paramref name="other"/> from the last step into <paramref name="events"/>; returns how many.</summary>
    public int GetCollisionEvents(GameObject other, List<ParticleCollisionEvent> events)
    {
        events.Clear();
        foreach (var (o, e) in _collisions)
            if (o == other) events.Add(e);
        return events.Count;
    }

    // ---- engine side

    internal override void EngineEnabled()
    {
        GameObject.Engine.GetSystem<EffectsSystem>().Add(this);
        MakeRoom();
        if (PlayOnAwake) Play(false);
    }

    // Room for the most particles the settings can keep alive at once, so playing grows nothing.
    private void MakeRoom()
    {
        float life = MathF.Max(StartLifetimeMin, StartLifetimeMax);
        int bursts = 0;
        foreach (var b in _bursts) bursts += b.Count;
        double emitted = EmissionRate > 0f ? Math.Ceiling(EmissionRate * (double)life) + 1 : 0;
        int need = (int)Math.Min(emitted + bursts, _maxParticles);
        if (need > _particles.Length) Array.Resize(ref _particles, need);
        // And room to list the systems below, so the first play with children makes nothing.
        if (Transform.ChildCount > 0)
        {
            GameObject.GetComponentsInChildren(_family, includeInactive: true);
            _family.Clear();
        }
    }

    internal override void EngineDisabled()
    {
        GameObject.Engine.GetSystem<EffectsSystem>().Remove(this);
        _count = 0;
        IsEmitting = false;
        IsPlaying = false;
    }

    internal void Simulate(float dt, IParticleCollisionQuery? collisions)
    {
        _collisions.Clear();
        if (!IsPlaying || dt <= 0f) return;

        if (IsEmitting)
        {
            float before = _time;
            _time += dt;
            _emitDebt += MathF.Max(0f, EmissionRate) * dt;
            int due = (int)_emitDebt;
            _emitDebt -= due;
            for (int i = 0; i < due; i++) Spawn();
            float duration = MathF.Max(Duration, 1e-3f);
            if (_time >= duration)
            {
                FireBursts(before, duration);
                if (Looping)
                {
                    _time -= duration * MathF.Floor(_time / duration);
                    FireBursts(-1f, _time);
                }
                else IsEmitting = false;
            }
            else FireBursts(before, _time);
        }

        var gravity = new Vector3(0f, Gravity * GravityModifier * dt, 0f);
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        if (local) gravity = Transform.InverseTransformDirection(gravity);
        bool colliding = CollisionEnabled && collisions is not null;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            var from = p.Position;
            var to = from + p.Velocity * dt;
            if (colliding && Collide(ref p, from, to, collisions!))
            {
                if (DieOnCollision) { _particles[i--] = _particles[--_count]; continue; }
            }
            else p.Position = to;
            float life = p.NormalizedAge;
            p.Size = p.StartSize * (1f + (SizeAtDeath - 1f) * life);
            if (ColorOverLifetime is { } col) p.Color = p.StartColor * Color.Lerp(col.Birth, col.Death, life);
        }
        if (!IsEmitting && _count == 0) IsPlaying = false;
        if (_collisions.Count > 0) RaiseCollisionCallbacks();
    }

    private bool Collide(ref Particle p, Vector3 from, Vector3 to, IParticleCollisionQuery query)
    {
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var worldFrom = local ? Transform.TransformPoint(from) : from;
        var worldTo = local ? Transform.TransformPoint(to) : to;
        if (!query.Linecast(worldFrom, worldTo, CollisionLayerMask, out var hit)) return false;
        var worldVelocity = local ? Transform.TransformDirection(p.Velocity) : p.Velocity;
        _collisions.Add((hit.GameObject, new ParticleCollisionEvent(hit.Point, hit.Normal, worldVelocity, hit.GameObject)));
        var reflected = Vector3.Reflect(worldVelocity, hit.Normal) * Bounce;
        p.Velocity = local ? Transform.InverseTransformDirection(reflected) : reflected;
        p.Position = local ? Transform.InverseTransformPoint(hit.Point) : hit.Point;
        return true;
    }

    // Both sides hear of it: this object with the object hit, the object hit with this object.
    private void RaiseCollisionCallbacks()
    {
        for (int i = 0; i < _collisions.Count; i++)
        {
            var other = _collisions[i].Other;
            bool first = true;
            for (int j = 0; j < i; j++)
                if (_collisions[j].Other == other) { first = false; break; }
            if (!first) continue;
            Notify(GameObject, other);
            if (other.IsAlive()) Notify(other, GameObject);
        }
    }

    private static void Notify(GameObject target, GameObject argument)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.Callbacks.Has(CallbackKind.ParticleCollision) || !b.IsActiveAndEnabled) continue;
            try { b.OnParticleCollision(argument); }
            catch (Exception e) { Engine.ReportException(b, e); }
        }
    }

    private void FireBursts(float after, float upTo)
    {
        foreach (var b in _bursts)
            if (b.Time > after && b.Time <= upTo)
                for (int i = 0; i < b.Count; i++) Spawn();
    }

    private void Spawn()
    {
        if (_count >= _maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_maxParticles, _particles.Length * 2));
        float angle = Math.Clamp(ShapeAngle, 0f, 180f) * MathF.PI / 180f;
        float cosTheta = 1f - _random.Next01() * (1f - MathF.Cos(angle));
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = _random.Next01() * 2f * MathF.PI;
        var direction = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
        var offset = ShapeRadius > 0f ? RandomInSphere() * ShapeRadius : Vector3.Zero;
        float speed = _random.Range(StartSpeedMin, StartSpeedMax);
        var position = offset;
        var velocity = direction * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(offset);
            velocity = Transform.TransformDirection(velocity);
        }
        var color = StartColorAlternative is { } alt ? Color.Lerp(StartColor, alt, _random.Next01()) : StartColor;
        float size = _random.Range(StartSizeMin, StartSizeMax);
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartSize = size,
            Size = size,
            StartColor = color,
            Color = ColorOverLifetime is { } col ? color * col.Birth : color,
            Lifetime = MathF.Max(1e-3f, _random.Range(StartLifetimeMin, StartLifetimeMax)),
        };
    }

    private Vector3 RandomInSphere()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(_random.Range(-1f, 1f), _random.Range(-1f, 1f), _random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        if (Transform.ChildCount == 0) return;
        GameObject.GetComponentsInChildren(_family, includeInactive: false);
        foreach (var c in _family)
            if (c != this) action(c);
    }
}
