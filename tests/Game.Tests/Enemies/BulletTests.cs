/*
 * Follows bullets from a gunner through the object pool: where a shot is aimed, what the bullet
 * does on hitting the hero, a wall or nothing, and when it returns to the pool. The constructor
 * creates the pool under the gunner's pool name before any shot, turns the gunner's own loop off
 * so that only the tests fire, and hands its view the hero and the aim point. `Fired` shoots and
 * returns the bullet that is out, and the tests then run simulated time and ask the pool about it.
 */
using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Enemies;

public sealed class BulletTests : IDisposable
{
    private readonly EnemyFixture _f;
    private readonly ShootingBehaviour _gunner;
    private readonly ObjectPool _pool;

    public BulletTests()
    {
        ProcessState.Reset();
        _f = new EnemyFixture();
        _pool = PoolManager.Current.CreatePool(ShootingBehaviour.PoolName, new ObjectTemplate("Bullet", Bullet));
        _gunner = _f.Enemy<ShootingBehaviour>(Vector3.Zero, e =>
        {
            e.Enabled = false;
            e.LookObject = new GameObject("Muzzle", e.Transform);
            e.LookObject.Transform.LocalPosition = new Vector3(0f, 1.2f, 1f);
            e.LookObject1 = new GameObject("Muzzle 1", e.Transform);
            e.LookObject1.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 1f);
            e.BulletForce = 20f;
            e.ShootDamage = 50f;
            // Full accuracy makes the scatter zero, so the shots in the flight tests go where they
            // are aimed.
            e.accuracy = 1f;
        });
        _f.Hero.Transform.Position = new Vector3(0f, 0f, 10f);
        _gunner.View!.Target = _f.Hero;
        _gunner.View.LookAt = _f.Aim;
        _f.Host.Step();
    }

    public void Dispose() => _f.Dispose();

    private static GameObject Bullet()
    {
        var go = new GameObject("Bullet");
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = false;
        var load = go.AddComponent<BulletAttribute>();
        load.HitEffect = new GameObject("Hit effect", go.Transform);
        // The effect starts hidden, so finding it active later shows that a hit turned it on.
        load.HitEffect.SetActive(false);
        return go;
    }

    /// <summary>
    /// Needs a pool with no bullet out: the count must be exactly one after the shot, which also
    /// leaves no doubt about which bullet `LastOut` returns.
    /// </summary>
    private GameObject Fired()
    {
        _gunner.InstantiateBullet();
        Assert.Equal(1, _pool.SpawnedCount);
        return LastOut();
    }

    private GameObject LastOut()
    {
        foreach (var go in EngineObject.FindObjectsOfType<BulletAttribute>())
            if (_pool.Owns(go.GameObject)) return go.GameObject;
        throw new InvalidOperationException("no bullet out");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Scatter_only_adds_up_to_the_spread_to_x_and_y_and_never_moves_z(float accuracy)
    {
        _gunner.accuracy = accuracy;
        _gunner.AccuracyRange = 10f;
        var p = new Vector3(3f, 1f, -7f);
        // An accuracy of 0.5 over a range of 10 gives a spread of 5, so x lands between 3 and 8
        // and y between 1 and 6. The offset is random, so many draws are checked against the
        // bounds.
        float spread = (1f - accuracy) * 10f;
        for (int i = 0; i < 200; i++)
        {
            var q = _gunner.FindTargetPositionUsingAccuracy(p);
            Assert.InRange(q.X, p.X, p.X + spread);
            Assert.InRange(q.Y, p.Y, p.Y + spread);
            Assert.Equal(p.Z, q.Z);
        }
        if (accuracy == 1f) Assert.Equal(p, _gunner.FindTargetPositionUsingAccuracy(p));
    }

    [Fact]
    public void A_bullet_that_hits_the_hero_hurts_it_shows_its_hit_and_goes_back_after_destroy_time()
    {
        var bullet = Fired();
        var load = bullet.GetComponent<BulletAttribute>()!;
        // The gunner loads the bullet as it fires: the damage is its own `ShootDamage` and the
        // layer to hurt is the hero's.
        Assert.Equal((Layers.Player, 50f), (load.EnemyLayer, load.DamageAmount));
        Assert.True(_f.Host.RunUntil(() => _f.HeroDamage > 0f, 2f));
        Assert.Equal(50f, _f.HeroDamage);
        Assert.True(load.HitEffect!.ActiveSelf);
        // The component goes off with the hit, while the bullet itself stays out for about 2 s
        // more with its effect showing.
        Assert.False(load.Enabled);
        _f.Host.RunSeconds(1.9f);
        Assert.True(_pool.Owns(bullet));
        _f.Host.RunSeconds(0.2f);
        Assert.True(_pool.HasIdle(bullet));

        // Handed out again it starts clean.
        _gunner.InstantiateBullet();
        // The same object comes back, so any trace of its first hit would show here.
        Assert.Same(bullet, LastOut());
        Assert.True(load.Enabled);
        Assert.False(load.HitEffect.ActiveSelf);
    }

    [Fact]
    public void A_bullet_that_hits_a_wall_goes_back_at_once_and_one_that_hits_nothing_after_ten_seconds()
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
        var first = Fired();
        // The limit of 1 s is shorter than the wait of about 2 s after hitting the hero, so a
        // bullet that lingered at the wall would fail.
        Assert.True(_f.Host.RunUntil(() => _pool.HasIdle(first), 1f));
        Assert.Equal(0f, _f.HeroDamage);

        EngineObject.Destroy(wall);
        _f.Hero.Transform.Position = new Vector3(0f, 0f, 1000f);
        // With the aim point cleared, the gunner shoots at `Target`, here an empty point without a
        // collider. The wall is gone and the hero is far off, so nothing stops the bullet.
        _gunner.View!.LookAt = null;
        _gunner.View.Target = new GameObject("Far point");
        _gunner.View.Target.Transform.Position = new Vector3(0f, 1.2f, 50f);
        var second = Fired();
        // The bullet is still out at 9.8 s and back in the pool at 10.1 s.
        _f.Host.RunSeconds(9.8f);
        Assert.True(_pool.Owns(second));
        _f.Host.RunSeconds(0.3f);
        Assert.True(_pool.HasIdle(second));
    }

    [Fact]
    public void A_shot_at_a_hero_whose_parent_was_hidden_still_flies_and_the_gunner_returns_to_patrol()
    {
        var form = new GameObject("Form");
        _f.Hero.Transform.SetParent(form.Transform, true);
        // Hides the hero only through its parent: the hero's own active flag stays set, so the
        // gunner must notice that it is inactive in the hierarchy.
        form.SetActive(false);
        _gunner.AttackState = State.Attack;
        _gunner.InstantiateBullet1();
        Assert.Equal(1, _pool.SpawnedCount);
        Assert.Equal(State.Patrol, _gunner.AttackState);
        Assert.Null(_gunner.View!.Target);
        Assert.Null(_gunner.View.LookAt);
        Assert.True(_gunner.View.Enabled && _gunner.Tracker!.Enabled);
    }
}
