using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>A world-space box, axis-aligned or turned, used as walkable ground or as an obstacle.</summary>
public readonly record struct NavBox(Vector3 Center, Vector3 Size, Quaternion Rotation)
{
    public NavBox(Vector3 center, Vector3 size) : this(center, size, Quaternion.Identity) { }

    public Vector3 HalfExtents => Vector3.Abs(Size) * 0.5f;

    /// <summary>The world-space bounds, corners included.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var h = HalfExtents;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var w = Center + Vector3.Transform(corner, Rotation);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>Height of the box's top surface above (x, z), if a vertical line there passes through the box.</summary>
    public bool TryTopHeight(float x, float z, out float height)
    {
        height = 0f;
        var inverse = Quaternion.Inverse(Rotation);
        var origin = Vector3.Transform(new Vector3(x, 0f, z) - Center, inverse);
        var dir = Vector3.Transform(Vector3.UnitY, inverse);
        var h = HalfExtents;
        float enter = float.MinValue, exit = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            float d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            float e = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(d) < 1e-7f)
            {
                if (o < -e || o > e) return false;
                continue;
            }
            float t1 = (-e - o) / d, t2 = (e - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit) return false;
        }
        height = exit; // the line runs along world up from y = 0, so the far hit is the top
        return true;
    }

    /// <summary>Distance from <paramref name="point"/> to the box (0 inside).</summary>
    public float DistanceTo(Vector3 point)
    {
        var local = Vector3.Transform(point - Center, Quaternion.Inverse(Rotation));
        var h = HalfExtents;
        var outside = Vector3.Max(Vector3.Abs(local) - h, Vector3.Zero);
        return outside.Length();
    }
}
