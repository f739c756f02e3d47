using System.Numerics;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>The nested turning cones both tornadoes are drawn with, and the look of their spinning parts.</summary>
internal static class TornadoFunnels
{
    /// <summary>One cone per row, tip down; width in metres, height as a share of <paramref name="height"/>, spin in degrees a second.</summary>
    public static void Add(Transform root, string paletteName, float height, (string Hex, float Width, float Height, float Spin)[] funnels)
    {
        for (int i = 0; i < funnels.Length; i++)
        {
            var (hex, width, share, spin) = funnels[i];
            var funnel = PrimitiveObject.Create(PrimitiveType.Cone, "Funnel " + i, Palette.Get(paletteName + " " + i, hex), root);
            Spinning(funnel, spin);
            // Tip down: a cone stands on its base, a funnel on its point.
            funnel.Transform.LocalRotation = QuaternionMath.Euler(180f, 0f, 0f);
            funnel.Transform.LocalPosition = new Vector3(0f, height * share * 0.5f, 0f);
            funnel.Transform.LocalScale = new Vector3(width, height * share, width);
        }
    }

    /// <summary>A part that turns on its own, casts no shadow and lets rays through.</summary>
    public static void Spinning(GameObject part, float degreesPerSecond)
    {
        part.Layer = Layers.IgnoreRaycast;
        part.GetComponent<MeshRenderer>()!.CastShadows = false;
        part.AddComponent<FunnelSpin>().DegreesPerSecond = degreesPerSecond;
    }
}
