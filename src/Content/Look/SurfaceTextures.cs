using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>
/// The ground's and buildings' textures, made in code and repeated by world position: grass, asphalt
/// with a dashed centre line, concrete slabs and metal panels. Colour channels carry the detail (near
/// white on average, so a material's colour still reads as itself; asphalt carries its own colour for the
/// markings); alpha carries broad light and dark patches the renderer reads at a far larger scale.
/// Each is made once and shared.
/// </summary>
public static class SurfaceTextures
{
    public const int Size = 256;

    /// <summary>Metres one repeat covers.</summary>
    public const float GrassTile = 4f, AsphaltTile = 10f, ConcreteTile = 4f, MetalTile = 2f;

    private static Sprite? _grass, _asphalt, _concrete, _metal;

    public static Sprite Grass() => _grass ??= Make("surface-grass", 11, (u, v) =>
    {
        float clumps = TileNoise.Fractal(u, v, 8, 3, 11);
        float blades = TileNoise.Value(u, v, 96, 12);
        float shade = 0.8f + 0.28f * clumps + 0.12f * (blades - 0.5f);
        return (shade * 0.97f, shade * 1.02f, shade * 0.9f);
    });

    public static Sprite Asphalt() => _asphalt ??= Make("surface-asphalt", 21, (u, v) =>
    {
        float grain = TileNoise.Fractal(u, v, 32, 3, 21);
        float speck = TileNoise.Value(u, v, 128, 22) > 0.93f ? 0.08f : 0f;
        float tone = 0.9f + 0.2f * grain + speck;
        (float r, float g, float b) = (0x4a / 255f * tone, 0x4f / 255f * tone, 0x57 / 255f * tone);
        // A dashed centre line along the tile's edge: 3 m of paint, 2 m of gap, 15 cm wide, a little worn.
        float across = MathF.Min(u, 1f - u) * AsphaltTile;
        float along = (v * AsphaltTile) % 5f;
        if (across < 0.075f && along < 3f && TileNoise.Value(u, v, 64, 23) > 0.18f) return (0.93f, 0.9f, 0.78f);
        return (r, g, b);
    });

    public static Sprite Concrete() => _concrete ??= Make("surface-concrete", 31, (u, v) =>
    {
        float cloud = TileNoise.Fractal(u, v, 6, 4, 31);
        float pores = TileNoise.Value(u, v, 100, 32) > 0.88f ? -0.07f : 0f;
        // Slabs of 2 m with a dark seam.
        float seamU = MathF.Abs((u * 2f) % 1f - 0.5f), seamV = MathF.Abs((v * 2f) % 1f - 0.5f);
        float seam = MathF.Max(seamU, seamV) > 0.49f ? -0.2f : 0f;
        float shade = 0.86f + 0.2f * cloud + pores + seam;
        return (shade, shade, shade * 0.98f);
    });

    public static Sprite Metal() => _metal ??= Make("surface-metal", 41, (u, v) =>
    {
        float brushed = TileNoise.Value(u * 0.1f, v, 64, 41);
        float cu = (u * 2f) % 1f, cv = (v * 2f) % 1f;
        // Panels of 1 m: a dark groove, a lit edge beside it, and a rivet in each corner.
        float edge = MathF.Min(MathF.Min(cu, 1f - cu), MathF.Min(cv, 1f - cv));
        float shade = 0.9f + 0.1f * brushed;
        if (edge < 0.012f) shade = 0.55f;
        else if (edge < 0.025f) shade = 1.05f;
        float rx = MathF.Min(cu, 1f - cu) - 0.06f, ry = MathF.Min(cv, 1f - cv) - 0.06f;
        if (rx * rx + ry * ry < 0.0004f) shade = 1.1f;
        return (shade * 0.98f, shade, shade * 1.03f);
    });

    private static Sprite Make(string name, int seed, Func<float, float, (float R, float G, float B)> shade)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                var (r, g, b) = shade(u, v);
                int i = (y * Size + x) * 4;
                pixels[i] = ToByte(r);
                pixels[i + 1] = ToByte(g);
                pixels[i + 2] = ToByte(b);
                pixels[i + 3] = ToByte(TileNoise.Fractal(u, v, 3, 3, seed + 1000));
            }
        return new Sprite(name, Size, Size, pixels: pixels);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
