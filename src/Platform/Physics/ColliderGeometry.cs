using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// A collider's shape in world units, in the frame of its transform (position and rotation, scale
/// already applied). Box and hull keep their size in <see cref="HalfExtents"/>; a capsule runs along
/// its local Y before <see cref="Rotation"/>.
/// </summary>
internal readonly struct ColliderGeometry
{
    public const float MinimumSize = 1e-4f;

    public ColliderShapeKind Kind { get; init; }
    public Vector3 HalfExtents { get; init; }
    public float Radius { get; init; }
    public float HalfLength { get; init; }

    /// <summary>The shape's centre relative to the transform, in the transform's rotated frame.</summary>
    public Vector3 Offset { get; init; }

    public Quaternion Rotation { get; init; }

    /// <summary>Centre of the shape's own box, relative to <see cref="Offset"/> (non-zero for hulls only).</summary>
    public Vector3 BoundsCenter { get; init; }

    public Vector3 LocalHalfExtents => Kind switch
    {
        ColliderShapeKind.Sphere => new Vector3(Radius),
        ColliderShapeKind.Capsule => new Vector3(Radius, HalfLength + Radius, Radius),
        _ => HalfExtents,
    };

    /// <summary>Half of the thinnest dimension: how far a body may move in one step without tunnelling.</summary>
    public float Thinnest
    {
        get
        {
            var e = LocalHalfExtents;
            return MathF.Max(MinimumSize, MathF.Min(e.X, MathF.Min(e.Y, e.Z)));
        }
    }

    public static ColliderGeometry None => new() { Kind = ColliderShapeKind.None, Rotation = Quaternion.Identity };
}
