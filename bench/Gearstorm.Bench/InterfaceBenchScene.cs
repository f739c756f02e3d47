/*
 * Adds a HUD canvas with a grid of panels and a dial, then world-space bars, a spark emitter and
 * an orb with a trail. RenderBench calls Build once on a running host, after timing its plain
 * scene, and what is built stays for the measurements that follow.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>A HUD's worth of widgets (bordered rounded panels, wrapped rich text, a radial dial, bars over heads) and a few effects.</summary>
internal static class InterfaceBenchScene
{
    public const int Panels = 40;

    public static void Build()
    {
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        for (int i = 0; i < Panels; i++)
        {
            var panel = RectTransform.Create($"Panel {i}", canvas.Transform);
            // With anchors and pivot all at zero, the positions below are offsets from one corner
            // of the canvas.
            panel.AnchorMin = panel.AnchorMax = panel.Pivot = Vector2.Zero;
            // Integer division gives the row: panel 13 is column 5, row 1, at (1190, 260). Forty
            // panels make five rows of eight.
            panel.AnchoredPosition = new Vector2(40 + i % 8 * 230, 60 + i / 8 * 200);
            panel.SizeDelta = new Vector2(210, 170);
            panel.GameObject.AddComponent(new Image { Color = Color.FromHex("#1e2433").WithAlpha(0.85f), CornerRadius = 24, BorderWidth = 4, BorderColor = Color.FromHex("#4a5878") });
            var label = RectTransform.Create("Label", panel.Transform);
            label.SetInsets(12, 12, 12, 12);
            // The number makes each label's text different, and the tag and mixed scripts exercise
            // rich text.
            label.GameObject.AddComponent(new Text { Content = $"<color=#ffd23f>金币 {i}</color> collected on the way home", FontSize = 32, RaycastTarget = false });
        }
        var dial = RectTransform.Create("Dial", canvas.Transform);
        dial.SizeDelta = new Vector2(120, 120);
        dial.GameObject.AddComponent(new Image { Type = ImageType.Filled, FillAmount = 0.6f, CornerRadius = 60 });
        for (int i = 0; i < 10; i++)
        {
            var bar = new GameObject($"Bar {i}");
            // The ten bars run from x = -18 to 18; the scale below shrinks 120 by 16 units to 1.2
            // by 0.16.
            bar.Transform.Position = new Vector3(i * 4 - 18, 3, 10);
            bar.Transform.LocalScale = new Vector3(0.01f);
            var world = bar.AddComponent<Canvas>();
            world.RenderMode = CanvasRenderMode.WorldSpace;
            world.RectTransform.SizeDelta = new Vector2(120, 16);
            bar.AddComponent(new Image { Color = Color.FromHex("#ff3b30"), Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0.5f });
        }
        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.EmissionRate = 300f;
        // Equal bounds fix the lifetime at one second, so about 300 sparks are alive once emission
        // settles.
        sparks.StartLifetimeMin = sparks.StartLifetimeMax = 1f;
        sparks.StartSizeMin = sparks.StartSizeMax = 0.1f;
        sparks.RandomSeed = 3;
        var orb = new GameObject("Orb");
        orb.AddComponent<TrailRenderer>().Time = 1f;
        orb.AddComponent<Circler>();
    }
}
