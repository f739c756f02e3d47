/*
 * Builds the level's hero rig in a headless host and checks which hero, camera and controls are
 * live, how the on-screen stick and jump button drive the hero, and what an unknown hero number
 * does. Tests go through Build, which sets the current player, builds the rig over a ground slab
 * and steps once before handing it back. xUnit makes a new instance per test case, so process
 * state is reset and a fresh host created for each one, then disposed.
 */
using System.Numerics;
using Gearstorm.Content.Heroes;
using Gearstorm.Game;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Heroes;

public sealed class HeroRigTests : IDisposable
{
    private readonly HeadlessHost _host;

    public HeroRigTests()
    {
        ProcessState.Reset();
        _host = new();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The rig is assigned inside the scene callback, so the callback must have run before this
    /// returns. The single step gives the new objects a frame before a test looks at them.
    /// </summary>
    private HeroRigResult Build(int chosen, Vector3 spawn, float yaw)
    {
        GameManager.Instance.CurrentPlayer = chosen;
        HeroRigResult rig = null!;
        _host.Start("level", _ =>
        {
            var ground = new GameObject("Ground") { Layer = Layers.Ground };
            // The slab is 1 m thick and centred 0.5 m below the spawn, so its top lies at spawn
            // height: a spawn at y 2 puts the centre at 1.5 and the top at 2.
            ground.Transform.Position = spawn - new Vector3(0f, 0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            rig = HeroRig.Build(new GameObject("Level").Transform, chosen, spawn, yaw);
        });
        _host.Step();
        return rig;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_level_starts_with_the_chosen_hero_its_camera_and_its_controls(int chosen)
    {
        var spawn = new Vector3(10f, 2f, -4f);
        var rig = Build(chosen, spawn, 90f);

        Assert.Equal(3, rig.Heroes.Count);
        // Hero numbers start at 1 and list positions at 0, so hero 3 is at index 2.
        Assert.Equal(chosen - 1, rig.Roster.PlayerIndex);
        Assert.Equal(chosen - 1, rig.Roster.CheckActive());
        for (int i = 0; i < 3; i++)
        {
            bool shown = i == chosen - 1;
            Assert.Equal(shown, rig.Heroes[i].Hero.ActiveSelf);
            Assert.Equal(shown, rig.Heroes[i].Camera.GameObject.ActiveSelf);
            Assert.Equal(shown, rig.Heroes[i].Controls.GameObject.ActiveSelf);
            Assert.Same(rig.Heroes[i].Controls.GameObject, rig.Roster.Players[i].PlayerControls);
            Assert.Equal(spawn, rig.Heroes[i].Hero.Transform.Position);
        }
        Assert.False(rig.Giant.Hero.ActiveSelf);
        Assert.Same(rig.Giant.Hero, rig.Roster.Giant.TransformedObject);
        var current = rig.Heroes[chosen - 1];
        Assert.Same(current.Camera.GetComponentInChildren<Camera>(), Camera.Main);
        Assert.Equal(90f, current.Hero.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void The_on_screen_stick_walks_the_hero_and_the_jump_button_lifts_it()
    {
        var rig = Build(1, Vector3.Zero, 0f);
        var hero = rig.Heroes[0];
        var ui = new UiTestDriver(_host);
        _host.RunSeconds(0.3f);

        // A drag of -400 in Y has to walk the hero towards +Z, which is ahead at yaw 0.
        ui.DragJoystick("Joystick", new Vector2(0f, -400f));
        _host.RunSeconds(1f);
        ui.ReleasePointer();
        Assert.True(hero.Hero.Transform.Position.Z > 2f, $"hero at {hero.Hero.Transform.Position}");
        Assert.InRange(MathF.Abs(hero.Hero.Transform.Position.X), 0f, 0.3f);

        _host.RunSeconds(0.5f);
        var jump = ui.CenterOf("Jump Button");
        ui.Input.MoveMouseTo(jump);
        ui.Input.PressMouse();
        _host.Step(3);
        ui.Input.ReleaseMouse();
        _host.Step(10);
        Assert.False(hero.Parts.Motor.m_IsGrounded);
        Assert.True(hero.Hero.Transform.Position.Y > 0.5f);
    }

    [Fact]
    public void An_unknown_hero_number_is_logged_and_the_first_hero_starts()
    {
        using var log = Log.Capture();
        var rig = Build(9, Vector3.Zero, 0f);
        Assert.True(rig.Heroes[0].Hero.ActiveSelf);
        Assert.False(rig.Heroes[1].Hero.ActiveSelf);
        Assert.True(log.Contains(LogLevel.Error, "there is no hero 9"));
    }
}
