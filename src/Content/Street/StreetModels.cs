/*
 * Builds cars, people and lamp posts, each as a root object standing on its origin with visible
 * parts, one collider and a kinematic body. Every builder then calls Double, which adds a hidden
 * child and a TornadoFlyActivator that refers to it, and fills that child with a battered version
 * of the same thing. Part makes each shape and copies its parent's layer, so a root must have its
 * layer before parts are added. GetawayCarModel also uses Part for its own shapes.
 */
using System.Numerics;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Street;

/// <summary>
/// The street's catchable things built from primitives, each with the flying double the big tornado spins in
/// its place: boxy civilian cars in muted pastels, capsule people in soft colours who flail when lifted,
/// lamp posts that bend.
/// </summary>
public static class StreetModels
{
    /// <summary>
    /// Colour numbers wrap round these lists, so callers may pass any number from zero up; a
    /// negative one can give a negative index and throw.
    /// </summary>
    public static readonly string[] CarColours = ["#9fb8d0", "#d8b99a", "#a9cdb2", "#d9cf9c", "#c2b3d6", "#e4e0d2"];
    public static readonly string[] ShirtColours = ["#e6a6a1", "#a3c4e0", "#bfdca6", "#e8cf9f", "#cdb4e0", "#9fd6d0"];
    private const string Skin = "#e9c3a0";
    private const string Trousers = "#5b6275";

    public const float CarLength = 4.2f;
    public const float CarWidth = 1.9f;

