/*
 * Builds a playable beast from primitives and makes its animations in code. Build lays out a
 * "Beast" object with four hip and knee pivots, then adds the physics, animator, motor and
 * controls. Controller joins the clips into a small state graph: a gait blended by forward speed,
 * a leap while off the ground, and a death pose. The clips find their bones by path, such as
 * "Beast/Leg FL/Knee", so object names in Build and paths in the clip methods must change
 * together.
 */
using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Game;
using Gearstorm.Game.Audio;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// A hero's animal form: a chunky four-legged robot beast in its colours, its eye in the head and its antennas
/// as ears, on the hero motor. It walks with a four-beat gait (each leg in turn), breaks into a bounding run
/// (front pair, then hind pair), leaps, and slumps on its side when it dies.
/// </summary>
public static class AnimalForm
{
    /// <summary>
    /// No transition leads out of this state, so a beast that enters it stays there as far as the
    /// graph goes.
    /// </summary>
    public const string DeathState = "Death";
    private const float HipHeight = 0.85f;
    /// <summary>
    /// Length of one segment, thigh or shin, not of the whole leg. Two of them reach 0.84 down from
    /// the hip at 0.85, so a straight leg ends 0.01 above the root's origin.
    /// </summary>
    private const float LegLength = 0.42f;
    /// <summary>
    /// The order is relied on: Cycle matches its phases to it by index, treats the first two as
    /// front legs, and takes even indexes as left.
    /// </summary>
    private static readonly (string Name, Vector3 Hip)[] Legs =
    [
        ("Leg FL", new(-0.32f, HipHeight, 0.62f)),
        ("Leg FR", new(0.32f, HipHeight, 0.62f)),
        ("Leg HL", new(-0.32f, HipHeight, -0.62f)),
        ("Leg HR", new(0.32f, HipHeight, -0.62f)),
    ];

