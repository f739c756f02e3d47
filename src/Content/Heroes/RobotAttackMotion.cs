using System.Numerics;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// Upper-body poses of the attacks, drawing the sword, aiming, a hit taken and the fall: each starts and
/// ends near the guard, so an attack chains into the next. Legs are keyed as standing; the attack layer
/// only moves the spine and what it carries.
/// </summary>
internal sealed class RobotAttackMotion(RobotMotion motion)
{
    private RobotPose Guard() => With(motion.Idle(0f), p =>
    {
        p.ArmPitchL = -40f; p.ArmPitchR = -40f;
        p.ElbowL = 100f; p.ElbowR = 100f;
        p.ArmRollL = -12f; p.ArmRollR = 12f;
    });

    private static RobotPose With(RobotPose p, Action<RefPose> change)
    {
        var r = new RefPose(p);
        change(r);
        return r.Pose;
    }

    private RobotPose G(Action<RefPose> change) => With(Guard(), change);

    public Func<float, RobotPose> Jab() => new PoseKeys()
        .At(0f, Guard())
        .At(0.25f, G(p => { p.ArmPitchR = -25f; p.ElbowR = 120f; p.SpineYaw = 14f; }))
        .At(0.45f, G(p => { p.ArmPitchR = -92f; p.ElbowR = 4f; p.SpineYaw = -22f; p.SpinePitch = 8f; }))
        .At(0.65f, G(p => { p.ArmPitchR = -85f; p.ElbowR = 10f; p.SpineYaw = -18f; }))
        .At(1f, Guard()).Sample;

    public Func<float, RobotPose> Hook() => new PoseKeys()
        .At(0f, Guard())
        .At(0.25f, G(p => { p.ArmPitchL = -40f; p.ArmRollL = -60f; p.ElbowL = 80f; p.SpineYaw = -18f; }))
        .At(0.5f, G(p => { p.ArmPitchL = -88f; p.ArmRollL = -10f; p.ElbowL = 35f; p.SpineYaw = 28f; p.SpinePitch = 6f; }))
        .At(0.7f, G(p => { p.ArmPitchL = -80f; p.ArmRollL = 5f; p.ElbowL = 40f; p.SpineYaw = 22f; }))
        .At(1f, Guard()).Sample;

    public Func<float, RobotPose> Uppercut() => new PoseKeys()
        .At(0f, Guard())
        .At(0.3f, G(p => { p.ArmPitchL = p.ArmPitchR = 10f; p.ElbowL = p.ElbowR = 120f; p.SpinePitch = 22f; }))
        .At(0.55f, G(p => { p.ArmPitchL = p.ArmPitchR = -165f; p.ElbowL = p.ElbowR = 20f; p.SpinePitch = -12f; p.HeadPitch = -15f; }))
        .At(0.75f, G(p => { p.ArmPitchL = p.ArmPitchR = -150f; p.ElbowL = p.ElbowR = 30f; p.SpinePitch = -8f; }))
        .At(1f, Guard()).Sample;

    public Func<float, RobotPose> Slash() => new PoseKeys()
        .At(0f, Guard())
        .At(0.2f, G(p => { p.ArmPitchR = -150f; p.ArmRollR = 70f; p.ElbowR = 40f; p.SpineYaw = 30f; }))
        .At(0.55f, G(p => { p.ArmPitchR = -70f; p.ArmRollR = -25f; p.ElbowR = 10f; p.SpineYaw = -38f; p.SpinePitch = 10f; }))
        .At(0.75f, G(p => { p.ArmPitchR = -55f; p.ArmRollR = -30f; p.ElbowR = 15f; p.SpineYaw = -34f; }))
        .At(1f, Guard()).Sample;

