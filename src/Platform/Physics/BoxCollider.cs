/*
 * Holds a box's unscaled centre and size, and turns them into world units when Describe is called.
 * A setter that changes a value calls GeometryChanged, which queues a rebuild only while the
 * collider is in use.
 */
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!AcceptFinite(value, "box centre") || value == _center) return;
            _center = value;
            GeometryChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!AcceptFinite(value, "box size")) return;
            // Made positive before the comparison, so setting -1 over 1 triggers no rebuild.
            value = Vector3.Abs(value);
            if (value == _size) return;
            _size = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// A zero size on one axis still yields a half extent of MinimumSize there.
    /// </summary>
    internal override ColliderGeometry Describe(Vector3 scale) => new()
    {
        Kind = ColliderShapeKind.Box,
        HalfExtents = Vector3.Max(_size * scale * 0.5f, new Vector3(ColliderGeometry.MinimumSize)),
        Offset = _center * scale,
        Rotation = Quaternion.Identity,
    };
}
