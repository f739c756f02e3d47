/*
 * Computes robot poses from lengths scaled once by the look. The constructor sizes the legs and
 * three gaits, and the pose methods then only read them. Step places both feet through StepFoot,
 * then caps the hip height through Reachable so the legs can span the stride. Turn and CrouchIdle
 * overwrite parts of an Idle pose, while Air picks fixed poses without a phase.
 */
using System.Numerics;

namespace Gearstorm.Content.Heroes;

/// <summary>Poses of a robot of given proportions for every clip: stepping gaits, idle, turning, crouching and the air.</summary>
internal sealed class RobotMotion
{
    /// <summary>
    /// All are already multiplied by the scale; _ankle is a planted foot's ankle height, the base
    /// of every foot position.
    /// </summary>
    private readonly float _thigh, _shin, _ankle, _restHips, _scale;

    public RobotMotion(RobotLook look)
    {
        _scale = look.Scale;
        _thigh = look.ThighLength * _scale;
        _shin = look.ShinLength * _scale;
        _ankle = look.AnkleHeight * _scale;
        _restHips = look.HipHeight * _scale;
        // Leg length sets pace: a longer leg takes longer, slower-turning strides.
        float legScale = (look.ThighLength + look.ShinLength) / 0.9f * _scale;
        // Legs totalling 0.9 at scale 1 leave the literals as written. At legScale 1.44, time is
        // 1.2: Walk's second argument becomes 1.68 and its third 1.2, so their product grows by
        // 1.44, like the leg.
        float time = MathF.Sqrt(legScale);
        Walk = new Gait("Walk", 1.4f * legScale / time, 1.0f * time, 0.6f, 0.11f * legScale, 0.03f * legScale, 3f, 18f, 18f, 0f);
        Run = new Gait("Run", 4.6f * legScale / time, 0.68f * time, 0.3f, 0.26f * legScale, 0.09f * legScale, 12f, 42f, 80f, 0.05f * legScale);
        CrouchWalk = new Gait("CrouchWalk", 1.0f * legScale / time, 1.1f * time, 0.66f, 0.08f * legScale, 0.3f * legScale, 22f, 10f, 45f, 0f);
    }

    public float Thigh => _thigh;
    public float Shin => _shin;
    public float RestHips => _restHips;
    public Gait Walk { get; }
    public Gait Run { get; }
    public Gait CrouchWalk { get; }

    public const float IdlePeriod = 2.4f;
    public const float TurnPeriod = 0.8f;

    /// <summary>Phase 0: the left foot lands ahead; the right one lands half a cycle later.</summary>
    public RobotPose Step(Gait g, float phase)
    {
        var pose = new RobotPose
        {
            SpinePitch = g.Lean,
            HeadPitch = -g.Lean * 0.6f,
            ElbowL = g.Elbow,
            ElbowR = g.Elbow,
            ArmRollL = -6f,
            ArmRollR = 6f,
        };
        // StepFoot wraps the phase, so the right foot's half-cycle offset may pass 1.
        pose.FootL = StepFoot(g, phase, out pose.ToeL);
        pose.FootR = StepFoot(g, phase + 0.5f, out pose.ToeR);
        // An arm swings with the opposite leg.
        float swing = MathF.Cos(2f * MathF.PI * phase);
        pose.ArmPitchL = g.ArmSwing * swing;
        pose.ArmPitchR = -g.ArmSwing * swing;
        // An ArmSwing of 40 twists the spine up to 5 degrees each way, 18 up to 2.25.
        pose.SpineYaw = 5f * swing * g.ArmSwing / 40f;
        // Rises twice a cycle: with Stance 0.3 it is positive from phase 0.3 to 0.55 and again
        // from 0.8 to 1.05.
        float airborne = MathF.Max(0f, MathF.Sin(4f * MathF.PI * (phase - g.Stance)));
        // The bounce is added after the reach limit, which would otherwise cut it off.
        pose.HipsHeight = Reachable(pose.FootL, pose.FootR, _restHips - g.HipsDrop) + g.Bounce * airborne;
        return pose;
    }

    public RobotPose Idle(float phase)
    {
        // Breath moves the hips between rest height and 0.024 * scale below it; head yaw runs on
        // half the phase, so looking both ways takes two cycles.
        float breath = MathF.Sin(2f * MathF.PI * phase);
        return new RobotPose
        {
            HipsHeight = _restHips - 0.012f * _scale * (1f + breath),
            SpinePitch = 1.5f * breath,
            HeadPitch = -1f * breath,
            HeadYaw = 6f * MathF.Sin(2f * MathF.PI * phase * 0.5f),
            ArmPitchL = 2f * breath,
            ArmPitchR = 2f * breath,
            ArmRollL = -7f - 1.5f * breath,
            ArmRollR = 7f + 1.5f * breath,
            ElbowL = 12f,
            ElbowR = 12f,
            FootL = new Vector2(0.04f * _scale, _ankle),
            FootR = new Vector2(-0.03f * _scale, _ankle),
        };
    }

