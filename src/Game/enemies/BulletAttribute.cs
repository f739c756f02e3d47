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
        PoolManager.Current.Despawn(GameObject);
    }
}
