using System.Numerics;
using Gearstorm.Platform;
using Raylib_cs;
using EngineColor = Gearstorm.Platform.Color;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// The minimap in the HUD's top-right corner, under the pause button: a round panel turned with the camera,
/// the hero as an arrow at its centre, enemies as red dots, areas as rings and the current objective as a
/// diamond held at the rim when it is out of range. Allocates nothing per frame.
/// </summary>
internal sealed class MinimapPainter
{
    private const float ReferenceHeight = 1080f;
    private const float Radius = 120f;
    private static readonly Raylib_cs.Color Panel = new(30, 36, 51, 217);
    private static readonly Raylib_cs.Color Border = new(74, 85, 112, 255);
    private static readonly Raylib_cs.Color Hero = new(255, 255, 255, 255);
    private static readonly EngineColor North = EngineColor.FromHex("#ffd23f");

    private readonly ScreenPainter _painter;

    public MinimapPainter(ScreenPainter painter) => _painter = painter;

    public void Draw(Engine engine, Camera? camera, int width, int height)
    {
        var map = engine.GetSystem<MinimapSystem>();
        var centre = map.ResolveCentre();
        if (centre is null) return;
        map.View = camera?.Transform;
        float scale = height / ReferenceHeight;
        float r = Radius * scale;
        var c = new Vector2(width - (Radius + 32f) * scale, (Radius + 170f) * scale);
        Raylib.DrawCircleV(c, r + 4f * scale, Border);
        Raylib.DrawCircleV(c, r, Panel);

        var markers = map.Markers;
        for (int pass = 0; pass < 3; pass++)
            for (int i = 0; i < markers.Count; i++)
            {
                var m = markers[i];
                if (m.Hidden || (int)Order(m.Kind) != pass) continue;
                var p = map.ToMap(m.Transform.Position);
                switch (m.Kind)
                {
                    case MinimapMarkerKind.Area:
                        if (p.Length() - m.Radius / map.Range > 1f) break;
                        float ring = MathF.Min(m.Radius / map.Range * r, r);
                        Raylib.DrawRing(Screen(c, Clamp(p, 1f), r), ring - 2.5f * scale, ring, 0f, 360f, 32, RaylibSpace.Color(m.Color));
                        break;
                    case MinimapMarkerKind.Enemy:
                        if (p.Length() > 0.97f) break;
                        Raylib.DrawCircleV(Screen(c, p, r), 6f * scale, RaylibSpace.Color(m.Color));
                        break;
                    case MinimapMarkerKind.Objective:
                        Raylib.DrawPoly(Screen(c, Clamp(p, 0.9f), r), 4, 11f * scale, 0f, RaylibSpace.Color(m.Color));
                        break;
                }
            }
        DrawHero(c, centre, map.Yaw, scale);
        // "N" rides the rim where north lies, so the turn of the map reads at a glance.
        var n = Screen(c, Clamp(map.ToMap(centre.Position + new Vector3(0f, 0f, 1000f)), 0.84f), r);
        float size = 30f * scale;
        var extent = _painter.Measure("N", size);
        _painter.Text("N", n - extent / 2f, size, North);
    }

    private static int Order(MinimapMarkerKind kind) => kind switch
    {
        MinimapMarkerKind.Area => 0,
        MinimapMarkerKind.Enemy => 1,
        MinimapMarkerKind.Objective => 2,
        _ => 3,
    };

    // The hero's arrow turns by its own heading less the camera's, as the map does.
    private static void DrawHero(Vector2 c, Gearstorm.Platform.Transform hero, float viewYaw, float scale)
    {
        var f = hero.Forward;
        float heading = (MathF.Atan2(f.X, f.Z) * 180f / MathF.PI - viewYaw) * MathF.PI / 180f;
        var dir = new Vector2(MathF.Sin(heading), -MathF.Cos(heading));
        var side = new Vector2(-dir.Y, dir.X);
        float len = 14f * scale;
        var tip = c + dir * len;
        var left = c - dir * len * 0.7f + side * len * 0.7f;
        var right = c - dir * len * 0.7f - side * len * 0.7f;
        Raylib.DrawTriangle(tip, right, left, Hero);
        Raylib.DrawTriangle(tip, left, right, Hero);
    }

    private static Vector2 Clamp(Vector2 p, float rim) => p.Length() > rim ? Vector2.Normalize(p) * rim : p;

    private static Vector2 Screen(Vector2 c, Vector2 p, float r) => new(c.X + p.X * r, c.Y - p.Y * r);
}
