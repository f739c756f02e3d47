/*
 * Checks the enemies made by EnemyTemplate: the parts and animation events their behaviour relies
 * on, how their limbs come loose, and how death effects are pooled. Most tests go through Build,
 * which starts a scene holding one enemy on the shared host and steps it before anything is read.
 * The allocation test starts its own scene, as it needs several enemies under one level object.
 * The host is made after the process state is reset and is disposed after each test.
 */
using Gearstorm.Content.Enemies;
using Gearstorm.Game;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Enemies;

public sealed class EnemyTemplateTests : IDisposable
{
    private readonly HeadlessHost _host;

    public EnemyTemplateTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The enemy is created inside the scene's set-up callback, and the step lets the engine
    /// process it before a test looks.
    /// </summary>
    private GameObject Build(EnemyKind kind)
    {
        GameObject enemy = null!;
        _host.Start("kinds", _ => enemy = EnemyTemplate.Build(kind, kind.ToString()));
        _host.Step();
        return enemy;
    }

    /// <summary>
    /// Lists the functions a state's clip calls, in stored order. Single throws if the state is
    /// missing or occurs twice; a state whose motion is not a plain clip gives an empty list.
    /// </summary>
    private static string[] Events(AnimatorController c, string state)
        => [.. c.Layers[0].States.Single(s => s.Name == state).Motion is AnimationClip clip ? clip.Events.Select(e => e.FunctionName) : []];

    [Theory]
    [InlineData(EnemyKind.Brute)]
    [InlineData(EnemyKind.Gunner)]
    [InlineData(EnemyKind.Flamer)]
    public void Every_kind_has_the_states_parameters_and_parts_its_behaviour_uses(EnemyKind kind)
    {
        var enemy = Build(kind);
        var ai = enemy.GetComponent<BaseBehaviour>()!;
        // Holds both ways: the gunner must have the shooting behaviour and the other kinds must
        // not.
        Assert.Equal(kind == EnemyKind.Gunner, ai is ShootingBehaviour);
        Assert.Equal(Layers.Enemy, enemy.Layer);
        var animator = ai.Anim!;
        // Parameters and states are looked up by name, so a misspelling would compile and show
        // only in play.
        foreach (var p in new[] { EnemyAnimatorParameters.AttackNumber, EnemyAnimatorParameters.AttackEnter, EnemyAnimatorParameters.AttackExit, EnemyAnimatorParameters.Dead, EnemyAnimatorParameters.MoveSpeed })
            Assert.True(animator.HasParameter(p), p);
        foreach (var s in new[] { ai.IdleState, ai.WalkState, ai.DeadState, ai.SpecialState, ai.HitState, EnemyAnimatorParameters.HitStateName, "Attack1", "Attack2", "Attack3" })
            Assert.True(animator.HasState(0, s), s);
        var controller = (AnimatorController)animator.Controller!;
        Assert.Equal([EnemyAnimatorParameters.StartFireThrow, EnemyAnimatorParameters.StopFireThrow], Events(controller, ai.SpecialState));
        // Order sorts by enum value, so the expected list must follow the enum's own order. A
        // missing or doubled hit box changes the length and fails.
        Assert.Equal([ColliderType.RightHand, ColliderType.LeftHand, ColliderType.RightKick, ColliderType.LeftKick], ai.HitBoxDamageCache.Select(h => h.Type).Order());
        // Hit boxes start disabled; one left on could deal damage outside an attack.
        Assert.All(ai.HitBox, c => Assert.False(c.Enabled));
        Assert.NotEmpty(ai.body);
        // Limbs stay kinematic while the enemy lives, so that animation and not physics moves
        // them.
        Assert.All(ai.body, b => Assert.True(b.IsKinematic));
        // ActiveSelf reads the object's own flag, so the object two levels above must itself be
        // switched off, not merely lie under an inactive parent.
        Assert.False(ai.FG!.Transform.Parent!.Parent!.GameObject.ActiveSelf);
        Assert.Contains(enemy.GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterial?.Name.Contains(EnemiesArea.BodyMaterialName, StringComparison.Ordinal) == true);
        Assert.NotNull(enemy.GetComponent<MinimapMarker>());
    }

    [Fact]
    public void The_gunners_attacks_fire_its_two_muzzles_and_only_the_flamer_has_a_flame()
    {
        var gunner = (ShootingBehaviour)Build(EnemyKind.Gunner).GetComponent<BaseBehaviour>()!;
        var c = (AnimatorController)gunner.Anim!.Controller!;
        // Attack1 fires one muzzle, Attack2 the other and Attack3 both in turn, so the order of
        // the two events matters in the last.
        Assert.Equal([EnemyAnimatorParameters.InstantiateBullet], Events(c, "Attack1"));
        Assert.Equal([EnemyAnimatorParameters.InstantiateBullet1], Events(c, "Attack2"));
        Assert.Equal([EnemyAnimatorParameters.InstantiateBullet, EnemyAnimatorParameters.InstantiateBullet1], Events(c, "Attack3"));
        Assert.NotSame(gunner.LookObject, gunner.LookObject1);
        Assert.False(gunner.useSpecial);
        Assert.Null(gunner.SpecialParticle);
    }

