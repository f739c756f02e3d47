/*
 * Selects which ColliderGeometry sizes apply; None, the default value, has no shape.
 */
namespace Gearstorm.Platform;

internal enum ColliderShapeKind
{
    None,
    Box,
    Sphere,
    Capsule,
    Hull,
}
