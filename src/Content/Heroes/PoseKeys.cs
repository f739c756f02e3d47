/*
 * Blends robot poses along a clip's phase. Calls to At are chained to append keys, and Sample
 * mixes the two poses around the asked phase. Keys must be added in rising phase order, since
 * nothing sorts them, and Sample throws if there are none.
 */
namespace Gearstorm.Content.Heroes;

/// <summary>A pose over a clip's phase from a few key poses, eased between them.</summary>
internal sealed class PoseKeys
{
    private readonly List<(float Phase, RobotPose Pose)> _keys = new();

    public PoseKeys At(float phase, RobotPose pose)
    {
        _keys.Add((phase, pose));
        return this;
    }

    public RobotPose Sample(float phase)
    {
        if (phase <= _keys[0].Phase) return _keys[0].Pose;
        for (int i = 1; i < _keys.Count; i++)
        {
            // The first key at or after the phase ends the search, so p0 < phase <= p1 below and u
            // stays within 0 to 1.
            if (phase > _keys[i].Phase) continue;
            var (p0, a) = _keys[i - 1];
            var (p1, b) = _keys[i];
            float u = (phase - p0) / MathF.Max(1e-5f, p1 - p0);
            // Smoothstep is flat at both ends, so the motion slows into each key: u = 0.25 gives
            // 0.0625 × 2.5, about 0.156.
            return Lerp(a, b, u * u * (3f - 2f * u));
        }
        return _keys[^1].Pose;
    }

    private static RobotPose Lerp(RobotPose a, RobotPose b, float t) => new()
    {
        HipsHeight = L(a.HipsHeight, b.HipsHeight, t),
        SpinePitch = L(a.SpinePitch, b.SpinePitch, t),
        SpineYaw = L(a.SpineYaw, b.SpineYaw, t),
        HeadPitch = L(a.HeadPitch, b.HeadPitch, t),
        HeadYaw = L(a.HeadYaw, b.HeadYaw, t),
        ArmPitchL = L(a.ArmPitchL, b.ArmPitchL, t),
        ArmPitchR = L(a.ArmPitchR, b.ArmPitchR, t),
        ArmRollL = L(a.ArmRollL, b.ArmRollL, t),
        ArmRollR = L(a.ArmRollR, b.ArmRollR, t),
        ElbowL = L(a.ElbowL, b.ElbowL, t),
        ElbowR = L(a.ElbowR, b.ElbowR, t),
        FootL = System.Numerics.Vector2.Lerp(a.FootL, b.FootL, t),
        FootR = System.Numerics.Vector2.Lerp(a.FootR, b.FootR, t),
        ToeL = L(a.ToeL, b.ToeL, t),
        ToeR = L(a.ToeR, b.ToeR, t),
    };

    private static float L(float a, float b, float t) => a + (b - a) * t;
}
