/*
 * Proves that a clip played on a masked upper-body layer leaves the lower body alone. Two heroes
 * with the same look are built, one with the template's own controller and one with an extra
 * masked layer playing the run. Both get the same Forward value before every step, so their base
 * layers stay in phase and the leg bones can be compared frame by frame.
 */
using System.Numerics;
using Gearstorm.Content.Heroes;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Heroes;

public sealed class HeroUpperBodyTests : IDisposable
{
    private readonly HeadlessHost _host;

    public HeroUpperBodyTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.02f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_run_played_on_the_upper_body_layer_moves_the_arms_while_the_legs_keep_the_walk()
    {
        HeroParts plain = null!, layered = null!;
        _host.Start("upper", _ =>
        {
            plain = Still(HeroTemplate.Build(RobotLooks.Heroes[0], "Plain"));
            layered = Still(HeroTemplate.Build(RobotLooks.Heroes[0], "Layered"));
            var c = HeroAnimator.Build("Layered", layered.Clips);
            var upper = c.AddLayer("Upper Body");
            upper.AvatarMask = layered.Clips.UpperBody;
            // The whole-body run, fed only to the upper body over a walk: arms and torso run, legs walk.
            upper.AddState("Run Arms", layered.Clips.Run);
            layered.Animator.Controller = c;
        });

        var legs = new Func<RobotBones, Transform>[] { b => b.Hips, b => b.ThighL, b => b.ThighR, b => b.ShinL, b => b.ShinR, b => b.FootL, b => b.FootR };
        bool armsDiffered = false;
        for (int frame = 0; frame < 60; frame++)
        {
            plain.Animator.SetFloat("Forward", 0.5f);
            layered.Animator.SetFloat("Forward", 0.5f);
            _host.Step();
            foreach (var leg in legs)
            {
                // Compared without a tolerance: the mask must keep the run out of the hips and
                // legs entirely, not just make its effect small.
                Assert.Equal(leg(plain.Bones).LocalRotation, leg(layered.Bones).LocalRotation);
                Assert.Equal(leg(plain.Bones).LocalPosition, leg(layered.Bones).LocalPosition);
            }
            // The dot of two equal unit quaternions is 1; 0.9999 is a difference of about 1.6
            // degrees. One frame past that is enough, and without it the leg checks would also
            // pass if the extra layer had no effect.
            armsDiffered |= Quaternion.Dot(plain.Bones.UpperArmL.LocalRotation, layered.Bones.UpperArmL.LocalRotation) < 0.9999f;
        }
        Assert.True(armsDiffered);
    }

    /// <summary>Only the animator runs: no motor, no input, no falling.</summary>
    private static HeroParts Still(HeroParts hero)
    {
        hero.Motor.Enabled = false;
        hero.Control.Enabled = false;
        hero.Body.IsKinematic = true;
        hero.Animator.ApplyRootMotion = false;
        return hero;
    }
}
