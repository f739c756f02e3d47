/*
 * Builds one small texture on the CPU and stretches it over the whole screen. The shape lives in
 * the texture's alpha and the colour and strength come from the tint, so a change of intensity
 * needs no new pixels.
 */
using System.Numerics;
using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>The blood overlay: the screen's edges washed red, stronger with the intensity, the centre kept clear.</summary>
internal sealed class BloodVignette
{
    private const int Size = 128;
    private static readonly Raylib_cs.Color Blood = new(170, 0, 0, 255);
    private readonly Sprite _sprite = Create();
    private readonly TextureCache _textures;

    public BloodVignette(TextureCache textures) => _textures = textures;

    public void Draw(float intensity, int width, int height)
    {
        // Written as a negated test so that NaN also returns here, along with zero and negative
        // values.
        if (!(intensity > 0f)) return;
        var texture = _textures.Get(_sprite);
        var tint = Blood with { A = (byte)(Math.Clamp(intensity, 0f, 1f) * 255f) };
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, tint);
    }

    /// <summary>White whose alpha rises from nothing inside an ellipse to full at the corners.</summary>
    internal static Sprite Create()
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                // Clear up to radius 0.55, full from 1.3. The middle of a side (about 0.99) gives
                // d = 0.59 and, smoothed, alpha 0.63; a corner (about 1.40) clamps to 1.
                float d = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.55f) / 0.75f, 0f, 1f);
                float a = d * d * (3f - 2f * d);
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        return new Sprite("blood-vignette", Size, Size, pixels: pixels);
    }
}