    public static GameObject Build(RobotLook look, string name, Transform? parent = null)
    {
        var root = new GameObject(name, parent) { Layer = Layers.Player, Tag = Tags.Player };
        var body = Palette.Get(look.Name + " Car Body", HeroCarPaint.Hex(look.Body), rim: true);
        var trim = Palette.Get(look.Name + " Car Trim", HeroCarPaint.Hex(look.Trim), rim: true);
        var joint = Palette.Get(look.Name + " Car Dark", HeroCarPaint.Hex(look.Joint));
        // Glows at half the strength of the eye's own colour.
        var eye = Palette.Get(look.Name + " Car Visor", HeroCarPaint.Hex(look.Eye), emission: HeroCarPaint.Hex(look.Eye * 0.5f));

        // The clips move and tilt this child, while the root keeps the collider and body; bobbing
        // or falling over therefore does not move the physics.
        var model = new GameObject("Beast", root.Transform);
        // Every piece hangs from the model itself: a piece's own scale must not stretch its neighbours.
        var m = model.Transform;
        Part(PrimitiveType.Cube, "Torso", body, m, new(0f, 1.0f, 0f), new(0.78f, 0.55f, 1.6f));
        Part(PrimitiveType.Cube, "Back Plate", trim, m, new(0f, 1.3f, -0.05f), new(0.56f, 0.09f, 1.1f));
        // Runs twice, for -1 and 1, which mirrors the pieces across x.
        for (int side = -1; side <= 1; side += 2)
        {
            Part(PrimitiveType.Cube, $"Vents {side}", joint, m, new(0.4f * side, 1.0f, 0f), new(0.02f, 0.2f, 0.8f));
            Part(PrimitiveType.Cube, $"Ear {side}", trim, m, new(0.16f * side, 1.68f, 0.85f), new(0.07f, 0.22f, 0.07f));
        }
        Part(PrimitiveType.Cube, "Head", body, m, new(0f, 1.38f, 0.95f), new(0.5f, 0.42f, 0.55f));
        Part(PrimitiveType.Sphere, "Eye", eye, m, new(0f, 1.43f, 1.23f), new(0.22f, 0.17f, 0.07f));
        Part(PrimitiveType.Cube, "Jaw", joint, m, new(0f, 1.19f, 1.08f), new(0.42f, 0.09f, 0.38f));
        var tail = Part(PrimitiveType.Cube, "Tail", trim, m, new(0f, 1.2f, -0.95f), new(0.12f, 0.12f, 0.6f));
        tail.Transform.LocalRotation = QuaternionMath.Euler(-25f, 0f, 0f);

        foreach (var (legName, hip) in Legs)
        {
            // Hip and knee are empty, unscaled pivots, and each box is centred half a segment
            // below its pivot. Turning a pivot thus swings the piece from its upper end, and the
            // knee follows the thigh.
            var upper = new GameObject(legName, model.Transform).Transform;
            upper.LocalPosition = hip;
            Part(PrimitiveType.Cube, "Thigh", body, upper, new(0f, -LegLength / 2f, 0f), new(0.22f, LegLength, 0.26f));
            var knee = new GameObject("Knee", upper).Transform;
            knee.LocalPosition = new Vector3(0f, -LegLength, 0f);
            Part(PrimitiveType.Cube, "Shin", joint, knee, new(0f, -LegLength / 2f, 0f), new(0.16f, LegLength, 0.18f));
            Part(PrimitiveType.Cube, "Paw", trim, knee, new(0f, -LegLength, 0.05f), new(0.24f, 0.08f, 0.3f));
        }

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
        capsule.Height = 1.6f;
        // Spans from the root's origin to 1.6, about the top of the head at 1.59; the ears stick
        // out above.
        capsule.Center = new Vector3(0f, 0.8f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 180f;
        // Keeps collisions from tipping the beast over.
        rb.FreezeRotation = true;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller(look.Name + " Beast");
        // The gait clips carry their forward travel as root motion, which needs this switch to be
        // applied.
        animator.ApplyRootMotion = true;
        var motor = root.AddComponent<ThirdPersonCharacter>();
        motor.Mask = Layers.GroundMask;
        motor.m_JumpPower = 9f;
        root.AddComponent<ThirdPersonUserControl>();
        root.AddComponent<AnimalController>();
        // Takes the motor, so it has to come after the motor is added.
        SceneSounds.Hero(root, motor);
        root.AddComponent<BlobShadow>().Radius = 1.1f;
        return root;
    }

    private static AnimatorController Controller(string name)
    {
        var c = new AnimatorController(name);
        foreach (var p in new[] { HeroAnimatorParameters.Forward, HeroAnimatorParameters.Turn, HeroAnimatorParameters.Jump, HeroAnimatorParameters.JumpLeg }) c.AddParameter(p, AnimatorParameterType.Float);
        // Starts true because the grounded state leaves for the leap whenever this is false; a new
        // beast would otherwise begin in the air pose.
        c.AddParameter(HeroAnimatorParameters.OnGround, AnimatorParameterType.Bool).DefaultBool = true;
        c.AddParameter(HeroAnimatorParameters.Crouch, AnimatorParameterType.Bool);
        c.AddParameter(HeroAnimatorParameters.Action, AnimatorParameterType.Bool);
        c.AddParameter(AnimalController.RunParameter, AnimatorParameterType.Bool);
        c.AddParameter(HeroAnimatorParameters.Death, AnimatorParameterType.Trigger);
        c.AddParameter(HeroAnimatorParameters.Dead, AnimatorParameterType.Trigger);

        // Forward picks the mix: 0 stands, 0.5 walks, 1 bounds, and 0.75 is halfway between walk
        // and bound.
        var gait = new BlendTree("Gait", BlendTreeType.Simple1D, HeroAnimatorParameters.Forward);
        gait.AddChild(Stand(), 0f);
        gait.AddChild(Walk(), 0.5f);
        gait.AddChild(Bound(), 1f);
        var layer = c.AddLayer("Base Layer");
        var grounded = layer.AddState(ThirdPersonCharacter.GroundedState, gait);
        var airborne = layer.AddState("Airborne", Leap());
        var death = layer.AddState(DeathState, Slump());
        layer.DefaultState = grounded;
        // The threshold of 0 has no effect on a bool condition; IfNot alone fires it when the
        // beast leaves the ground.
        grounded.AddTransition(airborne).AddCondition(AnimatorConditionMode.IfNot, 0f, HeroAnimatorParameters.OnGround).Duration = 0.1f;
        airborne.AddTransition(grounded).When(HeroAnimatorParameters.OnGround).Duration = 0.1f;
        // Starts from any state, so a beast can die in mid-leap as well as on the ground.
        layer.AddAnyStateTransition(death).When(HeroAnimatorParameters.Death).Duration = 0.15f;
        return c;
    }

    private static AnimationClip Stand()
    {
        var clip = new AnimationClip("Beast Stand", loop: true);
        // The straight pose is keyed even though its angles are zero, so the blend has leg values
        // to mix with the walk.
        foreach (var (leg, _) in Legs) Swing(clip, leg, 0f, 0f, 0f);
        clip.AddPositionKey("Beast", 0f, Vector3.Zero).AddPositionKey("Beast", 1f, new(0f, -0.02f, 0f)).AddPositionKey("Beast", 2f, Vector3.Zero);
        return clip;
    }

    // Four-beat walk: hind left, fore left, hind right, fore right, a quarter cycle apart.
    private static AnimationClip Walk() => Cycle("Beast Walk", 1.0f, 1.6f, 22f, [0.25f, 0.75f, 0f, 0.5f], 0.03f);

    // Bounding run: the fore pair together, then the hind pair half a cycle later, the body rocking between.
    private static AnimationClip Bound() => Cycle("Beast Bound", 0.5f, 4.2f, 38f, [0f, 0.08f, 0.5f, 0.58f], 0.09f);

    /// <summary>
    /// Makes a looping gait from sine curves. Length is in seconds, speed in units per second,
    /// reach is the hip swing in degrees to either side, and phase shifts each leg by a fraction of
    /// the cycle, in the order of Legs.
    /// </summary>
    private static AnimationClip Cycle(string name, float length, float speed, float reach, float[] phase, float bob)
    {
        var clip = new AnimationClip(name, loop: true);
        const int steps = 8;
        for (int l = 0; l < Legs.Length; l++)
            for (int k = 0; k <= steps; k++)
            {
                // Steps run from 0 to 8 inclusive. The ninth key is a full turn after the first
                // and has the same pose, so the loop closes without a jump.
                float t = length * k / steps;
                float a = MathF.Tau * (k / (float)steps + phase[l]);
                // The knee bends only while the leg swings forward, so the paw clears the ground.
                float knee = MathF.Max(0f, MathF.Cos(a)) * reach * 1.4f;
                clip.AddRotationKey("Beast/" + Legs[l].Name, t, QuaternionMath.Euler(MathF.Sin(a) * reach, 0f, 0f));
                // Front and hind knees fold in opposite directions. The largest bend is 1.4 times
                // reach: 30.8 degrees in the walk, 53.2 in the bound.
                clip.AddRotationKey("Beast/" + Legs[l].Name + "/Knee", t, QuaternionMath.Euler(l < 2 ? -knee : knee, 0f, 0f));
            }
        for (int k = 0; k <= steps; k++)
        {
            float t = length * k / steps;
            // Two turns per cycle, so the body rises and sinks twice; the tilt uses half this
            // angle and rocks once. The tilt peaks at bob * 40 degrees, 1.2 in the walk and 3.6 in
            // the bound.
            float a = MathF.Tau * 2f * k / steps;
            clip.AddPositionKey("Beast", t, new Vector3(0f, MathF.Cos(a) * bob, 0f));
            clip.AddRotationKey("Beast", t, QuaternionMath.Euler(MathF.Sin(a * 0.5f) * bob * 40f, 0f, 0f));
        }
        // A paw plants where its swing ends and the knee straightens (a quarter turn past its phase); left paws
        // sound the left step, right paws the right.
        for (int l = 0; l < Legs.Length; l++)
        {
            // Solves for the moment the leg's angle reaches a quarter turn. The extra 1 keeps the
            // remainder from going negative: phase 0.75 gives 0.5. In the walk the plants fall at
            // 0 for FL, 0.25 for HL, 0.5 for FR and 0.75 for HR.
            float plant = (1.25f - phase[l]) % 1f;
            clip.AddEvent(plant * length, l % 2 == 0 ? HeroFootsteps.LeftFootEvent : HeroFootsteps.RightFootEvent);
        }
        // Distance is speed times length, so the travel matches the speed whatever the cycle time:
        // the bound covers 2.1 units in 0.5 seconds, or 4.2 per second.
        clip.AddRootMotionKey(0f, Vector3.Zero).AddRootMotionKey(length, new Vector3(0f, 0f, speed * length));
        return clip;
    }

    /// <summary>
    /// A held pose: each leg has a single key, so nothing moves however long the beast is in the
    /// air.
    /// </summary>
    private static AnimationClip Leap()
    {
        var clip = new AnimationClip("Beast Leap", loop: true);
        Swing(clip, "Leg FL", -50f, -30f, 0f);
        Swing(clip, "Leg FR", -50f, -30f, 0f);
        Swing(clip, "Leg HL", 45f, 30f, 0f);
        Swing(clip, "Leg HR", 45f, 30f, 0f);
        return clip;
    }

    private static AnimationClip Slump()
    {
        // Rolls, shifts and lowers the body over 0.6 seconds while all legs fold to the same
        // angles, ending together because every track has its last key at 0.6.
        var clip = new AnimationClip("Beast Death");
        clip.AddRotationKey("Beast", 0f, Quaternion.Identity).AddRotationKey("Beast", 0.6f, QuaternionMath.Euler(0f, 0f, 80f));
        clip.AddPositionKey("Beast", 0f, Vector3.Zero).AddPositionKey("Beast", 0.6f, new(0.3f, -0.55f, 0f));
        foreach (var (leg, _) in Legs) Swing(clip, leg, 0f, 0f, 0.6f, 20f, 40f);
        return clip;
    }

    /// <summary>
    /// Keys a leg's hip and knee at time 0 and, if end angles are given, again at the given time.
    /// NaN marks a missing end because 0 is a valid angle. Only endHip is tested, so pass both end
    /// angles or neither; without them the time is ignored.
    /// </summary>
    private static void Swing(AnimationClip clip, string legName, float hip, float knee, float at, float endHip = float.NaN, float endKnee = float.NaN)
    {
        string leg = "Beast/" + legName;
        clip.AddRotationKey(leg, 0f, QuaternionMath.Euler(hip, 0f, 0f)).AddRotationKey(leg + "/Knee", 0f, QuaternionMath.Euler(knee, 0f, 0f));
        if (float.IsNaN(endHip)) return;
        clip.AddRotationKey(leg, at, QuaternionMath.Euler(endHip, 0f, 0f)).AddRotationKey(leg + "/Knee", at, QuaternionMath.Euler(endKnee, 0f, 0f));
    }

    /// <summary>
    /// The scale stretches anything parented to the piece, so pieces are used as leaves and further
    /// objects hang from the unscaled pivots.
    /// </summary>
    private static GameObject Part(PrimitiveType type, string name, Material material, Transform parent, Vector3 position, Vector3 scale)
    {
        var go = PrimitiveObject.Create(type, name, material, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        return go;
    }
}
