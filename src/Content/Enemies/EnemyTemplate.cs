/*
 * Assembles one enemy object from the look and the tuning numbers of its kind. Build makes the
 * robot model first, because the limbs, hit boxes, cannons, nozzle and clips all attach to or read
 * the bones it returns. Lengths in a look are unscaled, so each helper multiplies them by the
 * look's Scale. The AI component is chosen next, Configure fills in its numbers, and sound,
 * ragdoll and death effects are then joined to it, the last two through its death events. Template
 * wraps Build for spawning by name.
 */
using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Content.Heroes;
using Gearstorm.Content.Street;
using Gearstorm.Game;
using Gearstorm.Game.Audio;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;
using static Gearstorm.Game.Enemies.BaseBehaviour;

namespace Gearstorm.Content.Enemies;

/// <summary>
/// Builds an enemy of a kind: its robot model with hit boxes and a ragdoll of kinematic limbs under the
/// pelvis, capsule and kinematic body, agent and tracker, field of view, state machine, the AI with the
/// kind's numbers, a world-space health bar, a minimap dot, and its death.
/// </summary>
public static class EnemyTemplate
{
    /// <summary>
    /// Joined with the kind's name to form the template name, such as "Enemies/Brute"; the built
    /// object itself is called just "Brute".
    /// </summary>
    public const string TemplatePrefix = "Enemies/";
    /// <summary>
    /// Mass of a limb at scale 1. Limb multiplies it by the look's scale, so a Brute limb weighs 6
    /// * 1.28 = 7.68 and a Gunner limb 5.58.
    /// </summary>
    private const float LimbMass = 6f;

    /// <summary>
    /// Build sits inside the lambda, so creating the template builds no enemy by itself; the work
    /// happens when the lambda is called.
    /// </summary>
    public static ObjectTemplate Template(EnemyKind kind) => new(TemplatePrefix + kind, () => Build(kind, kind.ToString()));

