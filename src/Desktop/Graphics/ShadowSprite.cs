using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Graphics;

/// <summary>The soft round spot and the flat quad that blob shadows are drawn with.</summary>
internal static class ShadowSprite
{
    /// <summary>White with alpha falling smoothly from the centre to nothing at the edge.</summary>
    public static Sprite Create(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Min(MathF.Sqrt(dx * dx + dy * dy), 1f);
                float a = 1f - d * d * (3f - 2f * d);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        return new Sprite("blob-shadow", size, size, pixels: pixels);
    }

    /// <summary>A 1 m square facing up.</summary>
    public static Mesh CreateQuad()
    {
        var b = new MeshBuilder();
        b.AddFlatQuad(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY);
        return b.Build("blob-shadow");
    }
}