    /// <summary>Marking time with the upper body twisted into the turn; the motor does the turning.</summary>
    public RobotPose Turn(float phase, float direction)
    {
        var pose = Idle(0f);
        // Clipping each sine at zero lifts the left foot in the first half of the phase and the
        // right in the second, never both.
        float l = MathF.Max(0f, MathF.Sin(2f * MathF.PI * phase));
        float r = MathF.Max(0f, -MathF.Sin(2f * MathF.PI * phase));
        pose.FootL = new Vector2(0.04f * _scale, _ankle + 0.09f * _scale * l);
        pose.FootR = new Vector2(-0.03f * _scale, _ankle + 0.09f * _scale * r);
        pose.SpineYaw = 12f * direction;
        pose.HeadYaw = 20f * direction;
        pose.HipsHeight = _restHips - 0.02f * _scale;
        return pose;
    }

    public RobotPose CrouchIdle(float phase)
    {
        // Arm roll and head yaw keep Idle's motion; the hips hold the drop that CrouchWalk uses.
        var pose = Idle(phase);
        pose.FootL = new Vector2(0.12f * _scale, _ankle);
        pose.FootR = new Vector2(-0.1f * _scale, _ankle);
        pose.HipsHeight = _restHips - CrouchWalk.HipsDrop;
        pose.SpinePitch = 24f;
        pose.HeadPitch = -20f;
        pose.ArmPitchL = pose.ArmPitchR = -20f;
        pose.ElbowL = pose.ElbowR = 50f;
        return pose;
    }

    /// <summary>In the air; <paramref name="rising"/> tucks the legs, otherwise they reach for the ground. <paramref name="leftLeg"/> leads.</summary>
    public RobotPose Air(bool rising, bool leftLeg)
    {
        var lead = rising ? new Vector2(0.22f * _scale, _ankle + 0.34f * _scale) : new Vector2(0.16f * _scale, _ankle + 0.08f * _scale);
        var trail = rising ? new Vector2(-0.2f * _scale, _ankle + 0.2f * _scale) : new Vector2(-0.12f * _scale, _ankle + 0.02f * _scale);
        var pose = new RobotPose
        {
            HipsHeight = _restHips,
            SpinePitch = rising ? 8f : -4f,
            HeadPitch = rising ? -10f : 6f,
            ArmPitchL = rising ? -55f : -20f,
            ArmPitchR = rising ? -55f : -20f,
            ArmRollL = rising ? -12f : -48f,
            ArmRollR = rising ? 12f : 48f,
            ElbowL = rising ? 40f : 20f,
            ElbowR = rising ? 40f : 20f,
            FootL = leftLeg ? lead : trail,
            FootR = leftLeg ? trail : lead,
            ToeL = rising ? -15f : 10f,
            ToeR = rising ? -15f : 10f,
        };
        return pose;
    }

    /// <summary>
    /// X is ahead of the hips, Y above the ground. The planted foot slides back from half the reach
    /// to minus half, and the swing starts and ends at those same points, so the path has no jump.
    /// With Stance 0.6, phase 0.3 gives u = 0.5 and X = 0; phase 0.8 gives w = 0.5, X = 0, full
    /// lift and 12 degrees of toe.
    /// </summary>
    private Vector2 StepFoot(Gait g, float phase, out float toe)
    {
        phase -= MathF.Floor(phase);
        float reach = g.StepReach;
        if (phase < g.Stance)
        {
            float u = phase / g.Stance;
            toe = 0f;
            return new Vector2(reach * 0.5f - reach * u, _ankle);
        }
        float w = (phase - g.Stance) / (1f - g.Stance);
        float eased = w * w * (3f - 2f * w);
        toe = 12f * MathF.Sin(MathF.PI * w);
        return new Vector2(-reach * 0.5f + reach * eased, _ankle + g.Lift * MathF.Sin(MathF.PI * w));
    }

    /// <summary>The hips as high as <paramref name="wanted"/> allows while both ankles stay within reach of a slightly bent leg.</summary>
    private float Reachable(Vector2 left, Vector2 right, float wanted)
    {
        float leg = (_thigh + _shin) * 0.985f;
        float h = wanted;
        // Pythagoras gives the highest hip for each foot: leg 0.9 with a foot at X 0.3, Y 0.1
        // allows about 0.95. The inner maximum avoids NaN when the foot is farther out than the
        // leg is long.
        h = MathF.Min(h, left.Y + MathF.Sqrt(MathF.Max(0f, leg * leg - left.X * left.X)));
        h = MathF.Min(h, right.Y + MathF.Sqrt(MathF.Max(0f, leg * leg - right.X * right.X)));
        return h;
    }
}
