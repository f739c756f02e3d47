/*
 * Builds a drivable car as one GameObject tree out of primitive shapes, coloured from a RobotLook.
 * Build makes the root, hangs the painted shell under a child named "Body" and the four wheel
 * pivots beside it, then adds collider, rigidbody, controller, engine sound, shadow and death
 * animation. Part creates and places each shape, and Wheel wraps a tyre and hub in a pivot that
 * the controller gets as the wheel's visual. The split between "Body" and the pivots matters,
 * since the death clip moves the shell alone.
 */
using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Content.Heroes;
using Gearstorm.Game;
using Gearstorm.Game.Audio;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Vehicles;

/// <summary>
/// A robot folded into a car, about 4.5 × 1.9 m: its body colour for the shell, its trim for the wheel arches
/// (the shoulder plates) and a stripe, its eye colour for the windscreen band (the visor) and the headlights.
/// A 1200 kg body on four raycast wheels, rear-driven, with its engine loop.
/// </summary>
public static class HeroCar
{
    public const float Mass = 1200f;
    /// <summary>
    /// Sets both the radius given to the controller and the drawn tyre's diameter (0.72), so the
    /// two stay equal.
    /// </summary>
    public const float WheelRadius = 0.36f;
    /// <summary>Lifts the body over its wheels so the car's origin rests on the road, where the robot's feet were.</summary>
    private const float Lift = 0.3f;
    /// <summary>
    /// Width, height and length of the main box. The collider takes its width and length from here
    /// but has its own height.
    /// </summary>
    private static readonly Vector3 Shell = new(1.75f, 0.55f, 4.5f);

