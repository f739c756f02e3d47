/*
 * Paints sprites by calling a shading function for every pixel. Card and Close build a key from
 * their colours and ask Cached, which runs the painter only when that key is new; Paint then fills
 * the pixel array from the colour and alpha the function returns. Shapes are described by
 * distances to their edges, which also give the soft rims.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>The compliance panels' pictures, painted in code once per process: a rounded card with a header band and a round close mark.</summary>
public static class PanelPictures
{
    public const int CardWidth = 600;
    public const int CardHeight = 380;
    public const int CloseSize = 48;
    public const float HeaderHeight = 54f;

    private static readonly ProcessLocal<Dictionary<string, Sprite>> Cache = new(() => new(StringComparer.Ordinal));

    /// <summary>A card in <paramref name="fill"/> with a header band in <paramref name="accent"/>.</summary>
    public static Sprite Card(string fill, string accent) => Cached($"card {fill} {accent}", () =>
    {
        var body = Color.FromHex(fill);
        var band = Color.FromHex(accent);
        var border = Color.FromHex("#4a5570");
        return Paint($"card-{accent}", CardWidth, CardHeight, p =>
        {
            // Signed distance to the card's outline, negative inside; the box is inset 2 pixels
            // from the picture's edges.
            float d = RoundedBox(p, new Vector2(CardWidth, CardHeight) * 0.5f - new Vector2(2f), 26f);
            // Fades over one pixel across the outline: d of -0.5 gives 1, 0 gives 0.5 and 0.5
            // gives 0.
            float alpha = Math.Clamp(0.5f - d, 0f, 1f);
            var color = p.Y < -CardHeight * 0.5f + HeaderHeight ? band : body;
            // Comes after the band choice so that the border, 4 pixels wide, also runs around the
            // header.
            if (d > -4f) color = border;
            return (color, alpha);
        });
    });

    /// <summary>A round close mark: a light cross on a disc of <paramref name="disc"/>.</summary>
    public static Sprite Close(string disc) => Cached($"close {disc}", () =>
    {
        var back = Color.FromHex(disc);
        return Paint($"close-{disc}", CloseSize, CloseSize, p =>
        {
            float r = p.Length();
            float alpha = Math.Clamp(CloseSize * 0.5f - 1f - r + 0.5f, 0f, 1f);
            // Distance to the nearer diagonal, so the strokes are 5.2 pixels wide; the limit of 11
            // on x and y cuts their ends.
            float cross = Math.Min(MathF.Abs(p.X - p.Y), MathF.Abs(p.X + p.Y)) / MathF.Sqrt(2f);
            bool onCross = cross < 2.6f && MathF.Abs(p.X) < 11f && MathF.Abs(p.Y) < 11f;
            return (onCross ? Color.White : back, alpha);
        });
    });

    private static Sprite Cached(string key, Func<Sprite> paint)
    {
        var cache = Cache.Value;
        if (!cache.TryGetValue(key, out var sprite)) cache[key] = sprite = paint();
        return sprite;
    }

    /// <summary>Pixels from a shader of centred coordinates, y down.</summary>
    private static Sprite Paint(string name, int width, int height, Func<Vector2, (Color Color, float Alpha)> shade)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Samples pixel centres: at width 600, x runs from -299.5 to 299.5.
                var (c, a) = shade(new Vector2(x + 0.5f - width * 0.5f, y + 0.5f - height * 0.5f));
                int i = (y * width + x) * 4;
                pixels[i] = (byte)(c.R * 255f);
                pixels[i + 1] = (byte)(c.G * 255f);
                pixels[i + 2] = (byte)(c.B * 255f);
                pixels[i + 3] = (byte)(a * 255f);
            }
        return new Sprite(name, width, height, pixels: pixels);
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        // With half (298, 188) and radius 26, the point (298, 0) gives q (26, -162) and distance
        // 0, while the centre gives -188.
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }
}
