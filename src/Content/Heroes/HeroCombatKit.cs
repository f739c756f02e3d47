/*
 * Turns a built robot into a fighter. Equip needs the bones, clips and motor controller to exist:
 * it adds the attack layers to the motor, wraps it in an override controller, fills the
 * PlayerController's tables from BaseAttacks and SpecialsOf, then fits hit boxes, sword trail and
 * gun parts to the bones. CrossHair is separate, because the camera rig calls it later and hands
 * the result to that controller. Special effects and the missile template are static and shared,
 * while the clips, hit boxes and override controller are made anew for each hero.
 */
using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;
using static Gearstorm.Game.Hero.PlayerController;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// Teaches a built robot to fight: hit boxes with their impact effects, the attack tables and the clips
/// that replace their placeholders, the sword's trail, the gun's flash, stream and cross-hair, the swing
/// and shot sounds, and the controller holding it all. Controls and camera are wired by the level.
/// </summary>
public static class HeroCombatKit
{
    /// <summary>
    /// Given both to the controller and to the bullet stream, so the two keep the same rate.
    /// </summary>
    public const float FireRate = 30f;
    public const float CrossHairDistance = 14f;

    /// <summary>
    /// Order matters: the first entry is started by SpecialBase 1, the second by 2, and so on.
    /// Robots may share a slot, as Volt and Titan do with Special1, because each has its own
    /// controller and effects are keyed by robot name as well. Volt is also the fallback for
    /// unlisted names, so without that key the lookup would throw.
    /// </summary>
    private static readonly Dictionary<string, SignatureMove[]> Specials = new(StringComparer.Ordinal)
    {
        ["Volt"] = [new(AnimationName.Special1, ColliderType.RightHand, 60f, BurstShape.Ring), new(AnimationName.Special2, ColliderType.RightHand, 70f, BurstShape.Rise), new(AnimationName.Special3, ColliderType.LeftHand, 80f, BurstShape.Quake)],
        ["Blaze"] = [new(AnimationName.Special4, ColliderType.Sword, 75f, BurstShape.Swirl), new(AnimationName.Special5, ColliderType.RightHand, 65f, BurstShape.Beam), new(AnimationName.Special6, ColliderType.LeftHand, 85f, BurstShape.Quake)],
        ["Gale"] = [new(AnimationName.Special7, ColliderType.Sword, 70f, BurstShape.Swirl), new(AnimationName.Special8, ColliderType.RightHand, 60f, BurstShape.Ring), new(AnimationName.Special9, ColliderType.LeftHand, 65f, BurstShape.Beam)],
        ["Titan"] = [new(AnimationName.Special10, ColliderType.RightHand, 150f, BurstShape.Quake), new(AnimationName.Special1, ColliderType.LeftHand, 120f, BurstShape.Ring), new(AnimationName.Special5, ColliderType.RightHand, 120f, BurstShape.Beam)],
    };

    /// <summary>The special table of a robot; one not listed fights with the first hero's.</summary>
    public static IReadOnlyList<SignatureMove> SpecialsOf(RobotLook look) => Specials.TryGetValue(look.Name, out var s) ? s : Specials["Volt"];

    // One template per robot and special, shared by every copy of that robot, so they share one effect pool.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, ObjectTemplate> Effects = new(StringComparer.Ordinal);

    /// <summary>
    /// Name picks both the placeholder to replace and the clip that takes its place; HitBox has to
    /// be a type that Equip puts on one of the bones' colliders.
    /// </summary>
    public static readonly (AnimationNameAttack Name, ColliderType HitBox, float Damage)[] BaseAttacks =
    [
        (AnimationNameAttack.Melee1, ColliderType.RightHand, 15f),
        (AnimationNameAttack.Melee2, ColliderType.LeftHand, 18f),
        (AnimationNameAttack.MeleeSpecial, ColliderType.RightHand, 30f),
        (AnimationNameAttack.Sword1, ColliderType.Sword, 30f),
        (AnimationNameAttack.Sword2, ColliderType.Sword, 35f),
        (AnimationNameAttack.SwordSpecial, ColliderType.Sword, 55f),
    ];

