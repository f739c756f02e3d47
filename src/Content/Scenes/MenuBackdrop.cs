using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>
/// The street behind the menu podium: pavement, a road with lamp posts and a skyline of blocks
/// fading into the fog, so the menus sit in the game's own town rather than on an empty plane.
/// </summary>
public static class MenuBackdrop
{
    // Muted facades; the heroes' colours stay on the podium.
    private static readonly string[] Facades = ["#c9c2b4", "#d7b98e", "#a9b4c2", "#b8a48f", "#9fa8a3", "#d9cbb3"];

    public static void Build(Transform stage)
    {
        var pavement = PrimitiveObject.Create(PrimitiveType.Cube, "Pavement", SurfaceLook.Ground("#c9c2b4"), stage);
        pavement.Transform.LocalScale = new Vector3(240f, 0.2f, 160f);
        pavement.Transform.Position = new Vector3(0f, -0.1f, 60f);
        var road = PrimitiveObject.Create(PrimitiveType.Cube, "Road", SurfaceLook.Ground(SurfaceLook.Road), stage);
        road.Transform.LocalScale = new Vector3(240f, 0.2f, 10f);
        road.Transform.Position = new Vector3(0f, -0.08f, 26f);

        for (int i = 0; i < 5; i++) LampPost(stage, new Vector3(-24f + i * 12f, 0f, 20.2f));

        // Two rows of blocks, the far one taller, placed by a fixed pattern so the view never changes.
        for (int row = 0; row < 2; row++)
        {
            float z = 48f + row * 30f;
            for (int i = 0; i < 11; i++)
            {
                float x = -80f + i * 16f + row * 8f;
                float height = 8f + ((i * 7 + row * 5) % 6) * (row == 0 ? 3f : 5f);
                float width = 11f + (i + row) % 3 * 2f;
                var color = Facades[(i + row * 2) % Facades.Length];
                var block = PrimitiveObject.Create(PrimitiveType.Cube, "Skyline", SurfaceLook.Block("building", color), stage);
                block.Transform.LocalScale = new Vector3(width, height, 10f);
                block.Transform.Position = new Vector3(x, height / 2f, z);
            }
        }
    }

    private static void LampPost(Transform stage, Vector3 foot)
    {
        var pole = PrimitiveObject.Create(PrimitiveType.Cylinder, "Lamp Post", Palette.Get("Lamp Post", "#2b2b35"), stage);
        pole.Transform.LocalScale = new Vector3(0.18f, 2.2f, 0.18f);
        pole.Transform.Position = foot + new Vector3(0f, 2.2f, 0f);
        var lamp = PrimitiveObject.Create(PrimitiveType.Sphere, "Lamp", Palette.Get("Lamp", "#fff4e0", emission: "#ffd27a"), stage);
        lamp.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        lamp.Transform.Position = foot + new Vector3(0f, 4.5f, 0f);
    }
}
