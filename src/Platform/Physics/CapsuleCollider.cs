/*
 * Holds a capsule's unscaled dimensions and axis, and converts them into a radius, a half length
 * and a rotation in Describe. Setters refuse bad input, skip unchanged values and otherwise call
 * GeometryChanged, so the simulation picks up the new shape at its next sync.
 */
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is the full length including both
/// caps, along the local <see cref="Direction"/> axis. A height below the diameter gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!AcceptFinite(value, "capsule centre") || value == _center) return;
            _center = value;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            if (!AcceptFinite(value, "capsule radius")) return;
            value = MathF.Abs(value);
            if (value == _radius) return;
            _radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!AcceptFinite(value, "capsule height")) return;
            value = MathF.Abs(value);
            if (value == _height) return;
            _height = value;
            GeometryChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            // An undefined value cast to the enum is logged and the old direction stays.
            if (!Enum.IsDefined(value)) { Log.Error($"CapsuleCollider on '{Name}': no capsule direction {(int)value}"); return; }
            if (value == _direction) return;
            _direction = value;
            GeometryChanged();
        }
    }

    internal override ColliderGeometry Describe(Vector3 scale)
    {
        float axisScale = _direction switch { CapsuleDirection.X => scale.X, CapsuleDirection.Z => scale.Z, _ => scale.Y };
        // The cross-section must stay round, so the larger of the two sideways scales wins: along
        // Y, a scale of (1, 1, 3) turns radius 0.5 into 1.5.
        float radiusScale = _direction switch
        {
            CapsuleDirection.X => MathF.Max(scale.Y, scale.Z),
            CapsuleDirection.Z => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        float radius = MathF.Max(_radius * radiusScale, ColliderGeometry.MinimumSize);
        // Half the straight part, without the caps: height 2 and radius 0.5 give 1 - 0.5 = 0.5.
        // Height 0.6 would give -0.2, so it is held at 0 and a sphere remains.
        float halfLength = MathF.Max(0f, _height * axisScale * 0.5f - radius);
        // The shape is built along Y: -90 degrees about Z turns that axis to +X, and 90 degrees
        // about X turns it to +Z.
        var rotation = _direction switch
        {
            CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return new ColliderGeometry
        {
            Kind = ColliderShapeKind.Capsule,
            Radius = radius,
            HalfLength = halfLength,
            Offset = _center * scale,
            Rotation = rotation,
        };
    }
}
