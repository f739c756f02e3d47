using System.Numerics;
using Gearstorm.Game;
using Gearstorm.Game.Enemies;
using Gearstorm.Platform;

namespace Gearstorm.Content.Enemies;

/// <summary>
/// The gunners' bullet: a glowing orange slug with a short trail, its hit sparks, and the pools "VBullet"
/// and its impact sparks that a level with gunners makes.
/// </summary>
public static class BulletTemplate
{
    public const float Mass = 0.2f;
    /// <summary>Metres per second: quick, yet slow enough to see and to step aside from.</summary>
    public const float Speed = 22f;
    public const string ImpactPoolName = "VBulletImpact";
    public const int Preload = 32;

    public static ObjectTemplate Template { get; } = new("Enemies/Bullet", Build);

    public static ObjectTemplate Impact { get; } = new("Effects/Bullet Impact", () =>
    {
        var go = new GameObject("Bullet Impact");
        var sparks = go.AddComponent<ParticleSystem>();
        ParticleBursts.OneShot(sparks, 18, Color.FromHex("#ffd23f"), Color.FromHex("#ff5a1f"), speed: (2f, 5f), life: (0.12f, 0.3f), size: (0.05f, 0.12f), angle: 70f, sizeAtDeath: 0.3f);
        sparks.GravityModifier = 0.5f;
        return go;
    });

    /// <summary>The pools a level's gunners fire from, made once per scene.</summary>
    public static void EnsurePools()
    {
        var pools = PoolManager.Current;
        // Built dormant with the level, bodies and shapes made, so the first shots of a fight make nothing.
        pools.CreatePool(ShootingBehaviour.PoolName, Template).PrewarmAhead(Preload);
        pools.CreatePool(ImpactPoolName, Impact).PrewarmAhead(8);
        Physics.IgnoreLayerCollision(Layers.EnemyBullet, Layers.Enemy);
        Physics.IgnoreLayerCollision(Layers.EnemyBullet, Layers.EnemyBullet);
        Physics.IgnoreLayerCollision(Layers.EnemyBullet, Layers.IgnoreRaycast);
    }

    private static GameObject Build()
    {
        var go = new GameObject("Bullet") { Layer = Layers.EnemyBullet };
        var slug = PrimitiveObject.Create(PrimitiveType.Sphere, "Slug", Palette.Get("Enemy Bullet", "#ffb36b", emission: "#ff6a1f"), go.Transform);
        slug.Transform.LocalScale = new Vector3(0.16f, 0.16f, 0.34f);
        var collider = go.AddComponent<SphereCollider>();
        collider.Radius = 0.12f;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.UseGravity = false;
        body.ContinuousCollisionDetection = true;
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.12f;
        trail.StartWidth = 0.14f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.FromHex("#ffd23f");
        trail.EndColor = Color.FromHex("#ff3b30").WithAlpha(0f);
        var load = go.AddComponent<BulletAttribute>();
        load.ImpactPool = ImpactPoolName;
        var hit = new GameObject("Hit Effect", go.Transform);
        var sparks = hit.AddComponent<ParticleSystem>();
        ParticleBursts.OneShot(sparks, 24, Color.White, Color.FromHex("#ff8a3d"), speed: (2f, 6f), life: (0.15f, 0.35f), size: (0.06f, 0.14f), angle: 80f, sizeAtDeath: 0.3f);
        hit.SetActive(false);
        load.HitEffect = hit;
        return go;
    }
}
