/*
 * Builds a running headless scene with a hero and, on request, fully wired enemies to fight in it.
 * The constructor fills the scene inside the host's start callback and then steps once, so the
 * level, roster and hero exist before a test calls Enemy. Each Enemy call assembles a new game
 * object, taking its animator from Controller and its two child hit boxes from HitBox. Damage is
 * read back from the roster's health through HeroDamage, whichever enemy dealt it. Disposing the
 * fixture disposes the host.
 */
using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Tests.Level;
using Gearstorm.Platform;
using static Gearstorm.Game.Enemies.BaseBehaviour;

namespace Gearstorm.Game.Tests.Enemies;

/// <summary>
/// A level with a hero (capsule on layer 10, an aim point, health 1000 through the roster's health) and
/// builders for enemies: an animator with the idle, walk, hit, dead, special and three attack states, a field
/// of view, an agent, a tracker and a right-fist and a kick hit box.
/// </summary>
internal sealed class EnemyFixture : IDisposable
{
    public const float HeroHealth = 1000f;

    public EnemyFixture()
    {
        Host = new HeadlessHost();
        Host.Start("enemies", _ =>
        {
            Level = new GameObject("Level") { Tag = Tags.GameController }.AddComponent<RecordingLevelController>();
            var holder = new GameObject("Roster");
            holder.AddComponent<Manager>();
            Health = holder.AddComponent<HealthManager>();
            Health.playerHealth = HeroHealth;
            Hero = new GameObject("Hero") { Layer = Layers.Player };
            // An enemy built at the origin faces the hero from 30 units away, far outside its
            // AttackRange of 2, so a test must bring the two together before an attack can reach.
            Hero.Transform.Position = new Vector3(0f, 0f, 30f);
            var capsule = Hero.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 2f;
            // With a height of 2, a centre at y = 1 puts the capsule's lower end at the object's
            // own position, so y = 0 means standing on the ground.
            capsule.Center = new Vector3(0f, 1f, 0f);
            Hero.AddComponent<Rigidbody>().IsKinematic = true;
            Aim = new GameObject("Aim", Hero.Transform) { Tag = Tags.LookAt };
            Aim.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }
    /// <summary>
    /// These four are assigned in the start callback, which runs before the constructor returns;
    /// that is why null! is enough here.
    /// </summary>
    public RecordingLevelController Level { get; private set; } = null!;
    public HealthManager Health { get; private set; } = null!;
    public GameObject Hero { get; private set; } = null!;
    public GameObject Aim { get; private set; } = null!;

    /// <summary>
    /// Stays at 0 until the hero is hurt: a health of 985 gives 15. It turns negative if a test
    /// raises the health above HeroHealth.
    /// </summary>
    public float HeroDamage => HeroHealth - Health.playerHealth;

    /// <summary>An enemy at <paramref name="at"/> facing +z; <paramref name="setup"/> runs before its first callbacks.</summary>
    public T Enemy<T>(Vector3 at, Action<T>? setup = null, string name = "Enemy") where T : BaseBehaviour, new()
    {
        // Holds back the first callbacks of the components added below until the scope closes on
        // return, so they see the finished enemy with its children, values and setup changes.
        using (Host.Engine.BeginConstruction())
        {
            var go = new GameObject(name) { Layer = Layers.Enemy };
            go.Transform.Position = at;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 2f;
            capsule.Center = new Vector3(0f, 1f, 0f);
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<Animator>().Controller = Controller();
            go.AddComponent<NavMeshAgent>();
            go.AddComponent<WaypointProgressTracker>();
            var view = go.AddComponent<FieldOfView>();
            // Half of 359 is 179.5 degrees to each side, so only a sliver straight behind the
            // enemy is out of sight.
            view.viewAngle = 359f;
            view.targetMask = 1 << Layers.Player;
            // The box is 0.4 wide and centred 0.6 ahead, so it spans z from 0.4 to 0.8 and starts
            // where the body capsule of radius 0.4 ends.
            HitBox(go, "Fist", ColliderType.RightHand, new Vector3(0.4f, 1f, 0.6f));
            HitBox(go, "Kick", ColliderType.RightKick, new Vector3(0f, 0.4f, 0.6f));
            var bar = new GameObject("Bar", go.Transform);
            var back = new GameObject("Back", bar.Transform);
            var fill = new GameObject("Fill", back.Transform).AddComponent<Image>();
            var enemy = go.AddComponent<T>();
            enemy.Health = 100f;
            enemy.UpdateDelay = 0.1f;
            enemy.AttackRange = 2f;
            enemy.useAnimation = true;
            enemy.FG = fill;
            enemy.DelayTime = 2f;
            // The damages differ so that HeroDamage tells which attack landed: 15 for the fist, 25
            // for the kick. The third is of type Sword, for which no hit box is built above.
            enemy.BaseAttackAnimationOverrideController =
            [
                new AnimationOverrideBaseAttack { ClipName = AnimationNameAttack.Attack1, Type = ColliderType.RightHand, Damage = 15f },
                new AnimationOverrideBaseAttack { ClipName = AnimationNameAttack.Attack2, Type = ColliderType.RightKick, Damage = 25f },
                new AnimationOverrideBaseAttack { ClipName = AnimationNameAttack.Attack3, Type = ColliderType.Sword, Damage = 35f },
            ];
            // Runs after the defaults, so setup can override any of them, and still inside the
            // construction scope.
            setup?.Invoke(enemy);
            return enemy;
        }
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Parents the box to the enemy so that it follows the body, and makes it a trigger so that it
    /// reports overlaps without pushing anything.
    /// </summary>
    private static void HitBox(GameObject enemy, string name, ColliderType type, Vector3 at)
    {
        var go = new GameObject(name, enemy.Transform) { Layer = Layers.IgnoreRaycast };
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f);
        box.IsTrigger = true;
        go.AddComponent<AIHitBoxDamage>().Type = type;
    }

    /// <summary>States the code plays by name; attack states with the arming hook, entered by "AttackNumber" and left at 0.</summary>
    public static AnimatorController Controller()
    {
        // A new controller is made on each call, so a change to one enemy's states does not reach
        // another's.
        var c = new AnimatorController("Enemy");
        c.AddParameter(EnemyAnimatorParameters.AttackNumber, AnimatorParameterType.Int);
        c.AddParameter(EnemyAnimatorParameters.AttackEnter, AnimatorParameterType.Bool);
        c.AddParameter(EnemyAnimatorParameters.AttackExit, AnimatorParameterType.Bool);
        c.AddParameter(EnemyAnimatorParameters.Dead, AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base Layer");
        layer.AddState("Idle");
        layer.AddState("Walk");
        layer.AddState("Hit");
        layer.AddState("Dead");
        layer.AddState("Special");
        // Only these four states carry the attack behaviour. Uppercut has no entry in the attack
        // table that Enemy fills, so its damage is not set up there.
        foreach (var name in new[] { "Attack1", "Attack2", "Attack3", "Uppercut" }) layer.AddState(name).AddBehaviour<AIAttackBehaviour>();
        return c;
    }
}
