/*
 * Builds the selectable heroes in code, one per row of the Looks table and in that table's order.
 * Each pass of the loop assembles a tagged object with its shapes, collider and rigid body, hangs
 * a camera under it and puts a bare control group on the given layer. The object and its controls
 * go back to the caller paired in one Player_Attributes.
 */
using System.Numerics;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>Plain capsule bodies, one per selectable hero, each with its camera and its (empty) control panel.</summary>
public static class StandInHeroes
{
    private static readonly (string Name, string Body, string Trim)[] Looks =
        [("Volt", "#2f7bff", "#ffd23f"), ("Blaze", "#e8413c", "#f2f2f2"), ("Moss", "#30c48d", "#2b2b35")];

    public static Player_Attributes[] Build(Transform controlsLayer)
    {
        var heroes = new Player_Attributes[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            var (name, bodyHex, trimHex) = Looks[i];
            var hero = new GameObject(name) { Tag = FinishPointTrigger.PlayerTag, Layer = Layers.Player };
            var body = PrimitiveObject.Create(PrimitiveType.Capsule, "Body", Palette.Get($"{name} Body", bodyHex, rim: true), hero.Transform);
            body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            body.Transform.LocalScale = new Vector3(0.8f, 1f, 0.8f);
            var visor = PrimitiveObject.Create(PrimitiveType.Cube, "Visor", Palette.Get($"{name} Trim", trimHex, emission: "#333333"), hero.Transform);
            visor.Transform.LocalPosition = new Vector3(0f, 1.6f, 0.33f);
            visor.Transform.LocalScale = new Vector3(0.5f, 0.14f, 0.1f);
            // The capsule spans y = 0 to 2, so the hero's origin lies at its feet.
            var capsule = hero.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 1f, 0f);
            capsule.Radius = 0.4f;
            capsule.Height = 2f;
            var rb = hero.AddComponent<Rigidbody>();
            rb.Mass = 80f;
            rb.FreezeRotation = true;
            hero.AddComponent<BlobShadow>().Radius = 0.7f;

            var camera = SceneLook.MainCamera(hero.Transform);
            // The camera sits 5 units from a point 1 unit above the feet, on a 20 degree slope: y
            // = 1 + 5 × 0.342 = 2.71, z = -5 × 0.940 = -4.70. The equal pitch below aims it back
            // at that point, so change both angles together.
            camera.Transform.LocalPosition = new Vector3(0f, 1f + 5f * MathF.Sin(20f * Mathf.Deg2Rad), -5f * MathF.Cos(20f * Mathf.Deg2Rad));
            camera.Transform.LocalRotation = QuaternionMath.Euler(20f, 0f, 0f);

            var controls = UiKit.Stretch($"{name} Controls", controlsLayer).GameObject.AddComponent<CanvasGroup>();
            heroes[i] = new Player_Attributes { PlayerObject = hero, PlayerControls = controls };
        }
        return heroes;
    }
}
