using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>Samples a pose function into a clip that keys every animated bone of a robot.</summary>
internal sealed class ClipBaker
{
    private readonly RobotBones _bones;
    private readonly RobotMotion _motion;
    private readonly string _hips, _spine, _head, _upperL, _upperR, _foreL, _foreR, _thighL, _thighR, _shinL, _shinR, _footL, _footR;

    public ClipBaker(RobotBones bones, RobotMotion motion, Transform root)
    {
        _bones = bones;
        _motion = motion;
        _hips = PathOf(bones.Hips, root);
        _spine = PathOf(bones.Spine, root);
        _head = PathOf(bones.Head, root);
        _upperL = PathOf(bones.UpperArmL, root);
        _upperR = PathOf(bones.UpperArmR, root);
        _foreL = PathOf(bones.ForearmL, root);
        _foreR = PathOf(bones.ForearmR, root);
        _thighL = PathOf(bones.ThighL, root);
        _thighR = PathOf(bones.ThighR, root);
        _shinL = PathOf(bones.ShinL, root);
        _shinR = PathOf(bones.ShinR, root);
        _footL = PathOf(bones.FootL, root);
        _footR = PathOf(bones.FootR, root);
    }

    /// <summary>
    /// A clip of <paramref name="length"/> seconds with <paramref name="keys"/> evenly spaced samples of
    /// <paramref name="pose"/> (given the phase 0..1); in a loop the last key repeats the first, so it closes,
    /// and a clip that plays once ends on its own last pose.
    /// </summary>
    public AnimationClip Bake(string name, float length, int keys, bool loop, Func<float, RobotPose> pose, float rootSpeed = 0f)
    {
        var clip = new AnimationClip(name, loop) { Length = length };
        int count = Math.Max(1, keys);
        for (int i = 0; i <= count; i++)
        {
            float phase = (float)i / count;
            Key(clip, phase * length, pose(loop ? phase % 1f : phase));
        }
        if (rootSpeed != 0f) clip.AddRootMotionKey(0f, Vector3.Zero).AddRootMotionKey(length, new Vector3(0f, 0f, rootSpeed * length));
        return clip;
    }

    private void Key(AnimationClip clip, float t, RobotPose p)
    {
        var hipsRest = _bones.Hips.LocalPosition;
        clip.AddPositionKey(_hips, t, new Vector3(hipsRest.X, p.HipsHeight, hipsRest.Z));
        clip.AddRotationKey(_hips, t, Quaternion.Identity);
        clip.AddRotationKey(_spine, t, Yaw(p.SpineYaw) * Pitch(p.SpinePitch));
        clip.AddRotationKey(_head, t, Yaw(p.HeadYaw - p.SpineYaw * 0.5f) * Pitch(p.HeadPitch));
        clip.AddRotationKey(_upperL, t, Roll(p.ArmRollL) * Pitch(p.ArmPitchL));
        clip.AddRotationKey(_upperR, t, Roll(p.ArmRollR) * Pitch(p.ArmPitchR));
        clip.AddRotationKey(_foreL, t, Pitch(-p.ElbowL));
        clip.AddRotationKey(_foreR, t, Pitch(-p.ElbowR));
        // The hips' own height drops out: the solver works from the hip joint down.
        var (thighL, shinL, footL) = LegSolver.Solve(_motion.Thigh, _motion.Shin, p.FootL.X, p.HipsHeight - p.FootL.Y, p.ToeL);
        var (thighR, shinR, footR) = LegSolver.Solve(_motion.Thigh, _motion.Shin, p.FootR.X, p.HipsHeight - p.FootR.Y, p.ToeR);
        clip.AddRotationKey(_thighL, t, thighL).AddRotationKey(_shinL, t, shinL).AddRotationKey(_footL, t, footL);
        clip.AddRotationKey(_thighR, t, thighR).AddRotationKey(_shinR, t, shinR).AddRotationKey(_footR, t, footR);
    }

    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    public static string PathOf(Transform bone, Transform root)
    {
        var names = new List<string>();
        for (var t = bone; t is not null && t != root; t = t.Parent) names.Add(t.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
