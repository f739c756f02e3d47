/*
 * Checks the animator's states, transitions, fades, events, root motion, overrides, blend trees
 * and layers through a body with one child, "Arm". Most tests build a controller from constant
 * poses, spawn it in a headless host, step the clock, and read the arm's x position to tell which
 * clips play and at what weight. Hooks write state changes to a shared journal, and small receiver
 * components record events and motion. Frames last 0.02 s, so 0.2 s is ten steps.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Static because the controller creates the hooks from their type alone and they hold no
    /// reference to the test. It outlives each test instance, so the constructor must clear it.
    /// </summary>
    private static readonly List<string> Journal = new();

    public AnimatorTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.02f);
        Journal.Clear();
    }

    /// <summary>
    /// Records the order of enter and exit calls with the state name and layer, which is what the
    /// fade tests compare.
    /// </summary>
    private sealed class Hook : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Journal.Add($"enter {stateInfo.Name} {layerIndex}");
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Journal.Add($"exit {stateInfo.Name} {layerIndex}");
    }

    /// <summary>
    /// Clip events reach these methods by name, so renaming one breaks the events that call it.
    /// </summary>
    private sealed class EventReceiver : Behaviour
    {
        public int Steps;
        public float LastScale = -1f;
        public void Step() => Steps++;
        public void ShowTrail(float timeScale) => LastScale = timeScale;
    }

    /// <summary>
    /// Kept apart from EventReceiver so that the allocation test uses a type and method no other
    /// test here touches; a lookup already made elsewhere could hide the cost being measured.
    /// </summary>
    private sealed class FirstStepTaker : Behaviour
    {
        public int Steps;
        public void FirstStep() => Steps++;
    }

    /// <summary>
    /// Having this override on the object hands root motion to it: the animator then leaves the
    /// transform alone, and the steps are summed here instead.
    /// </summary>
    private sealed class MotionTaker : Behaviour
    {
        public Vector3 Taken;
        protected internal override void OnAnimatorMove() => Taken += GetComponent<Animator>()!.DeltaPosition;
    }

    /// <summary>A body with an "Arm" child; the arm's x position tells which clip is playing.</summary>
    private static AnimationClip Pose(string name, float armX, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip(name, loop) { Length = length };
        // Equal keys at both ends hold the arm still for the whole clip, so its x depends on the
        // clips and their weights and not on the moment of sampling.
        clip.AddPositionKey("Arm", 0f, new Vector3(armX, 0, 0)).AddPositionKey("Arm", length, new Vector3(armX, 0, 0));
        return clip;
    }

    /// <summary>
    /// Starts a scene with the body and returns its animator. The arm has to be a child named
    /// "Arm", since the clips address it by that name.
    /// </summary>
    private Animator Spawn(RuntimeAnimatorController controller)
    {
        Animator animator = null!;
        _host.Start("s", scene =>
        {
            var body = new GameObject("body");
            _ = new GameObject("Arm", body.Transform);
            animator = body.AddComponent<Animator>();
            animator.Controller = controller;
        });
        return animator;
    }

    /// <summary>
    /// The position is local to the body, so moving or turning the body does not affect it.
    /// </summary>
    private static float ArmX(Animator a) => a.Transform.Find("Arm")!.LocalPosition.X;

    [Fact]
    public void A_trigger_lets_one_transition_through_and_is_consumed()
    {
        var c = new AnimatorController("c");
        c.AddParameter("Hit", AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Pose("idle", 0f));
        var hit = layer.AddState("Hit", Pose("hit", 1f, loop: false));
        // A zero duration makes the switch complete in one frame, so a single step is enough to
        // see the new state, its pose and the spent trigger.
        idle.AddTransition(hit).When("Hit").Duration = 0f;
        var back = hit.AddTransition(idle);
        back.HasExitTime = true;
        back.Duration = 0f;
        var a = Spawn(c);

        a.SetTrigger("Hit");
        Assert.True(a.GetBool("Hit"));
        _host.Step();
        // A state answers to its bare name and to its name prefixed with the layer's.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base.Hit"));
        Assert.False(a.GetBool("Hit"));
        Assert.Equal(1f, ArmX(a), 3);

        // After the clip plays out (exit time 1) it returns and stays: the trigger is gone.
        _host.RunSeconds(1.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Another second in Idle would show a trigger that had been left set, as it would send the
        // animator back to Hit.
        _host.RunSeconds(1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Exit_time_below_one_waits_for_that_point_of_the_loop_and_conditions_at_that_moment()
    {
        var c = new AnimatorController("c");
        c.AddParameter("Go", AnimatorParameterType.Bool);
        var layer = c.AddLayer("Base");
        var walk = layer.AddState("Walk", Pose("walk", 0f));
        var run = layer.AddState("Run", Pose("run", 1f));
        var t = walk.AddTransition(run).When("Go");
        t.HasExitTime = true;
        // Exit time is a fraction of the clip, here 0.5 s of one second. The condition is true
        // from 0.3 s, at 0.4 s the state is still Walk, and by 0.56 s it is Run.
        t.ExitTime = 0.5f;
        t.Duration = 0f;
        var a = Spawn(c);

        _host.RunSeconds(0.3f);
        a.SetBool("Go", true); // set at 0.3: must wait for 0.5
        _host.RunSeconds(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        _host.RunSeconds(0.16f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
    }

    [Fact]
    public void A_cross_fade_reports_two_clips_blends_the_pose_and_ends_in_the_target()
    {
        var c = new AnimatorController("c");
        c.AddParameter("Run", AnimatorParameterType.Bool);
        var layer = c.AddLayer("Base");
        var walk = layer.AddState("Walk", Pose("walk", 0f));
        var run = layer.AddState("Run", Pose("run", 1f));
        walk.AddTransition(run).When("Run").Duration = 0.4f;
        var a = Spawn(c);
        _host.Step();
        Assert.Equal(1, a.GetCurrentAnimatorClipInfoCount(0));

        a.SetBool("Run", true);
        _host.Step(); // fade begins
        // About half of the 0.4 s fade has passed, so the arm stands near 0.5 between Walk's 0 and
        // Run's 1. Until the fade ends the source is still the current state and the target is the
        // next one.
        _host.RunSeconds(0.2f);
        Assert.True(a.IsInTransition(0));
        Assert.Equal(2, a.GetCurrentAnimatorClipInfoCount(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Run"));
        Assert.InRange(ArmX(a), 0.4f, 0.6f);

        // This takes the fade to about 0.5 s, past its 0.4 s, after which the target becomes the
        // current state and only one clip counts.
        _host.RunSeconds(0.3f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal(1, a.GetCurrentAnimatorClipInfoCount(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(1f, ArmX(a), 3);
    }

    [Fact]
    public void A_cross_fade_cut_short_by_another_fades_on_from_the_pose_it_had_reached()
    {
        var c = new AnimatorController("c");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", Pose("idle", 0f)).AddBehaviour<Hook>();
        layer.AddState("Swing1", Pose("swing1", 1f)).AddBehaviour<Hook>();
        layer.AddState("Swing2", Pose("swing2", 3f)).AddBehaviour<Hook>();
        var a = Spawn(c);
        _host.Step();

        a.CrossFade("Swing1", 0.4f);
        _host.Step();
        _host.RunSeconds(0.2f);
        // The first fade is about halfway, near 0.5. The second must start from this mixed pose:
        // one frame is 0.02 / 0.4 = 5% of the way to 3, roughly 0.13 further.
        float reached = ArmX(a);
        Assert.InRange(reached, 0.4f, 0.7f);

        Journal.Clear();
        a.CrossFade("Swing2", 0.4f);
        _host.Step();
        Assert.InRange(ArmX(a), reached, reached + 0.25f); // no jump to either end
        Assert.True(a.IsInTransition(0));
        // After the interruption the new target is already reported as current, unlike in an
        // undisturbed fade, where the source keeps that place until the end.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Swing2"));
        // Both states of the broken fade are left, the incoming one first, before the new target
        // is entered.
        Assert.Equal(new[] { "exit Swing1 0", "exit Idle 0", "enter Swing2 0" }, Journal);

        _host.RunSeconds(0.4f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal(3f, ArmX(a), 3);
    }

    [Fact]
    public void Enter_and_exit_hooks_run_once_each_with_the_state_name_across_a_fade_and_a_play()
    {
        var c = new AnimatorController("c");
        c.AddParameter("Attack", AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Pose("idle", 0f)).AddBehaviour<Hook>();
        var attack = layer.AddState("Attack1", Pose("attack", 1f, 0.5f, loop: false)).AddBehaviour<Hook>();
        idle.AddTransition(attack).When("Attack").Duration = 0.1f;
        var back = attack.AddTransition(idle);
        back.HasExitTime = true;
        back.Duration = 0.1f;
        var a = Spawn(c);

        _host.Step();
        Assert.Equal(new[] { "enter Idle 0" }, Journal);
        a.SetTrigger("Attack");
        _host.RunSeconds(1f);
        // In a fade the target is entered before the source is left, because both play until it
        // ends. The attack lasts 0.5 s, so the way there and the return both fit in this second.
        Assert.Equal(new[] { "enter Idle 0", "enter Attack1 0", "exit Idle 0", "enter Idle 0", "exit Attack1 0" }, Journal);

        Journal.Clear();
        a.Play("Attack1");
        a.Play("Attack1"); // a repeated request in the same frame is one switch
        _host.Step();
        // Play switches without a fade, so here the exit comes before the enter.
        Assert.Equal(new[] { "exit Idle 0", "enter Attack1 0" }, Journal);
    }

    [Fact]
    public void An_event_at_half_of_a_looping_clip_fires_once_per_loop_with_its_argument()
    {
        var clip = Pose("walk", 0f);
        clip.AddEvent(0.5f, "Step").AddEvent(0.25f, "ShowTrail", 0.3f);
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("Walk", clip);
        var a = Spawn(c);
        var receiver = a.GameObject.AddComponent<EventReceiver>();

        // 3.2 s of a one-second loop passes the halfway point at 0.5, 1.5 and 2.5, giving three
        // steps.
        _host.RunSeconds(3.2f);
        Assert.Equal(3, receiver.Steps);
        Assert.Equal(0.3f, receiver.LastScale);

        // Faster playback passes more loops, still one event per loop, even with a frame spanning a loop.
        a.Speed = 30f;
        receiver.Steps = 0;
        // Each frame now covers 0.6 of a loop. Going from 3.2 to 6.2 loops passes 3.5, 4.5 and
        // 5.5, so the count is again three.
        _host.Step(5); // 0.1 s at 30x = 3 loops
        Assert.Equal(3, receiver.Steps);
    }

    [Fact]
    public void A_clips_events_are_looked_up_as_the_animator_binds_so_the_first_to_fire_in_play_allocates_nothing()
    {
        var clip = Pose("walk", 0f);
        clip.AddEvent(0.5f, "FirstStep");
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("Walk", clip);
        FirstStepTaker taker = null!;
        _host.Start("s", scene =>
        {
            var body = new GameObject("body");
            _ = new GameObject("Arm", body.Transform);
            body.AddComponent<Animator>().Controller = c;
            taker = body.AddComponent<FirstStepTaker>();
        });
        _host.RunSeconds(0.3f);
        // The event lies at 0.5 s and must not have fired yet, otherwise its first call would fall
        // outside the measured stretch from 0.3 to 0.7 s.
        Assert.Equal(0, taker.Steps);
        // The counter covers the current thread only, which works because the host steps the scene
        // on the thread that calls it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunSeconds(0.4f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, taker.Steps);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(1.5f, true)]
    [InlineData(0.5f, false)]
    public void Root_motion_over_one_second_equals_the_clip_displacement_times_speed(float speed, bool applied)
    {
        var clip = new AnimationClip("walk", loop: true) { Length = 0.8f };
        // One second at normal speed is 1.25 loops, so the motion has to carry on over the loop's
        // seam; starting again from the first key would pull the body back.
        clip.AddRootMotionKey(0f, Vector3.Zero).AddRootMotionKey(0.8f, new Vector3(0, 0, 2f)); // 2.5 m/s forward
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("Walk", clip);
        var a = Spawn(c);
        a.Speed = speed;
        a.ApplyRootMotion = true;
        // The clip moves along +Z in its own space, and a quarter turn about Y maps that to +X.
        // The expected travel is therefore on X, 3.75 at speed 1.5, with Z staying at zero.
        a.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing +X
        MotionTaker? taker = applied ? null : a.GameObject.AddComponent<MotionTaker>();

        _host.RunSeconds(1f);
        var expected = new Vector3(2.5f * speed, 0, 0);
        // With a taker present the sum of its steps must match the same formula, 1.25 at half
        // speed, while the body stays at the origin.
        var moved = applied ? a.Transform.Position : taker!.Taken;
        Assert.Equal(expected.X, moved.X, 2);
        Assert.Equal(0f, moved.Z, 2);
        if (!applied) Assert.Equal(Vector3.Zero, a.Transform.Position); // the behaviour took it
    }

    [Fact]
    public void Root_rotation_turns_the_object_and_later_displacement_follows_the_turn()
    {
        var clip = new AnimationClip("turn", loop: false) { Length = 1f };
        clip.AddRootMotionKey(0f, Vector3.Zero, Quaternion.Identity);
        clip.AddRootMotionKey(1f, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("Turn", clip);
        var a = Spawn(c);
        a.ApplyRootMotion = true;
        // The clip ends at 1 s and does not loop, so the turn must stop at 90 degrees. If it went
        // on for the other 0.2 s it would reach 108 degrees, and forward X would be about 0.95
        // instead of 1.
        _host.RunSeconds(1.2f);
        var forward = Vector3.Transform(Vector3.UnitZ, a.Transform.Rotation);
        Assert.Equal(1f, forward.X, 3);
    }

    [Fact]
    public void An_override_replaces_a_placeholder_by_name_even_after_the_animator_bound()
    {
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("Special", Pose("Special1", 0f));
        var overrides = new AnimatorOverrideController(c);
        var a = Spawn(overrides);
        _host.Step();
        Assert.Equal(0f, ArmX(a), 3);

        // The key is the name of the placeholder clip, "Special1", and not that of the state,
        // "Special". The change must show in the next frame, in the pose and also in the reported
        // length.
        overrides["Special1"] = Pose("flame kick", 7f, length: 2f);
        _host.Step();
        Assert.Equal(7f, ArmX(a), 3);
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).Length, 3);

        // Setting null removes the override and brings the placeholder's pose back.
        overrides["Special1"] = null;
        _host.Step();
        Assert.Equal(0f, ArmX(a), 3);
    }

    [Fact]
    public void A_1d_blend_tree_mixes_neighbours_and_a_damped_float_approaches_its_target()
    {
        var c = new AnimatorController("c");
        c.AddParameter("Forward", AnimatorParameterType.Float);
        var tree = new BlendTree("move", BlendTreeType.Simple1D, "Forward");
        tree.AddChild(Pose("idle", 0f), 0f);
        tree.AddChild(Pose("walk", 2f), 0.5f);
        tree.AddChild(Pose("run", 4f), 1f);
        c.AddLayer("Base").AddState("Grounded", tree);
        var a = Spawn(c);

        // 0.75 is midway between walk at 0.5 and run at 1, so the arm is at (2 + 4) / 2 = 3. Idle
        // has no weight and is left out of the clip count.
        a.SetFloat("Forward", 0.75f);
        _host.Step();
        Assert.Equal(3f, ArmX(a), 3);
        Assert.Equal(2, a.GetCurrentAnimatorClipInfoCount(0));

        a.SetFloat("Forward", 0f);
        // The last two arguments are the damping time and the time step of the call. Five calls
        // make 0.1 s of damping with no frame stepped, so the value moves by the step it is given
        // and not by the host's clock.
        for (int i = 0; i < 5; i++) a.SetFloat("Forward", 1f, 0.1f, 0.02f);
        float partway = a.GetFloat("Forward");
        Assert.InRange(partway, 0.2f, 0.95f);
        // A hundred more calls are two seconds, twenty times the damping time, by which point the
        // value has settled on its target.
        for (int i = 0; i < 100; i++) a.SetFloat("Forward", 1f, 0.1f, 0.02f);
        Assert.Equal(1f, a.GetFloat("Forward"), 3);
    }

    [Fact]
    public void A_2d_blend_tree_gives_full_weight_at_a_child_position()
    {
        var tree = new BlendTree("move", BlendTreeType.Freeform2D, "X", "Y");
        tree.AddChild(Pose("c", 0f), Vector2.Zero);
        tree.AddChild(Pose("f", 1f), new Vector2(0, 1));
        tree.AddChild(Pose("r", 2f), new Vector2(1, 0));
        tree.AddChild(Pose("l", 3f), new Vector2(-1, 0));
        // Weights are written in the order the children were added: centre, forward, right, left.
        Span<float> w = stackalloc float[4];
        tree.ComputeWeights(1f, 0f, w);
        Assert.Equal(1f, w[2], 3);
        // Midway between centre and right, each gets half, and the left child on the opposite side
        // gets nothing.
        tree.ComputeWeights(0.5f, 0f, w);
        Assert.Equal(0.5f, w[0], 2);
        Assert.Equal(0.5f, w[2], 2);
        Assert.Equal(0f, w[3], 3);
    }

    [Fact]
    public void An_any_state_trigger_interrupts_and_a_second_layer_overrides_by_weight()
    {
        var c = new AnimatorController("c");
        c.AddParameter("Dead", AnimatorParameterType.Trigger);
        var baseLayer = c.AddLayer("Base");
        baseLayer.AddState("Idle", Pose("idle", 0f));
        var dead = baseLayer.AddState("Dead", Pose("dead", 1f, loop: false));
        // The transition belongs to the layer and not to Idle, so it can fire from whichever state
        // is current.
        baseLayer.AddAnyStateTransition(dead).When("Dead").Duration = 0f;
        var upper = c.AddLayer("Upper");
        upper.Weight = 0.5f;
        var aim = new AnimationClip("aim", true) { Length = 1f };
        // A single key holds its value for the whole clip, so the upper layer's pose is constant
        // as well.
        aim.AddPositionKey("Arm", 0f, new Vector3(0, 4, 0));
        upper.AddState("Aim", aim);
        var a = Spawn(c);

        a.SetTrigger("Dead");
        // Two more frames after the switch check that Dead is kept and that the any-state
        // transition has used up its trigger.
        _host.Step(3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Dead"));
        Assert.False(a.GetBool("Dead"));
        var arm = a.Transform.Find("Arm")!.LocalPosition;
        // Both layers key the arm's position: halfway between the base (1, 0, 0) and the upper (0, 4, 0).
        Assert.Equal(0.5f, arm.X, 3);
        Assert.Equal(2f, arm.Y, 3);
    }

    [Fact]
    public void Unknown_names_are_reported_and_change_nothing()
    {
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("Idle", Pose("idle", 0f));
        var a = Spawn(c);
        // Setting an unknown parameter must not create it, so reading it back still gives false.
        a.SetBool("Missing", true);
        Assert.False(a.GetBool("Missing"));
        a.Play("Nowhere");
        _host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // The controller has one layer, so index 9 is out of range; the result is an empty state
        // info and not an exception.
        Assert.Equal(default(AnimatorStateInfo).Name, a.GetCurrentAnimatorStateInfo(9).Name);
    }
}
