/*
 * Draws each icon pixel by pixel from signed distances, which are negative inside a shape and
 * positive outside. Paint maps a pixel to a point in -1..1, measures it against the rounded square
 * and the chosen emblem, and Coverage turns each distance into a blend weight. Shapes are combined
 * by arithmetic: Min joins two, Max keeps their overlap. There is no shared state, so equal
 * arguments give equal pixels.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>Paints a promoted game's icon: a rounded square in two tones of its colour with a light emblem, edges smoothed.</summary>
public static class PromoIconPainter
{
    public const int Size = 192;

    public static Sprite Paint(string name, Color background, Color emblem, PromoIconShape shape)
    {
        // A new array is all zeros, so the pixels skipped below stay fully transparent.
        var pixels = new byte[Size * Size * 4];
        var dark = new Color(background.R * 0.6f, background.G * 0.6f, background.B * 0.6f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Centred coordinates in -1..1, y up.
                var p = new Vector2((x + 0.5f) / Size * 2f - 1f, 1f - (y + 0.5f) / Size * 2f);
                float square = RoundedSquare(p, 0.96f, 0.28f);
                float cover = Coverage(square);
                if (cover <= 0f) continue;
                // Runs from the dark tone at the bottom to the full colour at the top; halfway up,
                // each channel is at 0.8 of the background.
                var color = Mix(dark, background, Math.Clamp(0.5f + p.Y * 0.5f, 0f, 1f));
                color = Mix(color, emblem, Coverage(Emblem(shape, p)));
                // A faint white rim, 0.03 wide (about 3 pixels), centred 0.05 inside the square's
                // edge.
                color = Mix(color, Color.White, 0.35f * Coverage(MathF.Abs(square + 0.05f) - 0.015f));
                int i = (y * Size + x) * 4;
                pixels[i] = ToByte(color.R);
                pixels[i + 1] = ToByte(color.G);
                pixels[i + 2] = ToByte(color.B);
                pixels[i + 3] = ToByte(cover);
            }
        return new Sprite(name, Size, Size, pixels: pixels);
    }

    /// <summary>Signed distance to the emblem: negative inside.</summary>
    private static float Emblem(PromoIconShape shape, Vector2 p) => shape switch
    {
        PromoIconShape.Gear => Gear(p),
        PromoIconShape.Bolt => Bolt(p),
        PromoIconShape.Spiral => Spiral(p),
        PromoIconShape.Diamond => Math.Max(MathF.Abs(p.X) + MathF.Abs(p.Y) - 0.62f, -(MathF.Abs(p.X) + MathF.Abs(p.Y) - 0.3f)),
        _ => Wheel(p),
    };

    private static float Gear(Vector2 p)
    {
        float r = p.Length(), angle = MathF.Atan2(p.Y, p.X);
        // The cosine peaks eight times a turn, giving eight teeth that reach 0.62, with gaps cut
        // back to 0.5.
        float teeth = MathF.Cos(angle * 8f) > 0.2f ? 0.62f : 0.5f;
        // The second term cuts the axle hole of radius 0.2.
        return Math.Max(r - teeth, 0.2f - r);
    }

    private static float Bolt(Vector2 p)
    {
        // Two slanted bars offset sideways make the zig-zag of a lightning bolt.
        float upper = Slab(p - new Vector2(0.1f, 0.28f), new Vector2(0.16f, 0.34f), 0.35f);
        float lower = Slab(p - new Vector2(-0.1f, -0.28f), new Vector2(0.16f, 0.34f), 0.35f);
        float middle = Slab(p, new Vector2(0.32f, 0.1f), 0f);
        return Math.Min(Math.Min(upper, lower), middle);
    }

    private static float Spiral(Vector2 p)
    {
        float r = p.Length(), angle = MathF.Atan2(p.Y, p.X) / (2f * MathF.PI) + 0.5f;
        // The start of each band moves out by one band width per turn, so the rings join into a
        // spiral. Near the centre the remainder can be negative; the stripe distance is then
        // positive and nothing is drawn.
        float band = (r - angle * 0.14f) % 0.14f;
        float stripe = MathF.Abs(band - 0.07f) - 0.035f;
        return Math.Max(stripe, r - 0.65f);
    }

    private static float Wheel(Vector2 p)
    {
        float r = p.Length();
        float ring = MathF.Abs(r - 0.5f) - 0.09f;
        float angle = MathF.Atan2(p.Y, p.X);
        // The sine is zero at six angles, hence six spokes; multiplying by the radius keeps their
        // width nearly even. They stop at 0.45, inside the ring that begins at 0.41.
        float spokes = Math.Max(MathF.Abs(MathF.Sin(angle * 3f)) * r - 0.05f, r - 0.45f);
        return Math.Min(Math.Min(ring, spokes), r - 0.12f);
    }

    private static float Slab(Vector2 p, Vector2 half, float slant)
    {
        var q = new Vector2(p.X - p.Y * slant, p.Y);
        return Math.Max(MathF.Abs(q.X) - half.X, MathF.Abs(q.Y) - half.Y);
    }

    /// <summary>
    /// On the middle of the right edge, p = (0.96, 0) gives q = (0.28, -0.68), so the result is
    /// 0.28 + 0 - 0.28 = 0.
    /// </summary>
    private static float RoundedSquare(Vector2 p, float half, float radius)
    {
        var q = new Vector2(MathF.Abs(p.X) - half + radius, MathF.Abs(p.Y) - half + radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// A pixel is 2 / Size units wide, so the edge fades over one pixel: 0.5 on the edge, 1 half a
    /// pixel inside, 0 half a pixel outside.
    /// </summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance * Size * 0.5f, 0f, 1f);

    private static Color Mix(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
