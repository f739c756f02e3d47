using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// The ranged enemy: the same state machine, plus one or two muzzles that fire pooled bullets at a point
/// scattered around what the enemy sees. The attack clips' events fire; nothing runs per frame.
/// </summary>
public sealed class ShootingBehaviour : BaseBehaviour
{
    public const string PoolName = "VBullet";

    public GameObject? LookObject;
    public GameObject? LookObject1;
    public ObjectTemplate? Bullet;
    public float BulletForce = 1000f;
    public float ShootDamage = 50f;
    public float accuracy = 0.5f;
    public float AccuracyRange = 10f;
    public AudioSource? Source;
    public AudioClip? Clip;

    public void InstantiateBullet() => Fire(LookObject, withSound: true);

    public void InstantiateBullet1() => Fire(LookObject1, withSound: false);

    /// <summary>The aim point pushed up to (1 − accuracy) × range to the right and upwards, never left, down or along z.</summary>
    public Vector3 FindTargetPositionUsingAccuracy(Vector3 targetPos)
    {
        float spread = (1f - accuracy) * AccuracyRange;
        return new Vector3(GameRandom.Range(targetPos.X, targetPos.X + spread), GameRandom.Range(targetPos.Y, targetPos.Y + spread), targetPos.Z);
    }

    private void Fire(GameObject? muzzle, bool withSound)
    {
        var view = View;
        var aim = view?.LookAt.IsAlive() == true ? view.LookAt : view?.Target;
        if (!muzzle.IsAlive() || !aim.IsAlive()) return;
        var m = muzzle.Transform;
        m.LookAt(FindTargetPositionUsingAccuracy(aim.Transform.Position));
        var bullet = PoolManager.Current.Spawn(PoolName, m.Position, m.Rotation);
        if (bullet is not null)
        {
            bullet.GetComponent<Rigidbody>()?.AddForce(m.Forward * BulletForce, ForceMode.Impulse);
            if (bullet.GetComponent<BulletAttribute>() is { } load)
            {
                load.EnemyLayer = EnemyLayer;
                load.DamageAmount = ShootDamage;
            }
        }
        if (muzzle.GetComponentInChildren<ParticleSystem>() is { } flash) flash.Play();
        if (withSound && Source.IsAlive() && Clip is not null) Source.PlayOneShot(Clip);
        CheckTarget();
    }

    // A hero that switched form or was hidden is no target any more.
    private void CheckTarget()
    {
        var target = View?.Target;
        var parent = target.IsAlive() ? target.Transform.Parent : null;
        if (parent is null || (target!.ActiveSelf && parent.GameObject.ActiveSelf)) return;
        UpdateState(State.Patrol);
        View!.Enabled = true;
        if (Tracker.IsAlive()) Tracker.Enabled = true;
        View.Target = null;
        View.LookAt = null;
    }

    protected override void OnDestroy()
    {
        if (GetComponent<MinimapMarker>() is { } marker) Destroy(marker);
    }
}
