using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// The model a hero folds through between robot and car, in the hero's colours: torso, head and visor, arms,
/// shoulder plates and legs that swing, flatten and slide into shell, cabin, windscreen band, sills, wheel
/// arches and rear, while the wheels grow out of the knees and elbows. Clips "TransformerToCar" and
/// "CarToTransformer" play the fold each way; the model carries the change and its sound.
/// </summary>
public static class FoldModel
{
    private readonly record struct Piece(string Name, int Paint, PrimitiveType Shape,
        Vector3 RobotAt, Vector3 RobotSize, Vector3 CarAt, Vector3 CarSize, Vector3 CarTurn);

    private const int Body = 0, Trim = 1, Dark = 2, Glass = 3;

    private static readonly Piece[] Pieces =
    [
        new("Torso", Body, PrimitiveType.Cube, new(0f, 1.3f, 0f), new(0.8f, 0.7f, 0.45f), new(0f, 0.80f, 0.55f), new(1.85f, 0.5f, 2.2f), Vector3.Zero),
        new("Head", Body, PrimitiveType.Cube, new(0f, 1.86f, 0f), new(0.4f, 0.36f, 0.4f), new(0f, 1.27f, -0.35f), new(1.55f, 0.48f, 2.0f), Vector3.Zero),
        new("Visor", Glass, PrimitiveType.Cube, new(0f, 1.9f, 0.19f), new(0.34f, 0.1f, 0.06f), new(0f, 1.29f, -0.35f), new(1.6f, 0.22f, 2.05f), Vector3.Zero),
        new("Arm L", Trim, PrimitiveType.Cube, new(-0.55f, 1.2f, 0f), new(0.2f, 0.7f, 0.2f), new(-0.94f, 0.75f, 0f), new(0.1f, 0.3f, 3.8f), new(0f, 0f, 0f)),
        new("Arm R", Trim, PrimitiveType.Cube, new(0.55f, 1.2f, 0f), new(0.2f, 0.7f, 0.2f), new(0.94f, 0.75f, 0f), new(0.1f, 0.3f, 3.8f), new(0f, 0f, 0f)),
        new("Shoulder L", Trim, PrimitiveType.Cube, new(-0.55f, 1.62f, 0f), new(0.34f, 0.16f, 0.4f), new(-0.96f, 0.97f, 1.45f), new(0.2f, 0.16f, 1.0f), Vector3.Zero),
        new("Shoulder R", Trim, PrimitiveType.Cube, new(0.55f, 1.62f, 0f), new(0.34f, 0.16f, 0.4f), new(0.96f, 0.97f, 1.45f), new(0.2f, 0.16f, 1.0f), Vector3.Zero),
        new("Leg L", Body, PrimitiveType.Cube, new(-0.2f, 0.45f, 0f), new(0.26f, 0.9f, 0.26f), new(-0.5f, 0.80f, -1.55f), new(0.85f, 0.5f, 1.3f), new(-90f, 0f, 0f)),
        new("Leg R", Body, PrimitiveType.Cube, new(0.2f, 0.45f, 0f), new(0.26f, 0.9f, 0.26f), new(0.5f, 0.80f, -1.55f), new(0.85f, 0.5f, 1.3f), new(-90f, 0f, 0f)),
        new("Wheel FL", Dark, PrimitiveType.Cylinder, new(-0.55f, 0.9f, 0.1f), new(0.05f, 0.02f, 0.05f), new(-0.9f, 0.36f, 1.45f), new(0.72f, 0.13f, 0.72f), new(0f, 0f, 90f)),
        new("Wheel FR", Dark, PrimitiveType.Cylinder, new(0.55f, 0.9f, 0.1f), new(0.05f, 0.02f, 0.05f), new(0.9f, 0.36f, 1.45f), new(0.72f, 0.13f, 0.72f), new(0f, 0f, 90f)),
        new("Wheel RL", Dark, PrimitiveType.Cylinder, new(-0.2f, 0.45f, 0.14f), new(0.05f, 0.02f, 0.05f), new(-0.9f, 0.36f, -1.4f), new(0.72f, 0.13f, 0.72f), new(0f, 0f, 90f)),
        new("Wheel RR", Dark, PrimitiveType.Cylinder, new(0.2f, 0.45f, 0.14f), new(0.05f, 0.02f, 0.05f), new(0.9f, 0.36f, -1.4f), new(0.72f, 0.13f, 0.72f), new(0f, 0f, 90f)),
    ];

    // The same pieces folded into the four-legged beast: arms and legs become its legs, shoulder plates its ears.
    private static readonly Dictionary<string, (Vector3 At, Vector3 Size)> BeastPose = new()
    {
        ["Torso"] = (new(0f, 1.0f, 0f), new(0.78f, 0.55f, 1.6f)),
        ["Head"] = (new(0f, 1.38f, 0.95f), new(0.5f, 0.42f, 0.55f)),
        ["Visor"] = (new(0f, 1.43f, 1.23f), new(0.22f, 0.17f, 0.07f)),
        ["Arm L"] = (new(-0.32f, 0.43f, 0.62f), new(0.2f, 0.86f, 0.22f)),
        ["Arm R"] = (new(0.32f, 0.43f, 0.62f), new(0.2f, 0.86f, 0.22f)),
        ["Shoulder L"] = (new(-0.16f, 1.68f, 0.85f), new(0.07f, 0.22f, 0.07f)),
        ["Shoulder R"] = (new(0.16f, 1.68f, 0.85f), new(0.07f, 0.22f, 0.07f)),
        ["Leg L"] = (new(-0.32f, 0.43f, -0.62f), new(0.22f, 0.86f, 0.24f)),
        ["Leg R"] = (new(0.32f, 0.43f, -0.62f), new(0.22f, 0.86f, 0.24f)),
        ["Wheel FL"] = (new(-0.32f, 0.03f, 0.66f), new(0.24f, 0.04f, 0.3f)),
        ["Wheel FR"] = (new(0.32f, 0.03f, 0.66f), new(0.24f, 0.04f, 0.3f)),
        ["Wheel RL"] = (new(-0.32f, 0.03f, -0.58f), new(0.24f, 0.04f, 0.3f)),
        ["Wheel RR"] = (new(0.32f, 0.03f, -0.58f), new(0.24f, 0.04f, 0.3f)),
    };

