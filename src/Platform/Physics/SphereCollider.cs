/*
 * Holds a sphere's centre and radius in local units and turns them, with a scale, into the
 * geometry the physics side takes; a setter calls GeometryChanged only when an accepted value
 * differs.
 */
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>A sphere around <see cref="Center"/>; its radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!AcceptFinite(value, "sphere centre") || value == _center) return;
            _center = value;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            if (!AcceptFinite(value, "sphere radius")) return;
            // The sign is dropped before comparing, so setting -0.5 over 0.5 changes nothing.
            value = MathF.Abs(value);
            if (value == _radius) return;
            _radius = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// Radius 0.5 under scale (1, 3, 2) gives 1.5, while the offset scales per axis.
    /// </summary>
    internal override ColliderGeometry Describe(Vector3 scale) => new()
    {
        Kind = ColliderShapeKind.Sphere,
        Radius = MathF.Max(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), ColliderGeometry.MinimumSize),
        Offset = _center * scale,
        Rotation = Quaternion.Identity,
    };
}