    public static GameObject Build(EnemyKind kind, string name, Transform? parent = null)
    {
        var look = EnemyLooks.Of(kind);
        float s = look.Scale;
        var root = new GameObject(name, parent) { Layer = Layers.Enemy };
        var bones = RobotModelBuilder.Build(look, root.Transform);
        // The model comes with a sword, which enemies do not show.
        bones.Sword.SetActive(false);
        NameBodyMaterial(root, look);
        var aim = new GameObject(SceneObjectNames.LookAt, root.Transform) { Tag = Tags.LookAt };
        aim.Transform.LocalPosition = new Vector3(0f, look.Height * 0.72f * s, 0f);

        var capsule = root.AddComponent<CapsuleCollider>();
        // Half the chest width, but at least 0.32 before scaling. The Brute gets 0.55 * 1.28 =
        // 0.704; the floor takes over only for chests narrower than 0.64. The agent and the blob
        // shadow reuse this radius, so a wider chest also changes pathing and shadow.
        capsule.Radius = MathF.Max(look.ChestWidth * 0.5f, 0.32f) * s;
        capsule.Height = look.Height * s;
        // Centred at half its height, so the capsule stands on the root's origin.
        capsule.Center = new Vector3(0f, look.Height * 0.5f * s, 0f);
        var body = root.AddComponent<Rigidbody>();
        // Kinematic, so forces and collisions do not push the body about while the agent moves it.
        body.IsKinematic = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        Ragdoll(bones, look);

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = capsule.Radius;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.2f;
        root.AddComponent<WaypointProgressTracker>().LookAhead = 3f;
        var view = root.AddComponent<FieldOfView>();
        view.viewAngle = 150f;
        // Both masks are bit sets, hence the shifts; Configure's EnemyLayer takes the plain layer
        // number instead.
        view.targetMask = 1 << Layers.Player;
        view.obstacleMask = 1 << Layers.Default;

        var clips = EnemyClips.For(kind, bones, root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = EnemyAnimator.Build(look.Name + " States", clips);

        // Only the Gunner gets the shooting AI. Both branches yield a BaseBehaviour, so everything
        // below treats the kinds alike.
        BaseBehaviour ai = kind == EnemyKind.Gunner ? Gunner(root, bones, look) : root.AddComponent<BaseBehaviour>();
        Configure(ai, kind, clips);
        ArmHitBoxes(bones);
        ai.Pelvis = bones.Hips.GameObject;
        // The 0.45 is added after scaling, so the bar keeps the same gap above the top of small
        // and large enemies.
        ai.FG = EnemyEffects.HealthBar(root.Transform, look.Height * s + 0.45f);
        if (kind == EnemyKind.Flamer) ai.SpecialParticle = EnemyEffects.Flame(Nozzle(bones, look));
        ai.AlertClip = SoundLibrary.Get(SoundNames.EnemyAlert);

        root.AddComponent<EnemyGait>();
        // The Gunner's AI has already added a source for its shots, so this check must come after
        // the AI is made; otherwise the Gunner would end up with two.
        if (root.GetComponent<AudioSource>() is null) root.AddComponent<AudioSource>().SpatialBlend = 1f;
        var steps = root.AddComponent<HeroFootsteps>();
        steps.leftFootStep = steps.rightFootStep = SoundLibrary.Get(kind == EnemyKind.Brute ? SoundNames.GiantStep : SoundNames.Footstep);
        root.AddComponent<HitFlash>();
        var ragdoll = root.AddComponent<EnemyRagdoll>();
        // Death runs in two stages: the collapse and the death effect hang on EventDead, the
        // vanishing on DelayedEventDead.
        ai.EventDead.AddListener(ragdoll.Collapse);
        ai.EventDead.AddListener(EnemyEffects.Death(root.Transform));
        ai.DelayedEventDead.AddListener(EnemyEffects.Vanish(root.Transform));
        var marker = root.AddComponent<MinimapMarker>();
        marker.Kind = MinimapMarkerKind.Enemy;
        marker.Color = Color.FromHex("#ff3b30");
        root.AddComponent<BlobShadow>().Radius = capsule.Radius * 2.2f;
        FlyingDouble(root, look);
        return root;
    }

    /// <summary>What the big tornado spins in the enemy's place: a stiff robot, limbs flung wide, in its armour.</summary>
    private static void FlyingDouble(GameObject root, RobotLook look)
    {
        float s = look.Scale;
        // Hip height is measured from the ground, and the parts below are stacked up from it.
        // Their positions are local to the double, so the final tilt leans them all together.
        var flying = StreetModels.Double(root, spin: 200f, rise: 6f);
        var armour = new Material(look.Name + " Flying", look.Body);
        float hip = look.HipHeight * s;
        StreetModels.Part(PrimitiveType.Cube, "Torso", armour, flying, new Vector3(0f, hip + look.TorsoHeight * 0.5f * s, 0f), new Vector3(look.ChestWidth, look.TorsoHeight, look.ChestDepth) * s);
        // The head's centre lies 0.6 of its size above the torso, which leaves a gap of a tenth of
        // a head between the two cubes.
        StreetModels.Part(PrimitiveType.Cube, "Head", armour, flying, new Vector3(0f, hip + (look.TorsoHeight + look.HeadSize * 0.6f) * s, 0f), new Vector3(look.HeadSize) * s);
        foreach (var side in new[] { -1f, 1f })
        {
            // The arm cube is long along x. Its centre is 0.4 of its length outside the chest, so
            // before the tilt its inner end overlaps the torso by a tenth of that length.
            var arm = StreetModels.Part(PrimitiveType.Cube, "Arm", armour, flying, new Vector3(side * (look.ChestWidth * 0.5f + look.ArmLength * 0.4f) * s, hip + look.TorsoHeight * 0.9f * s, 0f),
                new Vector3(look.ArmLength, look.ArmThickness, look.ArmThickness) * s);
            // Multiplying by side mirrors the turn, so both outer ends rise by 35 degrees.
            arm.Transform.LocalRotation = QuaternionMath.Euler(0f, 0f, side * 35f);
            var leg = StreetModels.Part(PrimitiveType.Cube, "Leg", armour, flying, new Vector3(side * look.HipWidth * 0.6f * s, hip * 0.5f, 0f),
                new Vector3(look.LegThickness * s, hip, look.LegThickness * s));
            // The x turn has opposite signs, so one leg goes ahead and the other back; the z turn
            // spreads both outwards.
            leg.Transform.LocalRotation = QuaternionMath.Euler(side * 20f, 0f, side * 18f);
        }
        flying.LocalRotation = QuaternionMath.Euler(30f, 0f, 20f);
    }

    /// <summary>
    /// Sets the numbers shared by all kinds, then those of the given kind. Speeds are multiples of
    /// the clips' own walk or run speed, so a change to the clips also changes how fast the enemy
    /// moves.
    /// </summary>
    private static void Configure(BaseBehaviour ai, EnemyKind kind, EnemyClips clips)
    {
        ai.UpdateDelay = 0.25f;
        ai.DelayTime = 3f;
        ai.EnemyLayer = Layers.Player;
        // Patrol is on for every kind; Rampage is off for the Gunner.
        ai.StateConditions = [new UsingState { StateToWork = State.Rampage, value = kind != EnemyKind.Gunner }, new UsingState { StateToWork = State.Patrol, value = true }];
        // Patrols walk; the blend runs them when they chase at a higher agent speed.
        switch (kind)
        {
            case EnemyKind.Brute:
                (ai.Health, ai.Speed, ai.AttackRange, ai.AttackDelay, ai.DetectionRange) = (150f, clips.RunSpeed * 0.8f, 2.6f, 2.2f, 20f);
                ai.BaseAttackAnimationOverrideController = Variants((ColliderType.RightHand, 8f), (ColliderType.LeftHand, 10f), (ColliderType.RightHand, 16f));
                break;
            case EnemyKind.Gunner:
                (ai.Health, ai.Speed, ai.AttackRange, ai.AttackDelay, ai.DetectionRange) = (70f, clips.WalkSpeed * 1.6f, 13f, 2.5f, 24f);
                ai.BaseAttackAnimationOverrideController = Variants((ColliderType.RightHand, 5f), (ColliderType.LeftHand, 5f), (ColliderType.RightKick, 5f));
                break;
            // Takes the Flamer and any kind without a case of its own. Such a kind would have its
            // special attack switched on, while Build makes a flame only for the Flamer.
            default:
                (ai.Health, ai.Speed, ai.AttackRange, ai.AttackDelay, ai.DetectionRange) = (100f, clips.WalkSpeed * 1.8f, 3.2f, 2.6f, 20f);
                ai.BaseAttackAnimationOverrideController = Variants((ColliderType.RightHand, 7f), (ColliderType.LeftHand, 7f), (ColliderType.RightKick, 12f));
                ai.useSpecial = true;
                ai.SpecialDamage = 18f;
                ai.SpecialAttackDelay = 2.5f;
                break;
        }
    }

    /// <summary>
    /// The position in the list picks the attack clip, so order matters: the Brute's 16-damage
    /// right hand is third and gets clip value 2. Type names the hit box, as tagged in ArmHitBoxes.
    /// </summary>
    private static AnimationOverrideBaseAttack[] Variants(params (ColliderType Type, float Damage)[] v)
        => [.. v.Select((x, i) => new AnimationOverrideBaseAttack { ClipName = (AnimationNameAttack)i, Type = x.Type, Damage = x.Damage })];

    private static ShootingBehaviour Gunner(GameObject root, RobotBones bones, RobotLook look)
    {
        var ai = root.AddComponent<ShootingBehaviour>();
        ai.LookObject = EnemyEffects.ArmCannon(bones.ForearmR, look);
        ai.LookObject1 = EnemyEffects.ArmCannon(bones.ForearmL, look);
        ai.Bullet = BulletTemplate.Template;
        // Mass times speed is the impulse that takes a resting bullet to that speed, so changing
        // either constant keeps the launch consistent.
        ai.BulletForce = BulletTemplate.Mass * BulletTemplate.Speed;
        ai.ShootDamage = 4f;
        ai.accuracy = 0.7f;
        ai.AccuracyRange = 2f;
        ai.Source = root.AddComponent<AudioSource>();
        ai.Source.SpatialBlend = 1f;
        ai.Clip = SoundLibrary.Get(SoundNames.EnemyShot);
        return ai;
    }

    /// <summary>
    /// Tags each hand and foot box with the limb type that the attack variants refer to.
    /// </summary>
    private static void ArmHitBoxes(RobotBones bones)
    {
        (Collider Box, ColliderType Type)[] boxes =
        [
            (bones.RightHandHitBox, ColliderType.RightHand), (bones.LeftHandHitBox, ColliderType.LeftHand),
            (bones.RightKickHitBox, ColliderType.RightKick), (bones.LeftKickHitBox, ColliderType.LeftKick),
        ];
        foreach (var (box, type) in boxes) box.GameObject.AddComponent<AIHitBoxDamage>().Type = type;
    }

    // The big limbs get bodies and colliders; forearms and shins ride with their upper parts.
    private static void Ragdoll(RobotBones bones, RobotLook look)
    {
        // Sizes are handed to Limb unscaled. Boxes for the spine and head extend up from their
        // bone, those for arms and thighs hang down from it, so each turns about its joint.
        float s = look.Scale;
        Limb(bones.Hips, new Vector3(0f, 0.03f, 0f), new Vector3(look.WaistWidth, 0.22f, look.ChestDepth * 0.75f), s);
        Limb(bones.Spine, new Vector3(0f, look.TorsoHeight * 0.5f, 0f), new Vector3(look.ChestWidth, look.TorsoHeight, look.ChestDepth), s);
        Limb(bones.Head, new Vector3(0f, look.HeadSize * 0.5f, 0f), new Vector3(look.HeadSize), s);
        foreach (var arm in new[] { bones.UpperArmL, bones.UpperArmR })
            Limb(arm, new Vector3(0f, -look.ArmLength * 0.5f, 0f), new Vector3(look.ArmThickness * 1.2f, look.ArmLength, look.ArmThickness * 1.2f), s);
        foreach (var thigh in new[] { bones.ThighL, bones.ThighR })
        {
            // One box covers thigh and shin: for the Brute 0.42 + 0.4 = 0.82, or about 1.05 once
            // scaled.
            float leg = look.ThighLength + look.ShinLength;
            Limb(thigh, new Vector3(0f, -leg * 0.5f, 0f), new Vector3(look.LegThickness, leg, look.LegThickness), s);
        }
    }

    /// <summary>
    /// Expects centre and size in the look's unscaled units; scaling them beforehand would apply s
    /// twice.
    /// </summary>
    private static void Limb(Transform bone, Vector3 centre, Vector3 size, float s)
    {
        var box = bone.GameObject.AddComponent<BoxCollider>();
        box.Center = centre * s;
        box.Size = size * s;
        var rb = bone.GameObject.AddComponent<Rigidbody>();
        rb.Mass = LimbMass * s;
        // Kinematic, so the animated bone carries the limb and gravity does not pull it away.
        rb.IsKinematic = true;
    }

    /// <summary>
    /// Hangs the flame's origin on the right hand, so it follows the arm. The quarter turn about x
    /// lays the nozzle's forward axis along the hand's down axis.
    /// </summary>
    private static Transform Nozzle(RobotBones bones, RobotLook look)
    {
        var nozzle = new GameObject("Flame Nozzle", bones.HandR).Transform;
        nozzle.LocalPosition = new Vector3(0f, -look.ArmThickness * 1.2f * look.Scale, 0f);
        // The hand's down axis points ahead when the arm thrusts.
        nozzle.LocalRotation = QuaternionMath.Euler(90f, 0f, 0f);
        return nozzle;
    }

    // Spawned copies wear a texture on the material named "body" (lower case), as areas look for it.
    private static void NameBodyMaterial(GameObject root, RobotLook look)
    {
        // The match is case-sensitive: "Brute Body" becomes "Brute body". Renderers sharing a
        // material see the new name at once, so it is renamed only once, and inactive renderers
        // are searched too.
        string from = look.Name + " Body";
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.SharedMaterial is { } m && m.Name == from) m.Name = look.Name + " body";
    }
}
