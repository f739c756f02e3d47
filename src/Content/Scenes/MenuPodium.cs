/*
 * Sets up the 3D stage behind the menus: the street backdrop, a podium with a glowing rim, and one
 * hidden robot per entry of MenuHeroes. The camera points are constants for whoever places the
 * camera, while Stand fixes where both podium and robots go.
 */
using System.Numerics;
using Gearstorm.Content.Heroes;
using Gearstorm.Game.Frontend;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>The stage behind the menus: a lit podium on which the hero being chosen turns.</summary>
public static class MenuPodium
{
    public static readonly Vector3 CameraPosition = new(0f, 1.7f, -4.6f);
    public static readonly Vector3 LookAt = new(0f, 1.15f, 0f);
    /// <summary>
    /// Left of the view's centre line.
    /// </summary>
    public static readonly Vector3 Stand = new(-0.75f, 0.35f, 0f);

    /// <summary>Builds the stage and one turning model per hero of <see cref="MenuHeroes"/>, all hidden; returns the models.</summary>
    public static GameObject[] Build()
    {
        var stage = new GameObject("Stage").Transform;
        MenuBackdrop.Build(stage);
        var podium = PrimitiveObject.Create(PrimitiveType.Cylinder, "Podium", Palette.Get("Podium", "#2b2b35", rim: true), stage);
        podium.Transform.LocalScale = new Vector3(2f, 0.35f, 2f);
        podium.Transform.Position = Stand with { Y = 0.175f };
        var ring = PrimitiveObject.Create(PrimitiveType.Cylinder, "Podium Light", Palette.Get("Podium Light", "#ffd23f", emission: "#ffb300"), stage);
        // Slightly wider than the podium, so a thin band of light shows around its foot.
        ring.Transform.LocalScale = new Vector3(2.2f, 0.06f, 2.2f);
        ring.Transform.Position = Stand with { Y = 0.03f };

        var models = new GameObject[MenuHeroes.All.Count];
        for (int i = 0; i < models.Length; i++)
        {
            var look = MenuHeroes.All[i].Look;
            var turn = new GameObject("Podium " + look.Name, stage);
            turn.Transform.Position = Stand;
            // Half a turn points the model's +Z towards the camera, which stands at negative Z.
            turn.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            RobotModelBuilder.Build(look, turn.Transform);
            turn.AddComponent<PodiumTurn>();
            turn.SetActive(false);
            // Indexes match MenuHeroes.All, so a selection index works for both lists.
            models[i] = turn;
        }
        return models;
    }
}
