/*
 * Picks the axes that Transform.Rotate and Transform.Translate work in; both default to Self.
 */
namespace Gearstorm.Platform;

public enum Space
{
    World = 0,
    Self = 1,
}