    [Fact]
    public void A_collapsed_enemys_limbs_fall_loose_and_no_longer_catch_shots_aimed_at_enemies()
    {
        var ai = Build(EnemyKind.Gunner).GetComponent<BaseBehaviour>()!;
        var ragdoll = ai.GetComponent<EnemyRagdoll>()!;

        ragdoll.Collapse();
        _host.Step();

        Assert.All(ai.body, b => Assert.False(b.IsKinematic));
        Assert.All(ai.body, b => Assert.Equal(Layers.IgnoreRaycast, b.GameObject.Layer));
        var spine = ai.body.First(b => b.GameObject.Name == "Spine");
        // The ray starts 5 m short of the spine and runs 10 m through it, seeing only the Enemy
        // layer. Finding nothing also passes.
        var from = spine.Position + new System.Numerics.Vector3(0f, 0f, -5f);
        // The body itself may still stand there until it goes; what a shot finds must not be a limb.
        if (Physics.Raycast(from, System.Numerics.Vector3.UnitZ, out var hit, 10f, 1 << Layers.Enemy, QueryTriggerInteraction.Ignore))
            Assert.DoesNotContain(ai.body, b => b.GameObject == hit.Collider!.GameObject);
    }

    [Fact]
    public void An_enemys_limbs_come_loose_without_allocating()
    {
        var enemies = new List<EnemyRagdoll>();
        _host.Start("fight", _ =>
        {
            // Under a level holder, as in play, with room for what falls loose there.
            var level = new GameObject("Level").Transform;
            for (int i = 0; i < 4; i++)
            {
                var enemy = EnemyTemplate.Build(EnemyKind.Brute, $"Brute {i}");
                enemy.Transform.SetParent(level, false);
                enemy.Transform.Position = new System.Numerics.Vector3(i * 4f, 0f, 0f);
                enemies.Add(enemy.GetComponent<EnemyRagdoll>()!);
            }
            // One placeholder per limb of all four enemies: with 10 limbs each, 40. The level has
            // then already held that many extra children, so its storage need not grow while
            // allocation is measured.
            var room = new GameObject[4 * enemies[0].Controller!.body.Length];
            for (int i = 0; i < room.Length; i++) room[i] = new GameObject("Room", level);
            foreach (var r in room) EngineObject.Destroy(r);
        });
        _host.Step(2);
        // The first warms the code; each of the others comes loose for the first time.
        enemies[0].Collapse();
        long fewest = long.MaxValue;
        foreach (var ragdoll in enemies.Skip(1))
        {
            // The counter is a running total for this thread alone, so only the difference across
            // Collapse counts.
            long before = GC.GetAllocatedBytesForCurrentThread();
            ragdoll.Collapse();
            // The lowest of three readings is kept, so a stray allocation in one run does not fail
            // the test.
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            // Checked after the reading is taken, so the assertion's own allocations are not
            // counted.
            Assert.All(ragdoll.Controller!.body, b => Assert.False(b.IsKinematic));
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void Death_blasts_and_vanishing_puffs_play_where_the_enemy_was_and_are_used_again_for_the_next_death()
    {
        var enemy = Build(EnemyKind.Brute);
        enemy.Transform.Position = new System.Numerics.Vector3(3f, 0f, 4f);
        var ai = enemy.GetComponent<BaseBehaviour>()!;
        // The death events are raised directly, which tests the effects without a fight or a death
        // animation.
        ai.EventDead.Invoke();
        ai.DelayedEventDead.Invoke();
        _host.Step();
        var blast = PoolManager.Current.GetPool(EnemyEffects.DeathBlastPool)!;
        var puff = PoolManager.Current.GetPool(EnemyEffects.VanishPool)!;
        Assert.Equal((1, 1), (blast.SpawnedCount, puff.SpawnedCount));
        // Single demands exactly one playing Fire system; idle ones of the same name are ignored.
        // The reference is kept to recognise the same object at the second death.
        var fire = EngineObject.FindObjectsOfType<ParticleSystem>().Where(p => p.GameObject.Name == "Fire").Single(p => p.IsPlaying);
        Assert.Equal(3f, fire.Transform.Position.X, 3);

        // Three seconds must be enough for both effects to finish and go back to their pools.
        _host.RunSeconds(3f);
        Assert.Equal((0, 0), (blast.SpawnedCount, puff.SpawnedCount));
        // Counted once the effects are back in their pools, so any object created for the second
        // death shows up in the final comparison.
        int objects = Engine.Current.ObjectCount;
        enemy.Transform.Position = new System.Numerics.Vector3(-5f, 0f, 0f);
        ai.EventDead.Invoke();
        ai.DelayedEventDead.Invoke();
        _host.Step();
        Assert.Equal((1, 1), (blast.SpawnedCount, puff.SpawnedCount));
        Assert.True(fire.IsPlaying);
        // The same particle system now plays at the new place, so the pooled effect was moved and
        // restarted.
        Assert.Equal(-5f, fire.Transform.Position.X, 3);
        Assert.Equal(objects, Engine.Current.ObjectCount);
    }
}
