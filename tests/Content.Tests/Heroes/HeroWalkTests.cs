/*
 * Runs a hero on flat ground through input, motor, animation and camera together, and measures
 * walking, foot sliding, jumping and turning. Every test calls Start first: it builds the slab,
 * hero and camera and runs half a second so the hero can settle; _hero and _camera are null before
 * that. Input then goes in through VirtualInput or a scripted backend, and the host advances 0.02
 * s per step, so 50 steps make one second.
 */
using System.Numerics;
using Gearstorm.Content.Heroes;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Heroes;

public sealed class HeroWalkTests : IDisposable
{
    // One physics step per frame: the body and the pose advance together, as they do once drawing is interpolated.
    private readonly HeadlessHost _host;
    private HeroParts _hero;
    private FollowCamera _camera;

    private void Start(RobotLook look)
    {
        _host.Start("walk", _ =>
        {
            var ground = new GameObject("Ground") { Layer = Layers.Ground };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            _hero = HeroTemplate.Build(look, "Hero");
            // A yaw of 40 degrees keeps forward off both world axes, so mixing up world and hero
            // directions would show in the results.
            _hero.Root.Transform.SetPositionAndRotation(Vector3.Zero, QuaternionMath.Euler(0f, 40f, 0f));
            _camera = HeroCameraRig.Build(_hero, "Hero Camera");
        });
        _host.RunSeconds(0.5f);
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Looks => new() { "Volt", "Blaze", "Gale", "Titan" };

    public HeroWalkTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.02f);
        _hero = null!;
        _camera = null!;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Walking_forward_for_two_seconds_stays_grounded_covers_the_run_speed_and_the_camera_trails_behind_and_above(string look)
    {
        Start(look == "Titan" ? RobotLooks.Titan : RobotLooks.Heroes.Single(l => l.Name == look));
        var start = _hero.Root.Transform.Position;
        VirtualInput.SetAxis("Vertical", 1f);
        bool alwaysGrounded = true;
        for (int i = 0; i < 100; i++)
        {
            _host.Step();
            // A single frame off the ground is enough to fail.
            alwaysGrounded &= _hero.Motor.m_IsGrounded;
        }

        Assert.True(alwaysGrounded);
        var moved = _hero.Root.Transform.Position - start;
        var forward = Vector3.Transform(Vector3.UnitZ, QuaternionMath.Euler(0f, 40f, 0f));
        float along = Vector3.Dot(moved, forward);
        // The lower bound leaves room for getting up to speed, the upper for a small overshoot. At
        // 4.5 m/s the hero must cover 7.65 to 9.27 m in the two seconds.
        Assert.InRange(along, _hero.Clips.RunSpeed * 2f * 0.85f, _hero.Clips.RunSpeed * 2f * 1.03f);
        Assert.True(MathF.Abs(moved.Y) < 0.05f, $"rose {moved.Y}");
        // The foot may be lifted by up to a fifth of the body height above its standing ankle
        // height, and must not sink below the root.
        Assert.InRange(_hero.Bones.FootL.Position.Y - _hero.Root.Transform.Position.Y, 0f, _hero.Look.AnkleHeight * _hero.Look.Scale + _hero.Look.Height * _hero.Look.Scale * 0.2f);
        Assert.Equal(ThirdPersonCharacter.GroundedState, _hero.Animator.GetCurrentAnimatorStateInfo(0).Name);

        var rig = _camera.Transform;
        Assert.Equal(20f, rig.EulerAngles.X, 1);
        var toRig = rig.Position - (_hero.Root.Transform.Position + new Vector3(0f, _camera.height, 0f));
        Assert.True(Vector3.Dot(VectorMath.Flat(toRig), forward) < -4f, $"rig offset {toRig}");
        Assert.True(toRig.Y > 1.5f, $"rig offset {toRig}");
        Assert.True(Vector3.Dot(rig.Forward, forward) > 0.9f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_planted_foot_does_not_slide_on_the_ground(float push)
    {
        Start(RobotLooks.Volt);
        VirtualInput.SetAxis("Vertical", push);
        _host.RunSeconds(1.5f);
        // Over the next second, whenever a foot is at its lowest, it must not move across the ground.
        float worstSlide = 0f;
        var feet = new[] { _hero.Bones.FootL, _hero.Bones.FootR };
        var previous = new Vector3?[2];
        for (int i = 0; i < 50; i++)
        {
            _host.Step();
            for (int f = 0; f < 2; f++)
            {
                var p = feet[f].Position;
                bool planted = p.Y - _hero.Root.Transform.Position.Y < RobotLooks.Volt.AnkleHeight + 0.002f;
                // A slide is measured between two planted frames in a row. A lifted foot clears
                // its entry, so the distance from one footfall to the next is not counted as
                // sliding.
                if (planted && previous[f] is { } before) worstSlide = MathF.Max(worstSlide, VectorMath.Flat(p - before).Length());
                previous[f] = planted ? p : null;
            }
        }
        // One step at run speed is 9 cm; a planted foot stays within millimetres.
        Assert.True(worstSlide < 0.004f, $"a planted foot slid {worstSlide:F4} m in one frame");
    }

    [Fact]
    public void A_standing_jump_of_the_seventy_kilogram_hero_peaks_near_two_and_a_half_metres_and_lands_in_under_a_second()
    {
        Start(RobotLooks.Volt);
        Assert.Equal(70f, _hero.Body.Mass, 3);
        var start = _hero.Root.Transform.Position;
        VirtualInput.SetButton("Jump", true);
        _host.Step();
        VirtualInput.SetButton("Jump", false);
        float apex = 0f, airTime = 0f;
        bool left = false;
        for (int i = 0; i < 150; i++)
        {
            _host.Step();
            apex = MathF.Max(apex, _hero.Root.Transform.Position.Y - start.Y);
            // The loop allows up to 3 s but stops at the first grounded frame after take-off.
            // Without left it would stop at once if the hero were still grounded on the first
            // pass.
            if (!_hero.Motor.m_IsGrounded) { left = true; airTime += 0.02f; }
            else if (left) break;
        }
        var leap = VectorMath.Flat(_hero.Root.Transform.Position - start).Length();
        // Gravity plus the extra (g x 2 x 70 - g) newtons: about 2.99 g, so 12 m/s up peaks at 2.46 m.
        Assert.InRange(apex, 2.3f, 2.6f);
        // 12 m/s up against about 29.3 m/s² takes 0.41 s to the top and as long to come down: 0.82
        // s in the air.
        Assert.InRange(airTime, 0.76f, 0.9f);
        Assert.InRange(leap, 7.5f, 9.2f);
    }

    [Theory]
    [InlineData("D key", 0f, 45f)]
    [InlineData("on-screen stick", 120f, 720f)]
    public void Holding_right_for_two_seconds_turns_the_hero_and_on_a_keyboard_the_view_only_slowly(string steering, float least, float most)
    {
        Start(RobotLooks.Volt);
        var keys = new ScriptedInput();
        _host.Engine.GetSystem<InputSystem>().Backend = keys;
        // The D key arrives through the input backend and the stick as an axis marked OnScreen, so
        // the two cases differ in their input source as well as in the view turn they expect.
        if (steering == "D key") keys.Press(KeyCode.D);
        else VirtualInput.SetAxis("Horizontal", 1f, InputSource.OnScreen);
        float heroTurned = 0f, viewTurned = 0f;
        float heroLast = _hero.Root.Transform.EulerAngles.Y, viewLast = _camera.Transform.EulerAngles.Y;
        for (int i = 0; i < 100; i++)
        {
            _host.Step();
            // Summing per-frame differences counts turns past 360 degrees and copes with
            // wrap-around: 350 to 10 adds 20. The old angle is passed before the inner assignment
            // replaces it, since C# evaluates arguments left to right.
            heroTurned += Mathf.DeltaAngle(heroLast, heroLast = _hero.Root.Transform.EulerAngles.Y);
            viewTurned += Mathf.DeltaAngle(viewLast, viewLast = _camera.Transform.EulerAngles.Y);
        }
        Assert.True(heroTurned > 60f, $"the hero turned {heroTurned} degrees");
        Assert.InRange(MathF.Abs(viewTurned), least, most);
    }
}
