using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Rotation helpers on <see cref="Quaternion"/>. Convention: +Y up, +Z forward, +X right; a positive
/// yaw (about Y) turns +Z toward +X, a positive pitch (about X) tilts +Z down toward -Y, a positive
/// roll (about Z) turns +X toward +Y. Euler angles are (pitch, yaw, roll) in degrees, applied roll
/// first, then pitch, then yaw: Euler(x, y, z) = Yaw(y) * Pitch(x) * Roll(z), the same algebra as
/// <see cref="Quaternion.CreateFromYawPitchRoll"/>. <c>a * b</c> rotates by b first, then by a;
/// <see cref="Vector3.Transform(Vector3, Quaternion)"/> applies a rotation to a vector.
/// </summary>
public static class QuaternionMath
{
    /// <summary>The rotation of Euler angles (pitch x, yaw y, roll z) in degrees.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The Euler angles (pitch, yaw, roll) of a rotation, each in [0, 360); pitch lies in
    /// [0, 90] or [270, 360). At a pitch of ±90 (gimbal lock) the roll is reported as 0 and the yaw
    /// carries the whole turn about the vertical. Euler(ToEuler(q)) is q (or -q, the same rotation).
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        var norm = Math.Sqrt((x * x) + (y * y) + (z * z) + (w * w));
        if (norm < 1e-12) return Vector3.Zero;
        x /= norm;
        y /= norm;
        z /= norm;
        w /= norm;

        // Entries of the rotation matrix (column vectors) that the angles are read from.
        var m12 = 2 * ((y * z) - (w * x));
        var m10 = 2 * ((x * y) + (w * z));
        var m11 = 1 - (2 * ((x * x) + (z * z)));
        var cosPitch = Math.Sqrt((m10 * m10) + (m11 * m11));
        double pitch, yaw, roll;
        if (cosPitch < 1e-5)
        {
            // Looking straight up or down: yaw and roll turn about the same axis; give it all to yaw.
            var m00 = 1 - (2 * ((y * y) + (z * z)));
            var m01 = 2 * ((x * y) - (w * z));
            var sign = m12 < 0 ? 1.0 : -1.0;
            pitch = sign * Math.PI / 2;
            yaw = Math.Atan2(sign * m01, m00);
            roll = 0;
        }
        else
        {
            var m02 = 2 * ((x * z) + (w * y));
            var m22 = 1 - (2 * ((x * x) + (y * y)));
            pitch = Math.Atan2(-m12, cosPitch);
            yaw = Math.Atan2(m02, m22);
            roll = Math.Atan2(m10, m11);
        }
        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    /// <summary>A rotation of <paramref name="degrees"/> about <paramref name="axis"/> (identity for a zero axis).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var unit = VectorMath.SafeNormalize(axis);
        return unit == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(unit, degrees * Mathf.Deg2Rad);
    }

    /// <summary>
    /// The rotation whose +Z points along <paramref name="forward"/> and whose +Y is as close to
    /// <paramref name="up"/> as possible. A zero forward gives the identity; a forward parallel to up
    /// (or a zero up) gives the shortest turn from +Z to forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = VectorMath.SafeNormalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var right = Vector3.Cross(up, f);
        var rightLength = right.Length();
        if (rightLength < 1e-6f * MathF.Max(1f, up.Length())) return FromToRotation(Vector3.UnitZ, f);
        right /= rightLength;
        var trueUp = Vector3.Cross(f, right);
        return FromBasis(right, trueUp, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/> (identity if either is zero).</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = VectorMath.SafeNormalize(from);
        var b = VectorMath.SafeNormalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        var dot = Vector3.Dot(a, b);
        if (dot >= 1f - 1e-6f) return Quaternion.Identity;
        if (dot <= -1f + 1e-6f)
        {
            // Half a turn about any axis square to `from`.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            axis = Vector3.Normalize(axis);
            return new Quaternion(axis, 0f);
        }
        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>The angle in degrees of the turn from rotation <paramref name="a"/> to <paramref name="b"/>, in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var r = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        var vectorPart = new Vector3(r.X, r.Y, r.Z).Length();
        return 2f * MathF.Atan2(vectorPart, MathF.Abs(r.W)) * Mathf.Rad2Deg;
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegreesDelta"/>, without overshooting.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Spherical interpolation the short way round, <paramref name="t"/> limited to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    /// <summary>Normalised linear interpolation the short way round, <paramref name="t"/> limited to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, Mathf.Clamp01(t));

    /// <summary>The rotated +Z axis.</summary>
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>The rotated +Y axis.</summary>
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    /// <summary>The rotated +X axis.</summary>
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);

    // The rotation that maps +X, +Y, +Z onto three orthonormal axes (a right-handed basis).
    private static Quaternion FromBasis(Vector3 x, Vector3 y, Vector3 z)
    {
        float m00 = x.X, m10 = x.Y, m20 = x.Z;
        float m01 = y.X, m11 = y.Y, m21 = y.Z;
        float m02 = z.X, m12 = z.Y, m22 = z.Z;
        var trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            var s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            var s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            var s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Quaternion.Normalize(q);
    }

    private static float WrapDegrees(double radians)
    {
        var degrees = radians * (180.0 / Math.PI) % 360.0;
        if (degrees < 0) degrees += 360.0;
        var f = (float)degrees;
        return f >= 360f ? 0f : f + 0f; // + 0 turns a negative zero into zero
    }
}