    public static GameObject Build(RobotLook look, string name, Transform? parent = null)
    {
        var root = new GameObject(name, parent) { Layer = Layers.Player, Tag = Tags.Player };
        var body = Palette.Get(look.Name + " Car Body", HeroCarPaint.Hex(look.Body), rim: true);
        var trim = Palette.Get(look.Name + " Car Trim", HeroCarPaint.Hex(look.Trim), rim: true);
        var joint = Palette.Get(look.Name + " Car Dark", HeroCarPaint.Hex(look.Joint));
        var glass = Palette.Get(look.Name + " Car Visor", HeroCarPaint.Hex(look.Eye), emission: HeroCarPaint.Hex(look.Eye * 0.5f));

        var shell = new GameObject("Body", root.Transform);
        Part(PrimitiveType.Cube, "Shell", body, shell, new(0f, 0.65f, 0f), Shell);
        Part(PrimitiveType.Cube, "Cabin", body, shell, new(0f, 1.15f, -0.35f), new(1.6f, 0.5f, 2.1f));
        // The band is 0.04 wider and longer than the cabin, so it stands out 0.02 on each side
        // instead of sharing the cabin's faces.
        Part(PrimitiveType.Cube, "Windscreen Band", glass, shell, new(0f, 1.17f, -0.35f), new(1.64f, 0.22f, 2.14f));
        Part(PrimitiveType.Cube, "Stripe", trim, shell, new(0f, 0.94f, 0.2f), new(0.42f, 0.04f, 4.52f));
        Part(PrimitiveType.Cube, "Bumper", joint, shell, new(0f, 0.50f, 2.26f), new(1.8f, 0.22f, 0.12f));
        Part(PrimitiveType.Cube, "Spoiler", trim, shell, new(0f, 1.40f, -2.05f), new(1.7f, 0.08f, 0.4f));
        for (int side = -1; side <= 1; side += 2)
        {
            Part(PrimitiveType.Sphere, $"Headlight {side}", glass, shell, new(0.62f * side, 0.72f, 2.24f), new(0.32f, 0.18f, 0.1f));
            Part(PrimitiveType.Cube, $"Vent {side}", joint, shell, new(0.88f * side, 0.75f, 0f), new(0.04f, 0.12f, 0.9f));
        }

        var wheels = new VehicleWheel[4];
        // Left/right pairs per axle, front first: the anti-roll bars read them in that order.
        int k = 0;
        // The loops fill 0 front left, 1 front right, 2 rear left, 3 rear right. The sign of z
        // also decides the role: front wheels steer and rear wheels drive.
        foreach (float z in new[] { 1.45f, -1.4f })
            foreach (float x in new[] { -0.9f, 0.9f })
            {
                // The height is 0.35 + 0.3 = 0.65 above the root. The physics wheel and its visual
                // pivot share this point.
                var anchor = new Vector3(x, 0.35f + Lift, z);
                Part(PrimitiveType.Cube, $"Arch {k}", trim, shell, new(x * 1.0f, 0.92f, z), new(0.36f, 0.12f, 1.0f));
                wheels[k] = new VehicleWheel { Anchor = anchor, Radius = WheelRadius, Steers = z > 0f, Drives = z < 0f, Visual = Wheel(root, k, joint, trim, anchor) };
                k++;
            }

        var collider = root.AddComponent<BoxCollider>();
        // At 0.9 high and centred at 0.85, the box spans 0.40 to 1.30 above the root, which leaves
        // room below it for the wheels.
        collider.Size = new Vector3(Shell.X, 0.9f, Shell.Z);
        collider.Center = new Vector3(0f, 0.55f + Lift, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        root.AddComponent<CarImpact>();
        var car = root.AddComponent<VehicleController>();
        car.Wheels = wheels;
        car.GroundMask = Layers.GroundMask;

        var engine = new GameObject("Engine", root.Transform);
        var source = engine.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Get(SoundNames.CarEngine);
        source.Loop = true;
        source.PlayOnAwake = true;
        source.SpatialBlend = 1f;
        source.Volume = 0.5f;
        // The top speed is read from the controller here, so the controller has to be added first.
        engine.AddComponent<EnginePitch>().TopSpeed = car.TopSpeed;
        root.AddComponent<BlobShadow>().Radius = 2.4f;
        // Shot to pieces it slumps on its springs, nose down and leaning; a blow blows it up instead.
        var death = new AnimationClip("Car Death");
        // The keys find the shell by its child name "Body", so renaming that object means renaming
        // it here too. In half a second the shell tilts and sinks 0.22 while the wheels, which are
        // not its children, are left alone.
        death.AddRotationKey("Body", 0f, Quaternion.Identity).AddRotationKey("Body", 0.5f, QuaternionMath.Euler(7f, 0f, 9f));
        death.AddPositionKey("Body", 0f, Vector3.Zero).AddPositionKey("Body", 0.5f, new Vector3(0f, -0.22f, 0f));
        var states = new AnimatorController(name + " Car");
        states.AddParameter(HeroAnimatorParameters.Death, AnimatorParameterType.Trigger);
        states.AddParameter(HeroAnimatorParameters.Action, AnimatorParameterType.Bool);
        var layer = states.AddLayer("Base Layer");
        layer.DefaultState = layer.AddState("Driving");
        // The trigger reaches the death state from whichever state is active, and no transition
        // leading out of it is added here.
        layer.AddAnyStateTransition(layer.AddState(AnimalForm.DeathState, death)).When(HeroAnimatorParameters.Death);
        root.AddComponent<Animator>().Controller = states;
        return root;
    }

    private static Transform Wheel(GameObject root, int index, Material tyre, Material hub, Vector3 anchor)
    {
        // The pivot itself stays unrotated, so the tyre's and hub's own turns below are not lost
        // when the pivot is moved or spun.
        var pivot = new GameObject($"Wheel {index}", root.Transform).Transform;
        pivot.LocalPosition = anchor;
        var t = Part(PrimitiveType.Cylinder, "Tyre", tyre, pivot.GameObject, Vector3.Zero, new(WheelRadius * 2f, 0.13f, WheelRadius * 2f));
        // A quarter turn about Z lays the cylinder's upright axis along X, the axle's direction.
        t.Transform.LocalRotation = QuaternionMath.Euler(0f, 0f, 90f);
        // The hub bar sits 0.15 outwards, on the side given by the sign of the anchor's x.
        var h = Part(PrimitiveType.Cube, "Hub", hub, pivot.GameObject, new(anchor.X > 0 ? 0.15f : -0.15f, 0f, 0f), new(0.02f, 0.38f, 0.12f));
        h.Transform.LocalRotation = QuaternionMath.Euler(45f, 0f, 0f);
        return pivot;
    }

    private static GameObject Part(PrimitiveType type, string name, Material material, GameObject parent, Vector3 position, Vector3 scale)
    {
        var go = PrimitiveObject.Create(type, name, material, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        return go;
    }

}