    /// <summary>Builds the fighting state machine over <paramref name="motor"/> and the controller that drives it.</summary>
    public static PlayerController Equip(GameObject root, RobotLook look, RobotBones bones, RobotClips clips, AnimatorController motor, Animator animator)
    {
        float s = look.Scale;
        var fight = new RobotAttackClips(bones, look, root.Transform);
        var specials = SpecialsOf(look);
        // The attack states go into the motor before the override controller wraps it, so their
        // placeholders are among the clips it can replace. Slots are passed in table order, which
        // fixes their SpecialBase numbers.
        HeroAttackLayer.Add(motor, clips, fight, [.. specials.Select(x => x.Slot)], SwingAudio());
        var overrides = new AnimatorOverrideController(motor, look.Name + " Fighting");
        animator.Controller = overrides;

        var c = root.AddComponent<PlayerController>();
        c.EnemyLayer = Layers.Enemy;
        c.overrideController = overrides;
        // One bit per layer number, joined with OR, so default objects, ground and enemies are all
        // in the mask.
        c.layerMask = (1 << Layers.Default) | (1 << Layers.Ground) | (1 << Layers.Enemy);
        c.aimViewMask = Layers.GroundMask;
        foreach (var (name, box, damage) in BaseAttacks)
            c.BaseAttackAnimationOverrideController.Add(new AnimationOverrideBaseAttack { ClipName = name, Type = box, Clip = fight.Base(name), Damage = damage });
        // GetOrAdd builds an effect the first time a key such as "Titan Special1" is seen and
        // returns that template afterwards. A later robot with the same name therefore gets the
        // first one's colours, even if its own look differs.
        foreach (var sp in specials)
            c.SpecialAnimationOverrideController.Add(new AnimationOverride
            {
                ClipName = sp.Slot, Type = sp.HitBox, Clip = fight.Special(sp.Slot), Damage = sp.Damage,
                Effect = Effects.GetOrAdd($"{look.Name} {sp.Slot}", name => CombatEffects.Special(name, look.Eye, look.Trim, sp.Shape)),
            });
        // Matches the number of any-state transitions made from the same list, 3 for each robot in
        // the table, so the highest number still has a state to start.
        c.maxSpecialState = specials.Count;
        c.missile = MissileTemplate;
        c.throwableTornado = ThrowableTornadoTemplate.Template;
        c.offset = Vector3.Zero;

        HitBox(bones.RightHandHitBox, ColliderType.RightHand, look);
        HitBox(bones.LeftHandHitBox, ColliderType.LeftHand, look);
        HitBox(bones.RightKickHitBox, ColliderType.RightKick, look);
        HitBox(bones.LeftKickHitBox, ColliderType.LeftKick, look);
        HitBox(bones.SwordHitBox, ColliderType.Sword, look);

        c.Sword = bones.Sword;
        c.SpinePosition = bones.SpinePosition;
        c.HandPosition = bones.HandPosition;
        // Sits along the sword's Z axis and grows with the robot: at a scale of 1.2 it lies at
        // 1.14. Emission starts off, so no streak is drawn until it is switched on.
        var tip = new GameObject("Trail", bones.Sword.Transform);
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 0.95f) * s;
        var trail = tip.AddComponent<TrailRenderer>();
        trail.Emitting = false;
        trail.Time = 0.22f;
        trail.MinVertexDistance = 0.05f;
        trail.StartWidth = 0.45f * s;
        trail.EndWidth = 0.02f;
        trail.StartColor = look.Eye.WithAlpha(0.9f);
        trail.EndColor = Color.White.WithAlpha(0f);
        c.Trail = trail;

        c.gunMesh = bones.Gun;
        // Child 1 of the gun has to be the barrel, since the bullet spawn point and the muzzle
        // flash are attached to it; reordering the gun's children would move both.
        var barrel = bones.Gun.Transform.GetChild(1);
        var spawn = new GameObject("Bullet Spawn Point", barrel).Transform;
        _ = new GameObject("Bullet Origin", spawn);
        c.bulletSpawnPoint = spawn;
        c.fireRate = FireRate;
        c.bullets = CombatEffects.Bullets(spawn, FireRate);
        c.muzzle = CombatEffects.Muzzle(barrel);

        c.playerUperBody = bones.Spine;
        c.playerUperRightArm = bones.UpperArmR;
        c.playerUperLeftArm = bones.UpperArmL;
        // The body keeps its walk lean; both arms level along the view, the left one steadying the gun.
        c.uperRightArmRotation = new Vector3(-88f, 0f, 0f);
        c.uperLeftArmRotation = new Vector3(-80f, 0f, 25f);

