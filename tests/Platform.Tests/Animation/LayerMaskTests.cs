/*
 * Checks how a stack of animator layers combines into one pose, by building small skeletons in a
 * headless host and reading their transforms after whole frames of 0.02 s. The clip builders give
 * walk and swing clearly different values, `Controller` puts the walk on the bottom layer and lets
 * a test add layers above it, and `Spawn` puts the controllers on bodies whose child names match
 * the clip paths. Tests then step the host and compare bones with numbers worked out from the
 * clips. The last test needs no skeleton and asks a mask directly which paths it covers.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Animation;

/// <summary>Upper-body layers over walking legs: masks, additive layers, layer weights and fades from an empty state.</summary>
public sealed class LayerMaskTests : IDisposable
{
    private const string Leg = "Hips/Leg", Arm = "Hips/Spine/Arm";
    private readonly HeadlessHost _host;

    public LayerMaskTests()
    {
        // The process state has to be reset before the host is built, because the test assembly
        // demands that each test start its own. xUnit makes a new instance per test, so this runs
        // ahead of each one.
        ProcessState.Reset();
        _host = new(frameTime: 0.02f);
    }

    public void Dispose() => _host.Dispose();

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>A looping walk: the leg swings from -30° to 30° and back, the arm sits at x = 1.</summary>
    private static AnimationClip Walk()
    {
        var clip = new AnimationClip("walk", true) { Length = 1f };
        // The last key repeats the first, so the loop wraps without a jump.
        clip.AddRotationKey(Leg, 0f, Yaw(-30f)).AddRotationKey(Leg, 0.5f, Yaw(30f)).AddRotationKey(Leg, 1f, Yaw(-30f));
        clip.AddPositionKey(Arm, 0f, Vector3.UnitX).AddPositionKey(Arm, 1f, Vector3.UnitX);
        return clip;
    }

    /// <summary>A swing that keys the legs too, as a whole-body attack clip does: the mask must keep it off them.</summary>
    private static AnimationClip Swing()
    {
        var clip = new AnimationClip("swing", true) { Length = 1f };
        // The swing's values lie well outside the walk's: arm at 3 against 1, leg at 90° against
        // at most 30°, hips 5 down. Anything that leaks through a mask therefore shows up as a
        // large difference.
        clip.AddPositionKey(Arm, 0f, new Vector3(3f, 0f, 0f)).AddPositionKey(Arm, 1f, new Vector3(3f, 0f, 0f));
        clip.AddRotationKey(Leg, 0f, Yaw(90f)).AddRotationKey(Leg, 1f, Yaw(90f));
        clip.AddPositionKey("Hips", 0f, new Vector3(0f, -5f, 0f)).AddPositionKey("Hips", 1f, new Vector3(0f, -5f, 0f));
        return clip;
    }

    private static AnimatorController Controller(Action<AnimatorController>? upper = null)
    {
        var c = new AnimatorController("c");
        c.AddParameter("Attack", AnimatorParameterType.Bool);
        // The walk goes in before the callback runs, so it is layer 0 and whatever the callback
        // adds lies above it, starting at index 1.
        c.AddLayer("Base").AddState("Walk", Walk());
        upper?.Invoke(c);
        return c;
    }

    /// <summary>
    /// Hips itself stays outside this mask, since the rule starts one level lower; that is why the
    /// swing's hips key must have no effect.
    /// </summary>
    private static AvatarMask UpperBody() => new AvatarMask("upper").Include("Hips/Spine");

    /// <summary>
    /// Builds one body per controller, all in the same scene, and returns the animators in the
    /// order of the arguments. The array is filled inside the scene callback and callers index it
    /// at once, so `Start` has to run that callback before it returns.
    /// </summary>
    private Animator[] Spawn(params RuntimeAnimatorController[] controllers)
    {
        var animators = new Animator[controllers.Length];
        _host.Start("s", scene =>
        {
            for (int i = 0; i < controllers.Length; i++)
            {
                var body = new GameObject("body" + i);
                // Parent and name together form the paths the clips key, such as Hips/Spine/Arm
                // below the body. Renaming or moving a bone here breaks the match with `Leg`,
                // `Arm` and the mask.
                var hips = new GameObject("Hips", body.Transform);
                _ = new GameObject("Leg", hips.Transform);
                var spine = new GameObject("Spine", hips.Transform);
                _ = new GameObject("Arm", spine.Transform);
                animators[i] = body.AddComponent<Animator>();
                animators[i].Controller = controllers[i];
            }
        });
        return animators;
    }

    private static Transform Part(Animator a, string path) => a.Transform.Find(path)!;

    [Fact]
    public void A_masked_upper_layer_moves_the_arms_and_leaves_the_legs_pose_untouched()
    {
        var withUpper = Controller(c =>
        {
            var upper = c.AddLayer("Upper");
            upper.AvatarMask = UpperBody();
            upper.AddState("Swing", Swing());
        });
        // Both bodies come from one `Spawn` call, so they advance in the same frames and can be
        // compared exactly. The `var` pattern matches whatever it is given, so the default branch
        // is not taken.
        var (masked, plain) = (Spawn(withUpper, Controller()) is var a ? (a[0], a[1]) : default);

        // Forty frames of 0.02 s cover 0.8 s of the one-second walk, through the forward swing and
        // most of the way back.
        for (int frame = 0; frame < 40; frame++)
        {
            _host.Step();
            // Bit for bit what the walk alone gives, at every point of the stride.
            Assert.Equal(Part(plain, Leg).LocalRotation, Part(masked, Leg).LocalRotation);
            Assert.Equal(Part(plain, "Hips").LocalPosition, Part(masked, "Hips").LocalPosition);
            Assert.Equal(3f, Part(masked, Arm).LocalPosition.X, 4);
        }
        // Guards the loop above: two legs stuck at rest would also be equal.
        Assert.NotEqual(Quaternion.Identity, Part(masked, Leg).LocalRotation);
    }

    [Fact]
    public void Without_a_mask_the_same_layer_takes_the_legs_and_at_weight_zero_it_does_nothing()
    {
        var c = Controller(c => c.AddLayer("Upper").AddState("Swing", Swing()));
        var a = Spawn(c)[0];
        _host.Step(3);
        // With no mask and the layer's weight left as created, the swing's 90° fully replaces the
        // walk's angle.
        Assert.Equal(90f, Angle(Part(a, Leg).LocalRotation), 1);

        int upper = a.GetLayerIndex("Upper");
        Assert.Equal(1, upper);
        a.SetLayerWeight(upper, 0f);
        _host.Step();
        Assert.Equal(1f, Part(a, Arm).LocalPosition.X, 4);
        // The walk never turns the leg past 30° either way; the extra 0.01 allows for rounding.
        Assert.InRange(Angle(Part(a, Leg).LocalRotation), -30.01f, 30.01f);
        Assert.Equal(-1, a.GetLayerIndex("Nowhere"));
    }

    [Fact]
    public void An_additive_layer_adds_its_clips_motion_from_the_first_frame_scaled_by_the_layer_weight()
    {
        // Nods the arm up by 2 and turns the leg by 40° over one second, from a first frame at rest.
        var nod = new AnimationClip("nod", false) { Length = 1f };
        nod.AddPositionKey(Arm, 0f, new Vector3(7f, 0f, 0f)).AddPositionKey(Arm, 1f, new Vector3(7f, 2f, 0f));
        nod.AddRotationKey(Leg, 0f, Yaw(10f)).AddRotationKey(Leg, 1f, Yaw(50f));
        var c = new AnimatorController("c");
        var walkLayer = c.AddLayer("Base");
        var still = new AnimationClip("still", true) { Length = 1f };
        // One key per bone holds the base pose constant, so the expected sums do not depend on
        // where the loop stands.
        still.AddPositionKey(Arm, 0f, Vector3.UnitX).AddRotationKey(Leg, 0f, Yaw(30f));
        walkLayer.AddState("Still", still);
        var add = c.AddLayer("Add");
        add.BlendingMode = AnimatorLayerBlendingMode.Additive;
        add.Weight = 0.5f;
        add.AddState("Nod", nod);
        var a = Spawn(c)[0];

        _host.RunSeconds(2f); // the nod has played out and holds its last frame
        var arm = Part(a, Arm).LocalPosition;
        Assert.Equal(1f, arm.X, 3); // the first frame's x = 7 is the reference, not an offset
        // Last frame minus first is 2 in y; half weight makes it 1, on top of the base's 0.
        Assert.Equal(1f, arm.Y, 3);
        // The nod turns the leg by 50 - 10 = 40°, half of that is 20°, and the base's 30° brings
        // it to 50°.
        Assert.Equal(50f, Angle(Part(a, Leg).LocalRotation), 0.5f);
    }

    [Fact]
    public void Fading_in_from_and_out_to_an_empty_state_blends_with_the_pose_below_not_the_rest_pose()
    {
        var c = Controller(c =>
        {
            var upper = c.AddLayer("Upper");
            upper.AvatarMask = UpperBody();
            // Added first, so the layer starts here; the arm at 1 after the first step confirms
            // it.
            var empty = upper.AddState("Empty");
            var swing = upper.AddState("Swing", Swing());
            empty.AddTransition(swing).When("Attack").Duration = 0.4f;
            swing.AddTransition(empty).AddCondition(AnimatorConditionMode.IfNot, 0f, "Attack").Duration = 0.4f;
        });
        var a = Spawn(c)[0];
        _host.Step();
        Assert.Equal(1f, Part(a, Arm).LocalPosition.X, 4);

        a.SetBool("Attack", true);
        // One extra frame lets the transition begin before the 0.2 s are counted.
        _host.Step();
        _host.RunSeconds(0.2f);
        Assert.True(a.IsInTransition(1));
        // Halfway from the walk's arm (1) to the swing's (3); the rest pose (0) plays no part.
        Assert.InRange(Part(a, Arm).LocalPosition.X, 1.8f, 2.2f);
        _host.RunSeconds(0.3f);
        // The 0.5 s run since then exceed the 0.4 s fade, so the swing stands alone.
        Assert.Equal(3f, Part(a, Arm).LocalPosition.X, 4);

        // And back: fading out to the empty state hands the arm back to the walk.
        a.SetBool("Attack", false);
        _host.Step();
        _host.RunSeconds(0.2f);
        // Halfway out gives 2 again. Fading towards the rest pose would give 1.5, outside the
        // range, which allows two frames of timing slack.
        Assert.InRange(Part(a, Arm).LocalPosition.X, 1.8f, 2.2f);
        _host.RunSeconds(0.3f);
        Assert.Equal(1f, Part(a, Arm).LocalPosition.X, 4);
    }

    [Theory]
    [InlineData("Hips", true)]
    [InlineData("Hips/Leg", false)]
    [InlineData("Hips/Spine", true)]
    [InlineData("Hips/Spine/Arm/Hand", true)]
    [InlineData("Hips/Spine/Head", false)]
    [InlineData("Hips/Spine/Head/Eye", false)]
    [InlineData("Hips/Spine/Head/Crest", true)]
    [InlineData("Hips/SpineCap", false)]
    [InlineData("", false)]
    public void The_most_specific_mask_rule_decides(string path, bool covered)
    {
        // The deepest matching rule wins: Head is cut out of Spine, and Crest is put back inside
        // Head, with its trailing slash making no difference. Hips is included without children,
        // so Leg stays out. Matching goes by whole path segments, so SpineCap is not under Spine.
        var mask = new AvatarMask("m")
            .Include("Hips/Spine")
            .Exclude("Hips/Spine/Head")
            .Include("Hips/Spine/Head/Crest/")
            .Include("Hips", withChildren: false);
        Assert.Equal(covered, mask.Covers(path));
    }

    /// <summary>Signed turn about +Y in degrees.</summary>
    private static float Angle(Quaternion q)
    {
        // A quaternion and its negative are the same rotation, but only the one with W at or above
        // zero gives an angle within ±180°. For a 90° turn stored negated, the formula would
        // otherwise return -270.
        if (q.W < 0f) q = -q;
        return 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
    }
}