    /// <summary>A boxy car standing on the ground at its origin, nose along +z; a kinematic body.</summary>
    public static GameObject Car(string name, int colour, int layer, Transform? parent = null)
    {
        var root = new GameObject(name, parent) { Layer = layer };
        // The colour wraps but the material's name keeps the full number: colour 7 asks for
        // "Civilian Car 7" with entry 7 % 6 = 1, "#d8b99a".
        var paint = Palette.Get("Civilian Car " + colour, CarColours[colour % CarColours.Length], rim: true);
        var glass = Palette.Get("Car Glass", "#39465a");
        var tyre = Palette.Get("Car Tyre", "#23262d");
        Part(PrimitiveType.Cube, "Body", paint, root.Transform, new Vector3(0f, 0.65f, 0f), new Vector3(CarWidth, 0.7f, CarLength));
        Part(PrimitiveType.Cube, "Cabin", paint, root.Transform, new Vector3(0f, 1.28f, -0.25f), new Vector3(CarWidth * 0.86f, 0.6f, CarLength * 0.5f));
        // Slightly wider than the cabin but shorter, so the glass stands out by about 0.02 on each
        // side and stays buried at the front and back. Equal widths would put both surfaces in the
        // same plane and make them flicker.
        Part(PrimitiveType.Cube, "Windows", glass, root.Transform, new Vector3(0f, 1.3f, -0.25f), new Vector3(CarWidth * 0.88f, 0.42f, CarLength * 0.46f));
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            // The centre height of 0.34 is half the 0.68 diameter, so the tyre just touches the
            // ground. The quarter turn below lays the cylinder's axis across the car.
            var wheel = Part(PrimitiveType.Cylinder, "Wheel", tyre, root.Transform, new Vector3(x * CarWidth * 0.47f, 0.34f, z * CarLength * 0.32f), new Vector3(0.68f, 0.14f, 0.68f));
            wheel.Transform.LocalRotation = QuaternionMath.Euler(0f, 0f, 90f);
        }
        var box = root.AddComponent<BoxCollider>();
        // One box from y = 0.025 to 1.575 covers body and cabin together.
        box.Size = new Vector3(CarWidth, 1.55f, CarLength);
        box.Center = new Vector3(0f, 0.8f, 0f);
        Body(root, mass: 2.5f);
        root.AddComponent<BlobShadow>().Radius = 2.2f;
        // Tumbling on its side, wheels torn off, in the car's paint.
        var flying = Double(root, spin: 90f, rise: 3f);
        Part(PrimitiveType.Cube, "Body", paint, flying, new Vector3(0f, 0.65f, 0f), new Vector3(CarWidth, 0.7f, CarLength * 0.96f));
        Part(PrimitiveType.Cube, "Cabin", paint, flying, new Vector3(0.1f, 1.2f, -0.3f), new Vector3(CarWidth * 0.8f, 0.5f, CarLength * 0.45f));
        // Turns the whole double at once; its parts are placed as if the car stood upright.
        flying.LocalRotation = QuaternionMath.Euler(25f, 40f, 70f);
        return root;
    }

    /// <summary>A capsule figure about 1.75 m tall with swinging legs, standing at its origin; a kinematic body.</summary>
    public static GameObject Person(string name, int colour, int layer, Transform? parent, out Transform leftLeg, out Transform rightLeg)
    {
        var root = new GameObject(name, parent) { Layer = layer };
        var shirt = Palette.Get("Pedestrian " + colour, ShirtColours[colour % ShirtColours.Length], rim: true);
        var skin = Palette.Get("Pedestrian Skin", Skin);
        var legs = Palette.Get("Pedestrian Legs", Trousers);
        Part(PrimitiveType.Capsule, "Torso", shirt, root.Transform, new Vector3(0f, 1.15f, 0f), new Vector3(0.46f, 0.36f, 0.32f));
        Part(PrimitiveType.Sphere, "Head", skin, root.Transform, new Vector3(0f, 1.6f, 0f), new Vector3(0.26f));
        // Callers get the hips, not the leg shapes, so turning one of these transforms swings the
        // leg from its top.
        leftLeg = Leg("Left Leg", legs, root.Transform, -0.11f);
        rightLeg = Leg("Right Leg", legs, root.Transform, 0.11f);
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.28f;
        capsule.Height = 1.75f;
        capsule.Center = new Vector3(0f, 0.875f, 0f);
        Body(root, mass: 1f);
        root.AddComponent<BlobShadow>().Radius = 0.45f;
        // Arms thrown up and legs kicking.
        var flying = Double(root, spin: 260f, rise: 7f);
        // A person is swept off their feet at once; a car or a post slides in first.
        root.GetComponent<TornadoFlyActivator>()!.flailFromCatch = true;
        // The double wears the shirt's material all over, head and limbs included.
        Part(PrimitiveType.Capsule, "Torso", shirt, flying, new Vector3(0f, 1.15f, 0f), new Vector3(0.46f, 0.36f, 0.32f));
        Part(PrimitiveType.Sphere, "Head", shirt, flying, new Vector3(0f, 1.6f, 0f), new Vector3(0.26f));
        foreach (var side in new[] { -1f, 1f })
        {
            // The factor side mirrors the pair. At x = +0.32 the arm turns by -28 degrees, which
            // leans its upper end outwards; the other arm gets +28.
            var arm = Part(PrimitiveType.Cube, "Arm", shirt, flying, new Vector3(side * 0.32f, 1.62f, 0f), new Vector3(0.1f, 0.6f, 0.1f));
            arm.Transform.LocalRotation = QuaternionMath.Euler(0f, 0f, side * -28f);
            var leg = Part(PrimitiveType.Cube, "Leg", shirt, flying, new Vector3(side * 0.2f, 0.5f, 0f), new Vector3(0.14f, 0.8f, 0.14f));
            // The sideways turn spreads both feet outwards, while the opposite signs about x send
            // one leg forward and the other back.
            leg.Transform.LocalRotation = QuaternionMath.Euler(side * 30f, 0f, side * 22f);
        }
        flying.LocalRotation = QuaternionMath.Euler(-20f, 0f, 15f);
        return root;
    }

    /// <summary>A street lamp 4.6 m tall with its arm over the road, standing on a kinematic body.</summary>
    public static GameObject LampPost(string name, Transform? parent = null)
    {
        var root = new GameObject(name, parent) { Layer = Layers.Props };
        var metal = Palette.Get("Lamp Post", "#5d6472", rim: true);
        var light = Palette.Get("Lamp Light", "#fff3c4", emission: "#d8b650");
        // A cylinder is two units tall at scale 1, so a scale of 2.3 centred at 2.3 runs from the
        // ground to 4.6.
        Part(PrimitiveType.Cylinder, "Pole", metal, root.Transform, new Vector3(0f, 2.3f, 0f), new Vector3(0.16f, 2.3f, 0.16f));
        Part(PrimitiveType.Cube, "Arm", metal, root.Transform, new Vector3(0f, 4.5f, 0.55f), new Vector3(0.1f, 0.1f, 1.2f));
        Part(PrimitiveType.Cube, "Lamp", light, root.Transform, new Vector3(0f, 4.38f, 1.05f), new Vector3(0.32f, 0.14f, 0.5f));
        var box = root.AddComponent<BoxCollider>();
        // Only the pole is solid: the arm and lamp over the road lie outside this box.
        box.Size = new Vector3(0.3f, 4.6f, 0.3f);
        box.Center = new Vector3(0f, 2.3f, 0f);
        Body(root, mass: 2f);
        // Bent in two where the wind snapped it.
        var flying = Double(root, spin: 120f, rise: 4f);
        Part(PrimitiveType.Cylinder, "Pole", metal, flying, new Vector3(0f, 1.2f, 0f), new Vector3(0.16f, 1.2f, 0.16f));
        // The tilt brings the lower end of this piece to about (-0.13, 2.3), close to the top of
        // the stump at (0, 2.4), so the two read as one bent post. Move or tilt either and the
        // joint opens.
        var top = Part(PrimitiveType.Cylinder, "Top", metal, flying, new Vector3(0.5f, 3.2f, 0f), new Vector3(0.16f, 1.1f, 0.16f));
        top.Transform.LocalRotation = QuaternionMath.Euler(0f, 0f, -35f);
        flying.LocalRotation = QuaternionMath.Euler(0f, 0f, 60f);
        flying.LocalPosition = new Vector3(0f, 1f, 0f);
        return root;
    }

    /// <summary>
    /// The hip is an empty pivot at 0.82, and the 0.82 long shape hangs with its centre 0.41 below
    /// it, so the foot rests at y = 0.
    /// </summary>
    private static Transform Leg(string name, Material material, Transform parent, float x)
    {
        var hip = new GameObject(name, parent).Transform;
        hip.LocalPosition = new Vector3(x, 0.82f, 0f);
        Part(PrimitiveType.Cube, "Shin", material, hip, new Vector3(0f, -0.41f, 0f), new Vector3(0.14f, 0.82f, 0.16f));
        return hip;
    }

    /// <summary>
    /// A kinematic body is moved by code, not by forces, and interpolation smooths its motion
    /// between physics steps. Gravity is off as well, so clearing the kinematic flag alone would
    /// not make it fall.
    /// </summary>
    private static void Body(GameObject root, float mass)
    {
        var body = root.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
    }

    /// <summary>The hidden stand-in the tornado shows when it catches the object, with the object's spin and rise.</summary>
    internal static Transform Double(GameObject owner, float spin, float rise)
    {
        // Takes the owner's layer, which Part then passes on to the double's shapes. The activator
        // goes on the owner, because this child starts inactive.
        var flying = new GameObject("Flying", owner.Transform) { Layer = owner.Layer };
        flying.SetActive(false);
        var fly = owner.AddComponent<TornadoFlyActivator>();
        fly.flyingObj = flying;
        fly.rotateSpeed = spin;
        fly.movingUpSpeed = rise;
        return flying.Transform;
    }

    /// <summary>
    /// Position and size are local to the parent. Size is a scale: cubes and spheres measure
    /// exactly that, but capsules and cylinders come out twice as tall as their y value.
    /// </summary>
    internal static GameObject Part(PrimitiveType type, string name, Material material, Transform parent, Vector3 at, Vector3 size)
    {
        var part = PrimitiveObject.Create(type, name, material, parent);
        part.Layer = parent.GameObject.Layer;
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        return part;
    }
}