    /// <summary>
    /// A hero's fold model, hidden until a change runs; with <paramref name="beast"/> it folds into the animal.
    /// For the giant, the robot pose both ways, grown by scaling.
    /// </summary>
    public static Transformation Build(RobotLook look, string name, Transform parent, float duration, bool giant = false, bool beast = false)
    {
        var root = new GameObject(name, parent);
        var paints = new[]
        {
            Palette.Get(look.Name + " Car Body", HeroCarPaint.Hex(look.Body), rim: true),
            Palette.Get(look.Name + " Car Trim", HeroCarPaint.Hex(look.Trim), rim: true),
            Palette.Get(look.Name + " Car Dark", HeroCarPaint.Hex(look.Joint)),
            Palette.Get(look.Name + " Car Visor", HeroCarPaint.Hex(look.Eye), emission: HeroCarPaint.Hex(look.Eye * 0.5f)),
        };
        float size = giant ? look.Scale : 1f;
        foreach (var p in Pieces)
        {
            var go = PrimitiveObject.Create(p.Shape, p.Name, paints[p.Paint], root.Transform);
            go.Transform.LocalPosition = p.RobotAt * size;
            go.Transform.LocalScale = p.RobotSize * size;
        }
        var toCar = new AnimationClip(Transformation.DefaultToCar);
        var toRobot = new AnimationClip(Transformation.DefaultToRobot);
        foreach (var p in Pieces)
        {
            if (giant) { Stomp(toCar, p, size, duration); Stomp(toRobot, p, size, duration); }
            else
            {
                var q = beast ? p with { CarAt = BeastPose[p.Name].At, CarSize = BeastPose[p.Name].Size, CarTurn = Vector3.Zero } : p;
                Fold(toCar, q, duration, forward: true);
                Fold(toRobot, q, duration, forward: false);
            }
        }
        var controller = new AnimatorController(name + " Fold");
        var layer = controller.AddLayer("Base Layer");
        layer.AddState("Hidden");
        layer.AddState(Transformation.DefaultToCar, toCar);
        layer.AddState(Transformation.DefaultToRobot, toRobot);
        root.AddComponent<Animator>().Controller = controller;

        var source = root.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Get(SoundNames.Transform);
        source.SpatialBlend = 1f;
        source.Priority = 0;
        var change = root.AddComponent<Transformation>();
        change.delay = duration;
        change.IsMegaTransform = giant;
        if (giant)
        {
            // The giant model is built giant-sized: it grows from a hero's size on arrival and shrinks back on leaving.
            change.ChangeScale = true;
            change.minScale = 1f;
            change.maxScale = 1f / look.Scale;
            change.time = 1.6f;
            root.Transform.LocalScale = new Vector3(change.maxScale);
        }
        root.SetActive(false);
        return change;
    }

    // Pieces lift and turn as they travel, so the fold reads as parts swinging into place rather than a blend.
    private static void Fold(AnimationClip clip, Piece p, float duration, bool forward)
    {
        var robotTurn = Quaternion.Identity;
        var carTurn = QuaternionMath.Euler(p.CarTurn);
        var (fromAt, fromSize, fromTurn) = forward ? (p.RobotAt, p.RobotSize, robotTurn) : (p.CarAt, p.CarSize, carTurn);
        var (toAt, toSize, toTurn) = forward ? (p.CarAt, p.CarSize, carTurn) : (p.RobotAt, p.RobotSize, robotTurn);
        var mid = Vector3.Lerp(fromAt, toAt, 0.5f) + new Vector3(0f, 0.35f, 0f);
        var swing = QuaternionMath.Euler(p.Name.StartsWith("Arm", StringComparison.Ordinal) ? 120f : 0f, p.Name.StartsWith("Leg", StringComparison.Ordinal) ? 90f : 0f, 0f);
        float end = duration * 0.92f;
        clip.AddPositionKey(p.Name, 0f, fromAt).AddPositionKey(p.Name, end * 0.5f, mid).AddPositionKey(p.Name, end, toAt);
        clip.AddScaleKey(p.Name, 0f, fromSize).AddScaleKey(p.Name, end * 0.5f, Vector3.Lerp(fromSize, toSize, 0.35f)).AddScaleKey(p.Name, end, toSize);
        clip.AddRotationKey(p.Name, 0f, fromTurn).AddRotationKey(p.Name, end * 0.5f, Quaternion.Slerp(fromTurn, toTurn, 0.5f) * swing).AddRotationKey(p.Name, end, toTurn);
    }

    // The giant keeps its shape: a crouch and a heavy rise while the scale does the growing.
    private static void Stomp(AnimationClip clip, Piece p, float size, float duration)
    {
        var at = p.RobotAt * size;
        var scale = p.RobotSize * size;
        clip.AddPositionKey(p.Name, 0f, at).AddPositionKey(p.Name, duration * 0.4f, at * 0.8f).AddPositionKey(p.Name, duration * 0.9f, at);
        clip.AddScaleKey(p.Name, 0f, scale).AddScaleKey(p.Name, duration * 0.9f, scale);
    }
}
