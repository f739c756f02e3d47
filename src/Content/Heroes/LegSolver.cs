using System.Numerics;

namespace Gearstorm.Content.Heroes;

/// <summary>Two-bone leg in the side plane: thigh and shin angles that put the ankle on a target, knee forward.</summary>
public static class LegSolver
{
    /// <summary>
    /// Local rotations of thigh, shin and foot for an ankle at <paramref name="ankle"/> (z ahead, y down
    /// from the hip joint, both positive in those directions). The foot stays level, tilted by <paramref name="toeUp"/>.
    /// </summary>
    public static (Quaternion Thigh, Quaternion Shin, Quaternion Foot) Solve(float thigh, float shin, float forward, float down, float toeUp)
    {
        float reach = (thigh + shin) * 0.999f;
        float d = MathF.Sqrt(forward * forward + down * down);
        if (d > reach)
        {
            forward *= reach / d;
            down *= reach / d;
            d = reach;
        }
        d = MathF.Max(d, MathF.Abs(thigh - shin) + 1e-3f);
        float phi = MathF.Atan2(forward, down);
        float gamma = MathF.Acos(Math.Clamp((thigh * thigh + d * d - shin * shin) / (2f * thigh * d), -1f, 1f));
        float knee = MathF.Acos(Math.Clamp((thigh * thigh + shin * shin - d * d) / (2f * thigh * shin), -1f, 1f));
        float bend = MathF.PI - knee;
        float thighForward = phi + gamma;
        return (
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -thighForward),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, bend),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, thighForward - bend - toeUp * MathF.PI / 180f));
    }

    /// <summary>Where the ankle ends up for the given angles: the inverse check of <see cref="Solve"/>.</summary>
    public static Vector2 Ankle(float thigh, float shin, Quaternion thighRotation, Quaternion shinRotation)
    {
        var knee = Vector3.Transform(new Vector3(0f, -thigh, 0f), thighRotation);
        var ankle = knee + Vector3.Transform(new Vector3(0f, -shin, 0f), thighRotation * shinRotation);
        return new Vector2(ankle.Z, -ankle.Y);
    }
}
