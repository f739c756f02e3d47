using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// Builds a playable robot: its model as the first child, the "LookAt" aim point, aim anchors, capsule, rigid
/// body, the motor's state machine and the motor itself, on the hero layer with the tag "Player".
/// </summary>
public static class HeroTemplate
{
    private const float MassPerScale = 70f;

    /// <summary>
    /// The aim view's place at scale 1: out past the shoulder and above the head, so the body frames the
    /// lower left edge and the line to the cross-hair runs clear of it, for a slim robot and a broad one alike.
    /// </summary>
    public static Vector3 AimShoulder(RobotLook look)
        => new(look.ChestWidth * 0.5f + look.ShoulderSize + 0.95f, look.Height * 1.2f, -3.1f);

    public static HeroParts Build(RobotLook look, string name, Transform? parent = null)
    {
        float s = look.Scale;
        var root = new GameObject(name, parent) { Layer = Layers.Player, Tag = Tags.Player };
        var bones = RobotModelBuilder.Build(look, root.Transform);

        var lookAt = new GameObject(SceneObjectNames.LookAt, root.Transform) { Tag = Tags.LookAt };
        lookAt.Transform.LocalPosition = new Vector3(0f, look.Height * 0.72f * s, 0f);
        var anchors = new List<Transform>
        {
            Point("Aim Anchor Head", root.Transform, new Vector3(0f, look.Height * 1.05f, -0.4f) * s),
            Point("Aim Anchor Shoulder", root.Transform, AimShoulder(look) * s),
        };
        var aimDummy = Point("Aim Dummy", root.Transform, new Vector3(0f, look.Height * 0.8f, 0f) * s);
        var tornado = Point("Tornado Spawn Point", root.Transform, new Vector3(0f, 1f, 1.6f) * s);

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = MathF.Max(look.ChestWidth * 0.5f + 0.02f, 0.32f) * s;
        capsule.Height = look.Height * s;
        capsule.Center = new Vector3(0f, look.Height * 0.5f * s, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = MassPerScale * s;
        body.FreezeRotation = true;
        // Drawn between physics steps, so the walk stays smooth at any frame rate.
        body.Interpolation = RigidbodyInterpolation.Interpolate;

        var clips = new RobotClips(bones, look, root.Transform);
        var animator = root.AddComponent<Animator>();
        var motorStates = HeroAnimator.Build(look.Name + " Motor", clips);
        animator.Controller = motorStates;
        animator.ApplyRootMotion = true;
        var combat = HeroCombatKit.Equip(root, look, bones, clips, motorStates, animator);
        combat.camTargetObject.AddRange(anchors);
        combat.dumyUperRotation = aimDummy;
        combat.spawnPoint = tornado;

        var motor = root.AddComponent<ThirdPersonCharacter>();
        motor.Mask = Layers.GroundMask;
        var control = root.AddComponent<ThirdPersonUserControl>();
        SceneSounds.Hero(root, motor);

        root.AddComponent<BlobShadow>().Radius = capsule.Radius * 2.2f;
        root.AddComponent<MinimapMarker>().Kind = MinimapMarkerKind.Player;
        root.AddComponent<GroundShadow>();
        root.AddComponent<HitFlash>();

        return new HeroParts
        {
            Root = root,
            Look = look,
            Bones = bones,
            Clips = clips,
            Body = body,
            Capsule = capsule,
            Animator = animator,
            Motor = motor,
            Control = control,
            Combat = combat,
            LookAt = lookAt,
            AimAnchors = anchors,
            AimDummy = aimDummy,
            TornadoSpawnPoint = tornado,
        };
    }

    /// <summary>The hero as an engine template, for placing copies with <see cref="GameObject.Instantiate"/>.</summary>
    public static ObjectTemplate Template(RobotLook look) => new("Heroes/" + look.Name, () => Build(look, look.Name).Root);

    private static Transform Point(string name, Transform parent, Vector3 local)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = local;
        return t;
    }
}