    public Func<float, RobotPose> Chop() => new PoseKeys()
        .At(0f, Guard())
        .At(0.25f, G(p => { p.ArmPitchR = -178f; p.ArmPitchL = -150f; p.ElbowR = p.ElbowL = 30f; p.SpinePitch = -10f; }))
        .At(0.55f, G(p => { p.ArmPitchR = -45f; p.ArmPitchL = -50f; p.ElbowR = p.ElbowL = 8f; p.SpinePitch = 24f; p.HeadPitch = -10f; }))
        .At(0.75f, G(p => { p.ArmPitchR = -40f; p.ArmPitchL = -45f; p.ElbowR = p.ElbowL = 10f; p.SpinePitch = 20f; }))
        .At(1f, Guard()).Sample;

    /// <summary>A full turn of the torso with the blade held out.</summary>
    public Func<float, RobotPose> Whirl(float turns) => phase =>
    {
        float spin = MathF.Sin(MathF.PI * phase);
        return G(p =>
        {
            p.SpineYaw = -360f * turns * SmoothStep(phase);
            p.ArmPitchR = -40f - 50f * spin; p.ArmRollR = 12f + 70f * spin; p.ElbowR = 100f - 90f * spin;
            p.ArmPitchL = -40f - 40f * spin; p.ArmRollL = -12f - 70f * spin; p.ElbowL = 100f - 80f * spin;
            p.HeadYaw = p.SpineYaw * 0.4f;
        });
    };

    /// <summary>Both fists thrown forward together, as for a blast from the chest.</summary>
    public Func<float, RobotPose> DoubleThrust() => new PoseKeys()
        .At(0f, Guard())
        .At(0.35f, G(p => { p.ArmPitchL = p.ArmPitchR = -10f; p.ElbowL = p.ElbowR = 130f; p.SpinePitch = -10f; }))
        .At(0.55f, G(p => { p.ArmPitchL = p.ArmPitchR = -95f; p.ElbowL = p.ElbowR = 0f; p.ArmRollL = -4f; p.ArmRollR = 4f; p.SpinePitch = 14f; }))
        .At(0.8f, G(p => { p.ArmPitchL = p.ArmPitchR = -90f; p.ElbowL = p.ElbowR = 5f; p.SpinePitch = 10f; }))
        .At(1f, Guard()).Sample;

    /// <summary>Arms up and both fists brought down on the ground in front.</summary>
    public Func<float, RobotPose> Slam() => new PoseKeys()
        .At(0f, Guard())
        .At(0.35f, G(p => { p.ArmPitchL = p.ArmPitchR = -175f; p.ElbowL = p.ElbowR = 15f; p.ArmRollL = -20f; p.ArmRollR = 20f; p.SpinePitch = -14f; p.HeadPitch = -20f; }))
        .At(0.55f, G(p => { p.ArmPitchL = p.ArmPitchR = -35f; p.ElbowL = p.ElbowR = 5f; p.SpinePitch = 45f; p.HeadPitch = -25f; }))
        .At(0.8f, G(p => { p.ArmPitchL = p.ArmPitchR = -30f; p.ElbowL = p.ElbowR = 10f; p.SpinePitch = 40f; }))
        .At(1f, Guard()).Sample;

    /// <summary>Arms spread wide, then clapped together in front.</summary>
    public Func<float, RobotPose> Clap() => new PoseKeys()
        .At(0f, Guard())
        .At(0.35f, G(p => { p.ArmPitchL = p.ArmPitchR = -80f; p.ArmRollL = -85f; p.ArmRollR = 85f; p.ElbowL = p.ElbowR = 5f; p.SpinePitch = -8f; }))
        .At(0.55f, G(p => { p.ArmPitchL = p.ArmPitchR = -88f; p.ArmRollL = 12f; p.ArmRollR = -12f; p.ElbowL = p.ElbowR = 5f; p.SpinePitch = 8f; }))
        .At(0.8f, G(p => { p.ArmPitchL = p.ArmPitchR = -85f; p.ArmRollL = 8f; p.ArmRollR = -8f; p.ElbowL = p.ElbowR = 8f; }))
        .At(1f, Guard()).Sample;

