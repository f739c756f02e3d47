using Gearstorm.Platform;

namespace Gearstorm.Content.Enemies;

/// <summary>The body textures a spawned enemy may wear: plain plates, hazard stripes or scorched rust, all in grey and orange.</summary>
public static class EnemyTextures
{
    private const int Size = 64;
    private static readonly ProcessLocal<Material[]?> Made = new();

    public static Material[] Bodies => Made.Value ??=
    [
        Make("Plates", (u, v) => (u * 8f % 1f < 0.06f || v * 8f % 1f < 0.06f) ? 0.62f : 1f, 0f),
        Make("Stripes", (u, v) => 1f, 0.5f),
        Make("Scorch", (u, v) => 0.75f + 0.25f * TileNoise.Fractal(u, v, 4, 3, 77), 0.15f),
    ];

    // Shade 0..1 of the grey; the orange share paints diagonal hazard stripes over it.
    private static Material Make(string name, Func<float, float, float> shade, float orange)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                float g = shade(u, v);
                bool stripe = orange > 0f && ((u + v) * 4f % 1f) < orange;
                int i = (y * Size + x) * 4;
                pixels[i] = Byte(stripe ? 1f : g);
                pixels[i + 1] = Byte(stripe ? 0.55f : g);
                pixels[i + 2] = Byte(stripe ? 0.3f : g * 1.02f);
                pixels[i + 3] = 255;
            }
        return new Material("Enemy body " + name, Color.White) { MainTexture = new Sprite("enemy-body-" + name.ToLowerInvariant(), Size, Size, pixels: pixels) };
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
