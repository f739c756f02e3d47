using System.Numerics;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// One sampled pose in the model's frame: where the hips and ankles are and how the upper body and arms
/// turn. Angles in degrees; a positive pitch leans forward for the spine and swings back for an arm.
/// </summary>
internal struct RobotPose
{
    /// <summary>Height of the hips above the ground, metres (already scaled).</summary>
    public float HipsHeight;
    public float SpinePitch;
    public float SpineYaw;
    public float HeadPitch;
    public float HeadYaw;
    public float ArmPitchL;
    public float ArmPitchR;
    public float ArmRollL;
    public float ArmRollR;
    /// <summary>Forward bend of the elbows, degrees.</summary>
    public float ElbowL;
    public float ElbowR;
    /// <summary>Ankle positions: x unused, y above the ground, z ahead of the hips.</summary>
    public Vector2 FootL;
    public Vector2 FootR;
    /// <summary>Toe-up pitch of the feet, degrees.</summary>
    public float ToeL;
    public float ToeR;
}
