using Gearstorm.Platform;

namespace Gearstorm.Desktop.Graphics;

/// <summary>What instances must share to be drawn in one call.</summary>
internal readonly record struct BatchKey(Mesh Mesh, Sprite? Texture, bool Transparent);
