/*
 * Projects world positions to window pixels and draws over them in a fixed order: markers, then
 * damage numbers, then the full-screen pulse, so later layers cover earlier ones. Draw fetches the
 * engine's systems on each call and hands them down; this class keeps no state about the fight.
 * Sizes are given for a reference height and multiplied by one scale. Both kinds of label are
 * formatted into the same character buffer, so each must be drawn before the next is written.
 */
using System.Numerics;
using Gearstorm.Platform;
using Raylib_cs;
using EngineColor = Gearstorm.Platform.Color;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// What the game says about the fight over the 3D view: objective and pick-up markers that walls do not
/// hide, damage numbers rising where blows land, and the red beat of low health. Allocates nothing per frame.
/// </summary>
internal sealed class FeedbackPainter
{
    private const float ReferenceHeight = 1080f;
    private static readonly EngineColor Outline = EngineColor.FromHex("#1e2433");
    private static readonly EngineColor HitOnEnemy = EngineColor.FromHex("#ffffff");
    private static readonly EngineColor HitOnHero = EngineColor.FromHex("#ff3b30");
    private static readonly Raylib_cs.Color PulseColor = new(255, 59, 48, 255);

    private readonly ScreenPainter _painter;
    private readonly TextureCache _textures;
    private readonly Sprite _vignette = BloodVignette.Create();
    /// <summary>
    /// Reused for every label. A non-negative int takes at most ten digits, which leaves room for
    /// the two characters of the distance suffix.
    /// </summary>
    private readonly char[] _text = new char[16];

    public FeedbackPainter(ScreenPainter painter, TextureCache textures)
    {
        _painter = painter;
        _textures = textures;
    }

    public void Draw(Engine engine, Camera? camera, int width, int height)
    {
        // Only the height counts: a window 720 high gives 2/3, whatever its width.
        float scale = height / ReferenceHeight;
        if (camera is not null)
        {
            DrawMarkers(engine.GetSystem<RenderWorld>(), camera, width, height, scale);
            DrawDamageNumbers(engine.GetSystem<DamageNumbers>(), camera, height, scale);
        }
        // Needs no camera, so the pulse still shows when there is no view to project markers into.
        DrawPulse(engine.GetSystem<HealthPulse>().Intensity, width, height);
    }

    private void DrawMarkers(RenderWorld world, Camera camera, int width, int height, float scale)
    {
        var markers = world.Markers;
        var eye = camera.Transform.Position;
        float margin = 48f * scale;
        for (int i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            var at = marker.WorldPosition;
            float distance = marker.DistanceFrom(eye);
            if (distance < marker.HideWithin || distance > marker.HideBeyond) continue;
            var screen = camera.WorldToScreenPoint(at);
            // The camera's screen Y grows upward and the drawing calls' Y grows downward, hence
            // the flip.
            var p = new Vector2(screen.X, height - screen.Y);
            bool behind = screen.Z <= 0.01f;
            // The margin is part of the test: a marker less than 48 scaled pixels from a border
            // counts as off screen, even though its point is visible.
            bool onScreen = !behind && p.X >= margin && p.X <= width - margin && p.Y >= margin && p.Y <= height - margin;
            if (!onScreen)
            {
                if (!marker.ClampToEdge) continue;
                // The distance label keeps the true distance, since only the drawn point moves.
                p = EdgePoint(p, behind, width, height, margin);
            }
            DrawMarker(p, marker.Color, distance, scale);
        }
    }

    /// <summary>
    /// Where an off-screen marker is held: on the border toward it (mirrored when it is behind the camera),
    /// within the band between the top of the screen's HUD and its controls at the bottom.
    /// </summary>
    internal static Vector2 EdgePoint(Vector2 p, bool behind, int width, int height, float margin)
    {
        float top = height * 0.2f, bottom = height * 0.6f;
        var centre = new Vector2(width / 2f, (top + bottom) / 2f);
        var d = p - centre;
        // A point behind the camera projects to the opposite side, so its direction from the
        // centre is reversed.
        if (behind) d = -d;
        // A point at the centre has no direction to follow; it is sent straight down to the bottom
        // of the band.
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, 1f);
        float halfW = width / 2f - margin, halfH = (bottom - top) / 2f;
        // The smaller ratio is the border met first; the 1e-6 floor avoids dividing by zero. At
        // 1920x1080 with margin 48, the centre is (960, 432) and the half sizes are 912 and 216.
        // For p = (2960, 532), d is (2000, 100), t is min(0.456, 2.16), and the result is (1872,
        // 477.6).
        float t = MathF.Min(halfW / MathF.Max(MathF.Abs(d.X), 1e-6f), halfH / MathF.Max(MathF.Abs(d.Y), 1e-6f));
        return centre + d * t;
    }

    private void DrawMarker(Vector2 p, EngineColor color, float distance, float scale)
    {
        float r = 26f * scale;
        var fill = RaylibSpace.Color(color);
        Raylib.DrawPoly(p, 4, r + 4f * scale, 0f, RaylibSpace.Color(Outline));
        Raylib.DrawPoly(p, 4, r, 0f, fill);
        Raylib.DrawPoly(p, 4, r * 0.4f, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        if (!((int)MathF.Round(distance)).TryFormat(_text, out int n)) return;
        // The suffix goes in right after the n digits, and the label is a view of the buffer, not
        // a new string.
        _text[n] = ' ';
        _text[n + 1] = 'm';
        var label = _text.AsSpan(0, n + 2);
        float size = 34f * scale;
        var extent = _painter.Measure(label, size);
        var at = new Vector2(p.X - extent.X / 2f, p.Y + r + 6f * scale);
        // The dark copy is drawn first, slightly down and right, so the light text lands on top of
        // it.
        _painter.Text(label, at + new Vector2(2f * scale), size, Outline);
        _painter.Text(label, at, size, EngineColor.White);
    }

    private void DrawDamageNumbers(DamageNumbers numbers, Camera camera, int height, float scale)
    {
        var active = numbers.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var number = active[i];
            if (!number.IsLive) continue;
            float t = number.Progress;
            var screen = camera.WorldToScreenPoint(number.Position + new Vector3(0f, 0.3f + t * 1.2f, 0f));
            // Numbers behind the camera are dropped, not held at the edge as markers can be.
            if (screen.Z <= 0.01f || !number.Shown.TryFormat(_text, out int n)) continue;
            var label = _text.AsSpan(0, n);
            // Pops in large, settles, then fades over the last half of its life.
            float size = (44f + 24f * MathF.Max(0f, 1f - t * 6f)) * scale;
            // With t = 0.75 alpha is 0.5. The size above falls from 68 to 44 before scaling and
            // stops shrinking at t = 1/6.
            float alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
            var colour = number.OnHero ? HitOnHero : HitOnEnemy;
            // Measured again at the current size, so the number stays centred on its point while
            // it shrinks.
            var extent = _painter.Measure(label, size);
            var at = new Vector2(screen.X - extent.X / 2f, height - screen.Y - extent.Y / 2f);
            _painter.Text(label, at + new Vector2(3f * scale), size, new EngineColor(Outline.R, Outline.G, Outline.B, alpha));
            _painter.Text(label, at, size, new EngineColor(colour.R, colour.G, colour.B, alpha));
        }
    }

    private void DrawPulse(float intensity, int width, int height)
    {
        // Zero, negative and NaN intensities all stop here, before the texture is looked up.
        if (!(intensity > 0f)) return;
        var texture = _textures.Get(_vignette);
        var tint = PulseColor with { A = (byte)(Math.Clamp(intensity, 0f, 1f) * 255f) };
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, tint);
    }
}
