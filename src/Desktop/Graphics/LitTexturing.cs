namespace Gearstorm.Desktop.Graphics;

/// <summary>How a batch's surfaces read their texture: not at all, by the mesh's coordinates, or laid by world position.</summary>
internal enum LitTexturing
{
    None,
    Mapped,
    Tiled,
}