    /// <summary>The right arm reaches over the shoulder for the sword and brings it forward (or puts it back, played the other way).</summary>
    public Func<float, RobotPose> Draw(bool outward) => phase =>
    {
        var keys = new PoseKeys()
            .At(0f, Guard())
            .At(0.45f, G(p => { p.ArmPitchR = -165f; p.ArmRollR = -25f; p.ElbowR = 135f; p.SpineYaw = 12f; p.HeadYaw = 20f; }))
            .At(1f, G(p => { p.ArmPitchR = -50f; p.ElbowR = 60f; }));
        return keys.Sample(outward ? phase : 1f - phase);
    };

    /// <summary>Held while aiming: the gun arm out along the view, the other steadying it; the controller turns them to the camera.</summary>
    public RobotPose Aim() => G(p => { p.ArmPitchR = -88f; p.ElbowR = 2f; p.ArmPitchL = -80f; p.ArmRollL = 25f; p.ElbowL = 35f; p.HeadYaw = 0f; });

    /// <summary>A shot's kick: the arms jump back a little twelve times a second.</summary>
    public Func<float, RobotPose> Recoil() => phase =>
    {
        float kick = MathF.Max(0f, MathF.Sin(2f * MathF.PI * phase));
        var p = new RefPose(Aim());
        p.ArmPitchR += 9f * kick; p.ElbowR += 10f * kick; p.SpinePitch -= 3f * kick;
        return p.Pose;
    };

    public Func<float, RobotPose> Flinch() => new PoseKeys()
        .At(0f, motion.Idle(0f))
        .At(0.25f, With(motion.Idle(0f), p => { p.SpinePitch = -20f; p.HeadPitch = -25f; p.SpineYaw = 10f; p.ArmPitchL = p.ArmPitchR = -25f; p.ArmRollL = -35f; p.ArmRollR = 35f; p.ElbowL = p.ElbowR = 60f; }))
        .At(1f, motion.Idle(0f)).Sample;

    /// <summary>The robot's fall: knees give, the torso folds forward and the head drops.</summary>
    public Func<float, RobotPose> Fall() => new PoseKeys()
        .At(0f, motion.Idle(0f))
        .At(0.3f, With(motion.Idle(0f), p => { p.SpinePitch = -25f; p.HeadPitch = -30f; p.ArmRollL = -60f; p.ArmRollR = 60f; }))
        .At(1f, With(motion.CrouchIdle(0f), p =>
        {
            p.HipsHeight = motion.RestHips * 0.45f;
            p.FootL = new Vector2(0.3f, p.FootL.Y); p.FootR = new Vector2(-0.25f, p.FootR.Y);
            p.SpinePitch = 80f; p.HeadPitch = 35f; p.ArmPitchL = p.ArmPitchR = 10f; p.ArmRollL = -20f; p.ArmRollR = 20f; p.ElbowL = p.ElbowR = 10f;
        })).Sample;

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);

    /// <summary>A pose that lambdas can change by reference.</summary>
    private sealed class RefPose(RobotPose pose)
    {
        public RobotPose Pose = pose;
        public ref float HipsHeight => ref Pose.HipsHeight;
        public ref float SpinePitch => ref Pose.SpinePitch;
        public ref float SpineYaw => ref Pose.SpineYaw;
        public ref float HeadPitch => ref Pose.HeadPitch;
        public ref float HeadYaw => ref Pose.HeadYaw;
        public ref float ArmPitchL => ref Pose.ArmPitchL;
        public ref float ArmPitchR => ref Pose.ArmPitchR;
        public ref float ArmRollL => ref Pose.ArmRollL;
        public ref float ArmRollR => ref Pose.ArmRollR;
        public ref float ElbowL => ref Pose.ElbowL;
        public ref float ElbowR => ref Pose.ElbowR;
        public ref Vector2 FootL => ref Pose.FootL;
        public ref Vector2 FootR => ref Pose.FootR;
    }
}
