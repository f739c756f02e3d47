using Gearstorm.Platform;

namespace Gearstorm.Desktop.Graphics;

/// <summary>What instances must share to be drawn in one call.</summary>
/// <remarks><paramref name="Tiled"/>: the texture is laid by world position, so it is drawn with mipmaps.</remarks>
internal readonly record struct BatchKey(Mesh Mesh, Sprite? Texture, bool Transparent, bool Tiled, bool CastsShadows = true);
