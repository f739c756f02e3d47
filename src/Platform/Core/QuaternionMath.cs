using System.Numerics;

namespace Gearstorm.Platform;

// Placeholder until the math module lands.
public static class QuaternionMath
{
    public static Quaternion Euler(Vector3 d) => Quaternion.CreateFromYawPitchRoll(d.Y * MathF.PI / 180f, d.X * MathF.PI / 180f, d.Z * MathF.PI / 180f);
    public static Vector3 ToEuler(Quaternion q) => Vector3.Zero;
    public static Quaternion LookRotation(Vector3 f, Vector3 up) => Quaternion.Identity;
    public static Quaternion FromToRotation(Vector3 a, Vector3 b) => Quaternion.Identity;
    public static Quaternion AngleAxis(float deg, Vector3 axis) => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), deg * MathF.PI / 180f);
}
