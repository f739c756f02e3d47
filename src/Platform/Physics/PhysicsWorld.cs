using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// The physics of one engine, created on first use (<c>Engine.Current.GetSystem&lt;PhysicsWorld&gt;()</c>).
/// It steps in the engine's fixed step, deterministically: the same scene stepped the same way gives
/// bit-identical poses. Transforms of simulated bodies hold the physics pose after each step.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly LayerCollisionMatrix _matrix = new();

    public PhysicsWorld()
    {
        Simulation = new Simulation(_matrix);
        Gravity = new Vector3(0f, -9.81f, 0f);
    }

    internal Simulation Simulation { get; }

    public Vector3 Gravity
    {
        get => Simulation.Gravity;
        set
        {
            if (!PhysicsChecks.IsFinite(value)) { Log.Error($"Physics: refused non-finite gravity {value}"); return; }
            Simulation.Gravity = value;
        }
    }

    /// <summary>Whether queries report triggers when they ask <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Simulated bodies, static colliders' included.</summary>
    public int BodyCount => Simulation.BodyCount;

    /// <summary>Colliders in contact (pairs) as of the last step.</summary>
    public int ContactPairCount => Simulation.Contacts.Count;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (!ValidLayer(layerA) || !ValidLayer(layerB)) { Log.Error($"Physics.IgnoreLayerCollision: layers must be 0-31, got {layerA} and {layerB}"); return; }
        _matrix.SetIgnored(layerA, layerB, ignore);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => ValidLayer(layerA) && ValidLayer(layerB) && _matrix.IsIgnored(layerA, layerB);

    /// <summary>Pushes moved transforms and new colliders into the simulation now (queries do this themselves).</summary>
    public void SyncTransforms() => Simulation.Sync();

    public override void FixedStep(float dt) => Simulation.Step(dt);

    internal bool HitsTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    private static bool ValidLayer(int layer) => layer is >= 0 and < LayerMask.LayerCount;
}
