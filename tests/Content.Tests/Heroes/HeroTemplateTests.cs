/*
 * Checks the heroes and the giant as HeroTemplate builds them: shoulder view angle, hit boxes,
 * bone parents, layers, animator states, standing pose, leg solving and the speed of the stepping
 * clips. The constructor starts an empty scene, and tests then build heroes straight into the
 * running host. The theories take a look's name from Looks and turn it into a RobotLook through
 * LookNamed, so a failing case is reported by its name.
 */
using System.Numerics;
using Gearstorm.Content.Heroes;
using Gearstorm.Game;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Heroes;

public sealed class HeroTemplateTests : IDisposable
{
    private readonly HeadlessHost _host;

    public HeroTemplateTests()
    {
        ProcessState.Reset();
        _host = new();
        _host.Start("templates", _ => { });
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Looks => new() { "Volt", "Blaze", "Gale", "Titan" };

    /// <summary>
    /// The giant is kept apart from the Heroes list, so it needs its own branch; Single throws for
    /// a name that is missing or appears twice.
    /// </summary>
    private static RobotLook LookNamed(string name) => name == "Titan" ? RobotLooks.Titan : RobotLooks.Heroes.Single(l => l.Name == name);

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_shoulder_view_keeps_the_body_well_off_the_cross_hair(string name)
    {
        var look = LookNamed(name);
        var hero = HeroTemplate.Build(look, name);
        var anchor = hero.Combat.camTargetObject[1].LocalPosition;
        var capsule = hero.Root.GetComponent<CapsuleCollider>()!;
        // The nearest side of the body (shoulders included) seen from the view looking straight ahead.
        float side = anchor.X - capsule.Radius - look.ShoulderSize * look.Scale;
        // The anchor sits behind the hero, at negative Z, so -anchor.Z is the distance forward to
        // the body. A side gap of 0.5 m seen from 1 m back gives about 27 degrees; an anchor in
        // front of the body would give more than 90 and fail the range.
        float degrees = MathF.Atan2(side, -anchor.Z) * Mathf.Rad2Deg;
        Assert.InRange(degrees, 14f, 40f);
        // Above the head, so the body sits low in the frame.
        Assert.True(anchor.Y > capsule.Height, $"view at {anchor.Y}, body {capsule.Height} high");
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_model_is_the_first_child_and_carries_only_the_five_trigger_hit_boxes(string look)
    {
        var hero = HeroTemplate.Build(LookNamed(look), look);
        var model = hero.Root.Transform.GetChild(0).GameObject;
        Assert.Same(hero.Bones.Model, model);

        var colliders = model.GetComponentsInChildren<Collider>(includeInactive: true);
        // Names are sorted before comparing, so the expected list must stay in alphabetical order;
        // an extra or missing collider fails too.
        Assert.Equal(
            new[] { "LeftHandHitBox", "LeftKickHitBox", "RightHandHitBox", "RightKickHitBox", "SwordHitBox" },
            colliders.Select(c => c.Name).Order().ToArray());
        foreach (var c in colliders)
        {
            Assert.True(c.IsTrigger, c.Name);
            Assert.Single(c.GameObject.GetComponents<Collider>());
            Assert.NotEqual(Layers.Player, c.GameObject.Layer);
        }
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_parts_later_behaviours_need_are_in_place(string look)
    {
        var hero = HeroTemplate.Build(LookNamed(look), look);
        var root = hero.Root;
        Assert.Equal(Layers.Player, root.Layer);
        Assert.Equal("Player", root.Tag);

        Assert.Same(root.Transform, hero.LookAt.Transform.Parent);
        Assert.Equal("LookAt", hero.LookAt.Tag);
        Assert.Equal(2, hero.AimAnchors.Count);
        Assert.False(hero.Bones.Gun.ActiveSelf);
        Assert.True(hero.Bones.Gun.Transform.ChildCount >= 2);
        Assert.True(hero.Bones.Sword.Transform.IsChildOf(hero.Bones.SpinePosition));
        Assert.True(hero.Bones.HandPosition.IsChildOf(hero.Bones.HandR));
        Assert.True(hero.Bones.RightHandHitBox.Transform.IsChildOf(hero.Bones.HandR));
        Assert.True(hero.Bones.LeftKickHitBox.Transform.IsChildOf(hero.Bones.FootL));
        Assert.True(hero.Bones.SwordHitBox.Transform.IsChildOf(hero.Bones.Sword.Transform));

        Assert.True(hero.Body.FreezeRotation);
        Assert.Equal(Layers.GroundMask, hero.Motor.Mask.Value);
        // The hero plays through an override controller, so the states are read from the base
        // controller it wraps. They are compared in order, with the dead state last.
        var controller = Assert.IsType<AnimatorOverrideController>(hero.Animator.Controller).BaseController;
        Assert.Equal(new[] { "Grounded", "Airborne", "Crouching", HeroAttackLayer.DeadState }, controller.Layers[0].States.Select(s => s.Name));
        Assert.Same(hero.Animator.Controller, hero.Combat.overrideController);
    }

    [Fact]
    public void The_heroes_differ_in_build_and_colour_and_the_giant_is_three_to_four_times_as_tall()
    {
        var heights = RobotLooks.Heroes.Select(l => l.Height * l.Scale).ToArray();
        Assert.All(heights, h => Assert.InRange(h, 1.9f, 2.3f));
        Assert.Equal(3, RobotLooks.Heroes.Select(l => l.Body).Distinct().Count());
        Assert.Equal(3, RobotLooks.Heroes.Select(l => l.Eyes).Distinct().Count());
        // The measures are compared as pairs: two heroes may share a chest width or a thigh
        // length, but not both.
        Assert.Equal(3, RobotLooks.Heroes.Select(l => (l.ChestWidth, l.ThighLength)).Distinct().Count());
        float giant = RobotLooks.Titan.Height * RobotLooks.Titan.Scale;
        // At an average hero height of 2.1 m the giant must stand 6.3 to 8.4 m tall.
        Assert.InRange(giant / heights.Average(), 3f, 4f);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_standing_pose_puts_the_feet_on_the_ground_under_the_capsule(string look)
    {
        var hero = HeroTemplate.Build(LookNamed(look), look);
        _host.Step(2);
        var l = LookNamed(look);
        float ankle = l.AnkleHeight * l.Scale;
        // Measured from the root: with no ground here the hero has already begun to fall.
        float root = hero.Root.Transform.Position.Y;
        Assert.Equal(ankle, hero.Bones.FootL.Position.Y - root, 2);
        Assert.Equal(ankle, hero.Bones.FootR.Position.Y - root, 2);
        // With a 2 m capsule the head bone must be 1.2 to 2 m above the root.
        Assert.InRange(hero.Bones.Head.Position.Y - root, hero.Capsule.Height * 0.6f, hero.Capsule.Height);
    }

    [Fact]
    public void The_leg_solver_puts_the_ankle_where_it_was_asked_and_cuts_a_target_out_of_reach()
    {
        // Targets are given as forward and down from the hip. Two 0.45 m bones reach 0.9 m, and
        // these targets lie within it: (0.4, 0.75) is 0.85 m away. Feeding the solved angles back
        // through Ankle must return the target to three decimals.
        foreach (var (forward, down) in new[] { (0f, 0.85f), (0.4f, 0.75f), (-0.3f, 0.7f), (0.2f, 0.5f) })
        {
            var (thigh, shin, _) = LegSolver.Solve(0.45f, 0.45f, forward, down, 0f);
            var ankle = LegSolver.Ankle(0.45f, 0.45f, thigh, shin);
            Assert.Equal(forward, ankle.X, 3);
            Assert.Equal(down, ankle.Y, 3);
        }
        var (t2, s2, _) = LegSolver.Solve(0.45f, 0.45f, 0f, 5f, 0f);
        // A target 5 m down is past the 0.9 m reach, so the leg must end almost straight, its
        // ankle 0.89 to 0.9 m below the hip.
        Assert.InRange(LegSolver.Ankle(0.45f, 0.45f, t2, s2).Y, 0.89f, 0.9f);
    }

    [Fact]
    public void Each_stepping_clip_carries_the_root_forward_at_its_stated_speed()
    {
        var hero = HeroTemplate.Build(RobotLooks.Gale, "Gale");
        foreach (var (clip, speed) in new[] { (hero.Clips.Walk, hero.Clips.WalkSpeed), (hero.Clips.Run, hero.Clips.RunSpeed), (hero.Clips.CrouchWalk, hero.Clips.CrouchSpeed) })
        {
            Assert.True(clip.Loop);
            var end = clip.RootPosition.Evaluate(clip.Length, clip.Interpolation);
            // The root's Z at the end of the clip divided by the clip's length is its mean speed:
            // 3 m in 2 s is 1.5 m/s. Changing a clip's stride or length without its stated speed
            // fails here.
            Assert.Equal(speed, end.Z / clip.Length, 3);
            Assert.Equal(0f, end.X);
        }
        Assert.True(hero.Clips.RunSpeed > hero.Clips.WalkSpeed * 2f);
        Assert.False(hero.Clips.Idle.HasRootMotion);
    }
}
