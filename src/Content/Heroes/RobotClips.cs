using Gearstorm.Game.Audio;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>The motion clips of one robot, made for its own leg lengths so planted feet never slide.</summary>
public sealed class RobotClips
{
    internal RobotClips(RobotBones bones, RobotLook look, Transform root)
    {
        var motion = new RobotMotion(look);
        var baker = new ClipBaker(bones, motion, root);
        Idle = baker.Bake("Idle", RobotMotion.IdlePeriod, 12, true, motion.Idle);
        Walk = Stepping(baker, motion, motion.Walk);
        Run = Stepping(baker, motion, motion.Run);
        TurnLeft = baker.Bake("TurnLeft", RobotMotion.TurnPeriod, 12, true, p => motion.Turn(p, -1f));
        TurnRight = baker.Bake("TurnRight", RobotMotion.TurnPeriod, 12, true, p => motion.Turn(p, 1f));
        CrouchIdle = baker.Bake("CrouchIdle", RobotMotion.IdlePeriod, 8, true, motion.CrouchIdle);
        CrouchWalk = Stepping(baker, motion, motion.CrouchWalk);
        RiseLeft = baker.Bake("RiseLeft", 0.5f, 1, true, _ => motion.Air(true, true));
        RiseRight = baker.Bake("RiseRight", 0.5f, 1, true, _ => motion.Air(true, false));
        FallLeft = baker.Bake("FallLeft", 0.5f, 1, true, _ => motion.Air(false, true));
        FallRight = baker.Bake("FallRight", 0.5f, 1, true, _ => motion.Air(false, false));
        // The spine carries the head and both arms with whatever they hold; the hips and legs stay below.
        UpperBody = new AvatarMask("Upper Body").Include(ClipBaker.PathOf(bones.Spine, root));
        WalkSpeed = motion.Walk.Speed;
        RunSpeed = motion.Run.Speed;
        CrouchSpeed = motion.CrouchWalk.Speed;
    }

    public AnimationClip Idle { get; }
    public AnimationClip Walk { get; }
    public AnimationClip Run { get; }
    public AnimationClip TurnLeft { get; }
    public AnimationClip TurnRight { get; }
    public AnimationClip CrouchIdle { get; }
    public AnimationClip CrouchWalk { get; }
    public AnimationClip RiseLeft { get; }
    public AnimationClip RiseRight { get; }
    public AnimationClip FallLeft { get; }
    public AnimationClip FallRight { get; }

    /// <summary>For layers that swing, strike or aim over the legs' walk.</summary>
    public AvatarMask UpperBody { get; }

    /// <summary>Root speeds in m/s: stride length times step rate.</summary>
    public float WalkSpeed { get; }
    public float RunSpeed { get; }
    public float CrouchSpeed { get; }

    private static AnimationClip Stepping(ClipBaker baker, RobotMotion motion, Gait gait)
        => baker.Bake(gait.Name, gait.Period, 24, true, p => motion.Step(gait, p), gait.Speed)
            // Phase 0 plants the left foot, half a cycle later the right.
            .AddEvent(0f, HeroFootsteps.LeftFootEvent)
            .AddEvent(gait.Period / 2f, HeroFootsteps.RightFootEvent);
}
