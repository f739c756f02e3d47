namespace Gearstorm.Platform;

/// <summary>
/// Simulates particle systems and lays trail points after the late updates, once objects have their
/// final places for the frame.
/// </summary>
public sealed class EffectsSystem : EngineSystem
{
    private readonly MemberList<ParticleSystem> _particles = new();
    private readonly MemberList<TrailRenderer> _trails = new();

    public override int Order => 200;

    /// <summary>What particles collide with; by default the physics world's colliders once physics runs, otherwise nothing.</summary>
    public IParticleCollisionQuery? CollisionQuery { get; set; }

    public int ParticleSystemCount => _particles.Count;

    public int TrailCount => _trails.Count;

    internal void Add(ParticleSystem p) => _particles.Add(p);

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    internal void Add(TrailRenderer t) => _trails.Add(t);

    internal void Remove(TrailRenderer t) => _trails.Remove(t);

    /// <summary>The enabled particle systems, for the renderer.</summary>
    public void CollectParticleSystems(List<ParticleSystem> results) => _particles.CopyTo(results);

    public void CollectTrails(List<TrailRenderer> results) => _trails.CopyTo(results);

    public override void LateFrame(float dt)
    {
        var query = CollisionQuery ?? (Engine.Current.FindSystem<PhysicsWorld>() is null ? null : PhysicsParticleQuery.Instance);
        _particles.BeginPass();
        try
        {
            for (int i = 0; i < _particles.SlotCount; i++)
            {
                var p = _particles.At(i);
                if (p is null) continue;
                try { p.Simulate(dt, query); }
                catch (Exception e) { Engine.ReportException(p, e); }
            }
        }
        finally { _particles.EndPass(); }

        for (int i = 0; i < _trails.SlotCount; i++) _trails.At(i)?.Sample();
    }
}
