/*
 * Builds a small combat scene that hero tests share and can strike in. The constructor creates
 * everything inside the Start callback and then runs one frame, so a test receives a scene that
 * has already been updated once. Strike arms the roster and opens the chosen hit boxes; what gets
 * through arrives at DamageReceiver on the enemy, where tests read Hits or Total. The animator
 * built by AttackStates lets tests enter and leave attack states through the int parameter Go.
 */
using System.Numerics;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;
using static Gearstorm.Game.Hero.PlayerController;

namespace Gearstorm.Game.Tests.Hero;

/// <summary>
/// A hero with a fist and a sword hit box under its model, its roster, a camera rig with follow and look
/// cameras, and an enemy target on layer 9 that counts the damage it receives.
/// </summary>
internal sealed class CombatFixture : IDisposable
{
    public CombatFixture(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Host.Start("combat", _ =>
        {
            Roster = new GameObject("Roster").AddComponent<Manager>();
            Hero = new GameObject("Hero") { Layer = Layers.Player };
            var model = new GameObject("Model", Hero.Transform);
            Fist = AddHitBox(model, "Fist", ColliderType.RightHand, new Vector3(0.5f, 1f, 0.6f));
            Blade = AddHitBox(model, "Blade", ColliderType.Sword, new Vector3(-0.5f, 1f, 0.6f));
            var animator = Hero.AddComponent<Animator>();
            animator.Controller = AttackStates();
            Controller = Hero.AddComponent<PlayerController>();
            Controller.EnemyLayer = Layers.Enemy;
            // Every entry in the two lists has its own damage (15, 40, 70, 90, 110), so the amount
            // of a single hit tells which entry was applied.
            Controller.BaseAttackAnimationOverrideController.Add(new AnimationOverrideBaseAttack { ClipName = AnimationNameAttack.Melee1, Type = ColliderType.RightHand, Damage = 15f });
            Controller.BaseAttackAnimationOverrideController.Add(new AnimationOverrideBaseAttack { ClipName = AnimationNameAttack.Sword1, Type = ColliderType.Sword, Damage = 40f });
            Controller.SpecialAnimationOverrideController.Add(new AnimationOverride { ClipName = AnimationName.Special1, Type = ColliderType.Sword, Damage = 70f });
            Controller.SpecialAnimationOverrideController.Add(new AnimationOverride { ClipName = AnimationName.Special2, Type = ColliderType.RightHand, Damage = 90f });
            Controller.SpecialAnimationOverrideController.Add(new AnimationOverride { ClipName = AnimationName.Special3, Type = ColliderType.Sword, Damage = 110f });
            Controller.fireButton = new GameObject("Fire");
            Controller.fireButton.AddComponent<VirtualButton>().ButtonName = InputNames.FireBullets;
            Controller.fireModeBtn = new GameObject("Aim").AddComponent<Button>();
            Controller.fireModeBtn.GameObject.AddComponent<Image>();
            Controller.Sword = new GameObject("Sword", model.Transform);
            Controller.gunMesh = new GameObject("Gun");
            Controller.crossHair = new GameObject("Cross-hair");
            Controller.jumpBtn = new GameObject("Jump");

            var rig = new GameObject("Rig");
            rig.AddComponent<FollowCamera>().Target = Hero;
            rig.AddComponent<TouchLookCamera>().Enabled = false;
            // A finished shake ends with its timer below zero, so -1 starts the rig at rest.
            rig.AddComponent<ShakeObject>().shakeTimer = -1f;
            Controller.mainCam = rig.Transform;
            Controller.camTargetObject.Add(new GameObject("Head anchor", Hero.Transform).Transform);
            Controller.camTargetObject.Add(new GameObject("Shoulder anchor", Hero.Transform).Transform);
            Hero.AddComponent<ThirdPersonUserControl>();

            Enemy = new GameObject("Enemy") { Layer = Layers.Enemy };
            Enemy.Transform.Position = new Vector3(0f, 1f, 0.6f);
            // The box spans x from -1 to 1 around the same height and depth as the fist and the
            // blade. Both hit boxes therefore already lie inside it, and whether a blow lands
            // depends on arming and enabling, not on movement.
            Enemy.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 0.5f);
            var body = Enemy.AddComponent<Rigidbody>();
            // A kinematic body isn't pushed by contacts, so the enemy stays within reach for the
            // whole test.
            body.IsKinematic = true;
            Received = Enemy.AddComponent<DamageReceiver>();
        });
        Host.Step();
    }

    /// <summary>
    /// This state exists in the animator, but neither base attack entry carries its name, so tests
    /// can enter an attack without a matching entry. Setting Go to 2 leads to it.
    /// </summary>
    public const string UnnamedAttackState = "Uppercut";

    public HeadlessHost Host { get; }
    public Manager Roster { get; private set; } = null!;
    public GameObject Hero { get; private set; } = null!;
    public PlayerController Controller { get; private set; } = null!;
    public HitBoxDamage Fist { get; private set; } = null!;
    public HitBoxDamage Blade { get; private set; } = null!;
    public GameObject Enemy { get; private set; } = null!;
    public DamageReceiver Received { get; private set; } = null!;
    public Animator Animator => Hero.GetComponent<Animator>()!;

    /// <summary>Arms an attack and opens a hit box around the enemy for a few frames, then closes it again.</summary>
    public void Strike(params HitBoxDamage[] boxes)
    {
        // The roster is armed before a collider opens, so the first overlap already finds the
        // attack running.
        Roster.attack = true;
        foreach (var box in boxes)
        {
            box.LayerNumber = Layers.Enemy;
            box.GetComponent<Collider>()!.Enabled = true;
        }
        // All boxes passed in are open during the same three frames, so two boxes strike together
        // and not in turn. The two frames after closing let the end of the overlap be handled
        // before the test reads the results.
        Host.Step(3);
        foreach (var box in boxes) box.GetComponent<Collider>()!.Enabled = false;
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();

    private static HitBoxDamage AddHitBox(GameObject model, string name, ColliderType type, Vector3 at)
    {
        var go = new GameObject(name, model.Transform) { Layer = Layers.IgnoreRaycast };
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f);
        // As a trigger the box reports overlaps without pushing the enemy or the hero.
        box.IsTrigger = true;
        var damage = go.AddComponent<HitBoxDamage>();
        // The type ties the box to the attack entries above, which name the same ColliderType for
        // their limb or weapon.
        damage.Type = type;
        return damage;
    }

    // "Melee1" and an unnamed base attack, and a special; each left again when its bool or int clears.
    private static AnimatorController AttackStates()
    {
        // Go alone picks the state: 1 is Melee1, 2 the unnamed attack, 3 the special and 0 the way
        // back to Idle. Attacks have no transitions between them, so going from 1 to 2 needs a 0
        // in between. SpecialBase is declared but no transition here tests it.
        var c = new AnimatorController("Attacks");
        c.AddParameter("Go", AnimatorParameterType.Int);
        c.AddParameter(HeroAnimatorParameters.SpecialBase, AnimatorParameterType.Int);
        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState("Idle");
        foreach (var (name, go) in new[] { ("Melee1", 1), (UnnamedAttackState, 2) })
        {
            var s = layer.AddState(name).AddBehaviour<AttackBehaviour>();
            Go(idle, s).AddCondition(AnimatorConditionMode.Equals, go, "Go");
            Go(s, idle).AddCondition(AnimatorConditionMode.Equals, 0, "Go");
        }
        var special = layer.AddState("Special").AddBehaviour<AnimatorBehaviourSpecial>();
        Go(idle, special).AddCondition(AnimatorConditionMode.Equals, 3, "Go");
        Go(special, idle).AddCondition(AnimatorConditionMode.Equals, 0, "Go");
        return c;
    }

    private static AnimatorStateTransition Go(AnimatorState from, AnimatorState to)
    {
        var t = from.AddTransition(to);
        // Without a blend time the old and the new state don't overlap, so entering and leaving
        // take no extra frames.
        t.Duration = 0f;
        return t;
    }
}

/// <summary>Counts what a hero's attacks send.</summary>
internal sealed class DamageReceiver : Behaviour
{
    /// <summary>
    /// Amounts stay in order of arrival, so a test can check how many blows landed as well as their
    /// sum; Total is 0 while the list is empty.
    /// </summary>
    public List<float> Hits { get; } = [];

    public float Total => Hits.Sum();

    public void RecieveDamage(float amount) => Hits.Add(amount);
}
