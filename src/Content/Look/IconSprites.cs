/*
 * Draws three square icons pixel by pixel and caches each as a sprite on first use. Each public
 * method passes Draw a function that maps a point to a colour, or to null for a transparent pixel.
 */
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>Small icons drawn in code: the clock of a timed-out level, the broken gear of a destroyed hero.</summary>
public static class IconSprites
{
    public const int Size = 96;
    private static Sprite? _clock, _brokenGear, _lock;

    // Made once: every gameplay scene shows the same pictures, and the desktop keeps one texture per sprite.
    public static Sprite Clock() => _clock ??= Draw("icon-clock", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > 0.95f) return null;
        if (r > 0.8f) return ((byte)255, (byte)59, (byte)48);
        // The minute hand points up and the longer reach in X is the hour hand, so the clock reads
        // three.
        bool minuteHand = MathF.Abs(x) < 0.07f && y > -0.05f && y < 0.65f;
        bool hourHand = MathF.Abs(y) < 0.07f && x > -0.05f && x < 0.45f;
        return minuteHand || hourHand ? ((byte)30, (byte)36, (byte)51) : ((byte)242, (byte)242, (byte)242);
    });

    public static Sprite BrokenGear() => _brokenGear ??= Draw("icon-broken-gear", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(y, x);
        // cos(8a) peaks eight times per turn, giving eight teeth: the rim is at 0.92 on a tooth
        // and 0.78 between teeth.
        float outer = 0.78f + 0.14f * (MathF.Cos(a * 8f) > 0.3f ? 1f : 0f);
        if (r > outer || r < 0.3f) return null;
        if (MathF.Abs(x - y * 0.35f - 0.05f) < 0.06f) return null; // the crack
        return ((byte)255, (byte)59, (byte)48);
    });

    /// <summary>A padlock: locked levels and heroes.</summary>
    public static Sprite Lock() => _lock ??= Draw("icon-lock", (x, y) =>
    {
        bool body = MathF.Abs(x) < 0.62f && y < 0.12f && y > -0.85f;
        float r = MathF.Sqrt(x * x + (y - 0.12f) * (y - 0.12f));
        // The upper half of a ring centred on the body's top edge, so both shapes meet at y = 0.12
        // without a gap.
        bool shackle = y >= 0.12f && r < 0.5f && r > 0.3f;
        if (!body && !shackle) return null;
        bool keyhole = body && MathF.Abs(x) < 0.09f && y < -0.2f && y > -0.55f;
        return keyhole ? ((byte)30, (byte)36, (byte)51) : ((byte)255, (byte)210, (byte)63);
    });

    private static Sprite Draw(string name, Func<float, float, (byte R, byte G, byte B)?> shade)
    {
        var pixels = new byte[Size * Size * 4];
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                // Samples pixel centres in a -1 to 1 square with y upwards, while rows run
                // downwards: row 0 gives y of about 0.99.
                float x = (px + 0.5f) / Size * 2f - 1f, y = 1f - (py + 0.5f) / Size * 2f;
                // A skipped pixel keeps the array's zeros, alpha included.
                if (shade(x, y) is not { } c) continue;
                int i = (py * Size + px) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, 255);
            }
        return new Sprite(name, Size, Size, pixels: pixels);
    }
}
