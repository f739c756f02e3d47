using System.Numerics;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The bazooka's rocket: flies straight, and on the first thing its path crosses deals its damage to
/// that thing and every damageable object within the blast, then bursts. Gone after its range.
/// </summary>
public sealed class Missile : Behaviour
{
    public float Speed = 45f;
    public float Range = 120f;
    public float Damage = 150f;
    public float BlastRadius = 3f;
    public int LayerMask = Physics.DefaultRaycastLayers;
    public ObjectTemplate? Explosion;

    private float _flown;

    public bool Exploded { get; private set; }

    protected override void Update()
    {
        if (Exploded) return;
        float step = Speed * Time.DeltaTime;
        var from = Transform.Position;
        var forward = Transform.Forward;
        if (Physics.Raycast(from, forward, out var hit, step, LayerMask, QueryTriggerInteraction.Ignore))
        {
            Explode(hit.Point);
            return;
        }
        Transform.Position = from + forward * step;
        _flown += step;
        if (_flown >= Range) Destroy(GameObject);
    }

    private void Explode(Vector3 at)
    {
        Exploded = true;
        Transform.Position = at;
        var hurt = new HashSet<GameObject>();
        foreach (var collider in Physics.OverlapSphere(at, BlastRadius, LayerMask, QueryTriggerInteraction.Ignore))
        {
            var target = collider.AttachedRigidbody?.GameObject ?? collider.GameObject;
            if (!hurt.Add(target)) continue;
            GameTrace.Damage(Damage, Name, target.Name);
            target.SendMessage(PlayerController.DamageMessage, Damage);
        }
        Explosion?.Instantiate(at + Vector3.UnitY * -1f, Quaternion.Identity);
        Destroy(GameObject);
    }
}
