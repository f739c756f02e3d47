using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// At death the limbs under the pelvis leave the animation: they come loose into the world, physics takes
/// them with a push away from the blow, and they are cleared a while after the body is gone.
/// </summary>
public sealed class EnemyRagdoll : Behaviour
{
    public BaseBehaviour? Controller;
    public float Push = 2.5f;
    public float Linger = 4f;

    private readonly List<Transform> _pieces = new();

    protected override void Awake()
    {
        Controller ??= GetComponent<BaseBehaviour>();
        // Room for every limb now, with the level: a death then makes nothing.
        var limbs = new List<Rigidbody>();
        GetComponentsInChildren(limbs, includeInactive: true);
        _pieces.Capacity = Math.Max(limbs.Count, Controller?.body.Length ?? 0);
    }

    /// <summary>Bound to the enemy's death event.</summary>
    public void Collapse()
    {
        var c = Controller;
        if (c is null) return;
        if (c.Anim is { } anim) anim.Enabled = false;
        _pieces.Clear();
        foreach (var b in c.body)
            if (b.IsAlive()) _pieces.Add(b.Transform);
        var parent = Transform.Parent;
        // Outermost first, so each limb keeps the world pose it had.
        for (int i = _pieces.Count - 1; i >= 0; i--) _pieces[i].SetParent(parent, true);
        c.RagdollActive(true);
        var centre = Transform.Position;
        foreach (var b in c.body)
        {
            if (!b.IsAlive()) continue;
            // Fallen limbs still fall and tumble, but are no longer targets: shots and sight pass through them.
            b.GameObject.Layer = Layers.IgnoreRaycast;
            var away = b.Position - centre;
            away.Y = 0f;
            var dir = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Transform.Forward;
            b.AddForce((dir + Vector3.UnitY * 0.6f) * Push * b.Mass, ForceMode.Impulse);
            Destroy(b.GameObject, c.DelayTime + Linger);
        }
    }
}
