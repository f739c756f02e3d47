using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>Round pictures for the on-screen controls, drawn in code: a soft-edged disc and a ring.</summary>
internal static class ControlSprites
{
    private const int Size = 128;
    private static Sprite? _disc;
    private static Sprite? _ring;
    private static Sprite? _arrow;

    public static Sprite Disc => _disc ??= Make("Control Disc", (r, _, _) => r <= 1f ? 1f : 0f);

    public static Sprite Ring => _ring ??= Make("Control Ring", (r, _, _) => r is <= 1f and >= 0.86f ? 1f : 0f);

    /// <summary>An upward chevron, the jump icon.</summary>
    public static Sprite Arrow => _arrow ??= Make("Jump Arrow", (_, x, y) =>
    {
        // Two slanted strokes meeting at the top (y = 0.35 at x = 0), about 0.18 wide.
        float stroke = MathF.Abs(MathF.Abs(x) + y - 0.35f) * 0.9f;
        return stroke < 0.16f && y > -0.45f && y < 0.5f && MathF.Abs(x) < 0.62f ? 1f : 0f;
    });

    private static Sprite Make(string name, Func<float, float, float, float> coverage)
    {
        var pixels = new byte[Size * Size * 4];
        const int samples = 3;
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                float sum = 0f;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        float x = (px + (sx + 0.5f) / samples) / Size * 2f - 1f;
                        float y = 1f - (py + (sy + 0.5f) / samples) / Size * 2f;
                        sum += coverage(MathF.Sqrt(x * x + y * y), x, y);
                    }
                int i = (py * Size + px) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255f * sum / (samples * samples));
            }
        return new Sprite(name, Size, Size, pixels: pixels);
    }
}
