using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>Textures made from sprites on first use; a sprite that cannot be loaded draws white, logged once.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> _textures = new();

    public static uint WhiteId => Rlgl.GetTextureIdDefault();

    /// <param name="mipmaps">For textures repeated over large surfaces: seen at a slant they would shimmer without.
    /// Decided by the first request for the sprite.</param>
    public Texture2D Get(Sprite sprite, bool mipmaps = false)
    {
        if (_textures.TryGetValue(sprite, out var texture)) return texture;
        texture = Load(sprite, mipmaps);
        _textures[sprite] = texture;
        return texture;
    }

    public uint GetId(Sprite? sprite, bool mipmaps = false) => sprite is null ? WhiteId : Get(sprite, mipmaps).Id;

    private static unsafe Texture2D Load(Sprite sprite, bool mipmaps)
    {
        Texture2D texture = default;
        if (sprite.Pixels is { } pixels)
        {
            fixed (byte* p = pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        else if (sprite.FilePath is { } path && File.Exists(path))
        {
            texture = Raylib.LoadTexture(path);
        }
        if (texture.Id == 0)
        {
            Log.Warning($"sprite {sprite.Name}: no pixels or unreadable file; drawn white");
            return new Texture2D { Id = WhiteId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref texture);
            // The nearest level, filtered within it: half the reads of blending two levels, and on these
            // textures the step between levels does not show.
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        }
        else Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            if (texture.Id != WhiteId) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