        var gunAudio = bones.Gun.AddComponent<AudioSource>();
        c.Source = gunAudio;
        c.ShootSound = SoundLibrary.Get(SoundNames.Gunshot);
        c.Clip = SoundLibrary.Get(SoundNames.Punch);
        c.SwordClip = SoundLibrary.Get(SoundNames.SwordSwing);
        return c;
    }

    /// <summary>The cross-hair on the view's centre line, where the bullet stream aims.</summary>
    public static GameObject CrossHair(Transform camera)
    {
        var go = new GameObject("Cross-hair", camera);
        go.Transform.LocalPosition = new Vector3(0f, 0f, CrossHairDistance);
        var mark = Palette.Get("Cross-hair", "#ffffff", emission: "#ffffff");
        var dot = Palette.Get("Cross-hair Dot", Palette.Danger, emission: Palette.Danger);
        // Each bar's centre lies at gap + arm / 2 = 0.22 + 0.225 = 0.445, so it runs from 0.22 to
        // 0.67 and leaves the middle open for the dot.
        const float arm = 0.45f, gap = 0.22f, thin = 0.07f;
        Bar(go, "Up", mark, new Vector3(0f, gap + arm / 2f, 0f), new Vector3(thin, arm, thin));
        Bar(go, "Down", mark, new Vector3(0f, -gap - arm / 2f, 0f), new Vector3(thin, arm, thin));
        Bar(go, "Left", mark, new Vector3(-gap - arm / 2f, 0f, 0f), new Vector3(arm, thin, thin));
        Bar(go, "Right", mark, new Vector3(gap + arm / 2f, 0f, 0f), new Vector3(arm, thin, thin));
        Bar(go, "Dot", dot, Vector3.Zero, new Vector3(0.1f));
        // Starts hidden, so it has to be activated before it can be seen.
        go.SetActive(false);
        return go;
    }

    private static void Bar(GameObject parent, string name, Material material, Vector3 at, Vector3 size)
    {
        var bar = PrimitiveObject.Create(PrimitiveType.Cube, name, material, parent.Transform);
        bar.Transform.LocalPosition = at;
        bar.Transform.LocalScale = size;
    }

    /// <summary>
    /// The type set here ties a collider to the attack tables, so each call must pair a bone with
    /// its own type: an attack listed for LeftHand relies on the left hand's collider carrying that
    /// value.
    /// </summary>
    private static void HitBox(Collider collider, ColliderType type, RobotLook look)
    {
        var damage = collider.GameObject.AddComponent<HitBoxDamage>();
        damage.Type = type;
        damage.Particle = CombatEffects.Impact(collider.Transform, look.Eye);
    }

    /// <summary>
    /// The delegate is only a recipe, and the object with its AudioSource is made when the template
    /// runs it. Each Equip call makes one template, shared by all base attack states of that hero.
    /// </summary>
    private static ObjectTemplate SwingAudio() => new("Audio/Swing", () =>
    {
        var go = new GameObject("Swing");
        go.AddComponent<AudioSource>();
        return go;
    });

    /// <summary>The bazooka's rocket: a grey tube with an orange nose and a glowing tail, bursting in the robots' blast.</summary>
    public static readonly ObjectTemplate MissileTemplate = new("Heroes/Missile", () =>
    {
        var root = new GameObject("Missile");
        var body = PrimitiveObject.Create(PrimitiveType.Cylinder, "Body", Palette.Get("Missile Body", "#8c8f99", rim: true), root.Transform);
        // A quarter turn about X lays the cylinder's long Y axis along Z. The root's +Z is the
        // front, with the nose at 0.42 and the flame at -0.4, so changing one part's axis means
        // changing the others.
        body.Transform.LocalRotation = QuaternionMath.Euler(90f, 0f, 0f);
        body.Transform.LocalScale = new Vector3(0.16f, 0.35f, 0.16f);
        var nose = PrimitiveObject.Create(PrimitiveType.Cone, "Nose", Palette.Get("Missile Nose", "#d9480f"), root.Transform);
        nose.Transform.LocalRotation = QuaternionMath.Euler(90f, 0f, 0f);
        nose.Transform.LocalPosition = new Vector3(0f, 0f, 0.42f);
        nose.Transform.LocalScale = new Vector3(0.16f, 0.16f, 0.16f);
        var tail = PrimitiveObject.Create(PrimitiveType.Sphere, "Flame", Palette.Get("Missile Flame", "#ffb300", emission: "#ff8a00"), root.Transform);
        tail.Transform.LocalPosition = new Vector3(0f, 0f, -0.4f);
        tail.Transform.LocalScale = new Vector3(0.18f, 0.18f, 0.28f);
        // Explosion is set in the initialiser, so the component already has it when it joins the
        // object.
        root.AddComponent(new Missile { Explosion = CombatEffects.Blast() });
        return root;
    });
}
