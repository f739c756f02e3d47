/*
 * Puts together the getaway car from primitives and returns its GetawayCar component, leaving any
 * route or further setup to the caller. The root gets its layer first, because StreetModels.Part
 * copies it to every shape. Collider, kinematic body, shadow and a looping engine sound follow.
 * Unlike the street's cars, it gets no flying double and no TornadoFlyActivator.
 */
using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Content.Street;
using Gearstorm.Game;
using Gearstorm.Game.Audio;
using Gearstorm.Game.Enemies;
using Gearstorm.Platform;

namespace Gearstorm.Content.Vehicles;

/// <summary>
/// The getaway car: a low, wide muscle car in the enemies' grey armour with their orange accents (bull bar,
/// racing stripes, spoiler) and a red eye bar across the windscreen, so it reads as hostile at a glance. On
/// the enemy layer, so rams and shots reach it; a kinematic body its route moves.
/// </summary>
public static class GetawayCarModel
{
    /// <summary>
    /// Most shapes are placed as fractions of these two sizes, but heights and several offsets,
    /// such as the cabin's, are fixed and need a look when either changes.
    /// </summary>
    public const float Length = 4.6f;
    public const float Width = 2f;
    // The enemies' own colours.
    public const string ArmourHex = "#8c8f99";
    public const string AccentHex = "#d9480f";
    public const string EyesHex = "#ff2a2a";

    public static GetawayCar Build(string name, Transform parent)
    {
        var root = new GameObject(name, parent) { Layer = Layers.Enemy };
        var armour = Palette.Get("Getaway Armour", ArmourHex, rim: true);
        var accent = Palette.Get("Getaway Accent", AccentHex, rim: true);
        var dark = Palette.Get("Getaway Dark", "#34363d");
        var eyes = Palette.Get("Getaway Eyes", EyesHex, emission: EyesHex);
        var t = root.Transform;
        StreetModels.Part(PrimitiveType.Cube, "Body", armour, t, new Vector3(0f, 0.62f, 0f), new Vector3(Width, 0.6f, Length));
        StreetModels.Part(PrimitiveType.Cube, "Cabin", armour, t, new Vector3(0f, 1.15f, -0.4f), new Vector3(Width * 0.82f, 0.5f, Length * 0.42f));
        StreetModels.Part(PrimitiveType.Cube, "Eye Bar", eyes, t, new Vector3(0f, 1.18f, 0.5f), new Vector3(Width * 0.84f, 0.16f, 0.08f));
        // The cabin's back face is at z = -1.366, so this thin pane stands about 0.02 proud of it.
        StreetModels.Part(PrimitiveType.Cube, "Rear Glass", dark, t, new Vector3(0f, 1.18f, -1.36f), new Vector3(Width * 0.8f, 0.3f, 0.06f));
        foreach (var x in new[] { -0.35f, 0.35f })
            StreetModels.Part(PrimitiveType.Cube, "Stripe", accent, t, new Vector3(x, 0.93f, 0f), new Vector3(0.26f, 0.03f, Length * 1.002f));
        // The bar's centre is 0.12 ahead of the nose, at z = 2.42. It reaches 2.49, past the
        // collider, which ends at 2.3.
        StreetModels.Part(PrimitiveType.Cube, "Bull Bar", accent, t, new Vector3(0f, 0.55f, Length / 2f + 0.12f), new Vector3(Width * 0.9f, 0.35f, 0.14f));
        StreetModels.Part(PrimitiveType.Cube, "Spoiler", accent, t, new Vector3(0f, 1.2f, -Length / 2f + 0.2f), new Vector3(Width * 0.95f, 0.08f, 0.4f));
        foreach (var x in new[] { -0.7f, 0.7f })
        {
            // Set 0.01 behind the tail, so that 0.03 of each light shows and the rest is sunk into
            // the body.
            StreetModels.Part(PrimitiveType.Cube, "Tail Light", eyes, t, new Vector3(x, 0.72f, -Length / 2f - 0.01f), new Vector3(0.4f, 0.14f, 0.04f));
            StreetModels.Part(PrimitiveType.Cube, "Exhaust", dark, t, new Vector3(x * 0.6f, 0.38f, -Length / 2f - 0.08f), new Vector3(0.14f, 0.14f, 0.2f));
        }
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            // Centre height and radius are both 0.36, which puts the wheel on the ground; its top
            // at 0.72 clears the arch, whose underside is at 0.75.
            var wheel = StreetModels.Part(PrimitiveType.Cylinder, "Wheel", dark, t, new Vector3(x * Width * 0.47f, 0.36f, z * Length * 0.32f), new Vector3(0.72f, 0.18f, 0.72f));
            wheel.Transform.LocalRotation = QuaternionMath.Euler(0f, 0f, 90f);
            StreetModels.Part(PrimitiveType.Cube, "Arch", accent, t, new Vector3(x * Width * 0.5f, 0.8f, z * Length * 0.32f), new Vector3(0.1f, 0.1f, 0.95f));
        }
        var box = root.AddComponent<BoxCollider>();
        // Covers y = 0.05 to 1.45, just over the cabin's roof at 1.4.
        box.Size = new Vector3(Width, 1.4f, Length);
        box.Center = new Vector3(0f, 0.75f, 0f);
        var body = root.AddComponent<Rigidbody>();
        // The body ignores forces, so the car goes only where code moves it, and the mass does not
        // affect that motion.
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 1500f;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        root.AddComponent<BlobShadow>().Radius = 2.4f;
        var quarry = root.AddComponent<GetawayCar>();
        // Idling where it waits, roaring as it flees: heard before it is seen.
        var engine = new GameObject("Engine", t);
        // The source sits on a child at the car's origin, so the sound travels with it. A spatial
        // blend of 1 makes it fully positional, fading with distance from the listener.
        var source = engine.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Get(SoundNames.CarEngine);
        source.Loop = true;
        source.PlayOnAwake = true;
        source.SpatialBlend = 1f;
        source.Volume = 0.6f;
        engine.AddComponent<EnginePitch>();
        return quarry;
    }
}
