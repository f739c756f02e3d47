/*
 * Builds the pictures pixel by pixel in memory, turning each colour pair into a numbered sprite;
 * nothing is cached, so every call paints new ones.
 */
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>The test ads screen's four placeholder pictures: diagonal stripes in two colours under a light frame, one pair per picture.</summary>
public static class TestAdPictures
{
    public const int Width = 320;
    public const int Height = 200;

    private static readonly (string A, string B)[] Pairs =
    [
        ("#2f7bff", "#9fd3ff"), ("#e8413c", "#ffd23f"), ("#30c48d", "#f2f2f2"), ("#7a4dff", "#ffb300"),
    ];

    public static List<Sprite> Paint() => [.. Pairs.Select((p, i) => Paint($"test-ad-{i + 1}", Color.FromHex(p.A), Color.FromHex(p.B)))];

    private static Sprite Paint(string name, Color a, Color b)
    {
        var pixels = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                bool frame = x < 6 || y < 6 || x >= Width - 6 || y >= Height - 6;
                // Pixels with equal x + y share a colour, which makes the stripes diagonal.
                // Integer division changes the colour every 24 steps: sums 0 to 23 give a, 24 to
                // 47 give b, 48 to 71 give a again.
                var c = frame ? Color.White : ((x + y) / 24 % 2 == 0 ? a : b);
                int i = (y * Width + x) * 4;
                pixels[i] = (byte)(c.R * 255f);
                pixels[i + 1] = (byte)(c.G * 255f);
                pixels[i + 2] = (byte)(c.B * 255f);
                pixels[i + 3] = 255;
            }
        return new Sprite(name, Width, Height, pixels: pixels);
    }
}
