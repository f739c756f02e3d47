using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>Textures made from sprites on first use; a sprite that cannot be loaded draws white, logged once.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> _textures = new();

    public static uint WhiteId => Rlgl.GetTextureIdDefault();

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var texture)) return texture;
        texture = Load(sprite);
        _textures[sprite] = texture;
        return texture;
    }

    public uint GetId(Sprite? sprite) => sprite is null ? WhiteId : Get(sprite).Id;

    private static unsafe Texture2D Load(Sprite sprite)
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
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            if (texture.Id != WhiteId) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
