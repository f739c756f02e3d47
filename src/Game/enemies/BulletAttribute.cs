using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// An enemy bullet from the pool "VBullet": on the hero's layer it hurts the hero and lingers with its hit
/// effect; anything else sends it back at once; untouched it goes back after <see cref="Lifetime"/> seconds.
/// </summary>
public sealed class BulletAttribute : Behaviour, IPoolable
{
    public const float Lifetime = 10f;

    public int EnemyLayer;
    public float DamageAmount;
    public float DestroyTime = 2f;
    public GameObject? HitEffect;
    /// <summary>Sparks left where a bullet strikes anything but the hero, from a pool of that name.</summary>
    public string? ImpactPool;
    public float ImpactLifetime = 0.6f;

    /// <summary>A bullet handed out again starts clean: no old hit showing, listening for contacts, at rest.</summary>
    public void OnSpawned()
    {
        if (HitEffect.IsAlive()) HitEffect.SetActive(false);
        Enabled = true;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        GetComponent<TrailRenderer>()?.Clear();
        PoolManager.Current.Despawn(GameObject, Lifetime);
    }

    public void OnDespawned() { }

    protected override void OnCollisionEnter(Collision other)
    {
        if (other.GameObject is { } hit && hit.Layer == EnemyLayer)
        {
            HealthManager.instance?.ReducePlayerHealth(DamageAmount, other);
            if (HitEffect.IsAlive()) HitEffect.SetActive(true);
            PoolManager.Current.Despawn(GameObject, DestroyTime);
            Enabled = false;
            return;
        }
        if (ImpactPool is not null && other.ContactCount > 0)
        {
            var pools = PoolManager.Current;
            if (pools.Spawn(ImpactPool, other.Contacts[0].Point, Transform.Rotation) is { } sparks) pools.Despawn(sparks, ImpactLifetime);
        }
        PoolManager.Current.Despawn(GameObject);
    }
}
