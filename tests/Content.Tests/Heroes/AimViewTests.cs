/*
 * Plays real levels headless with the hero aiming, and checks the camera, the cross-hair, the gun
 * and the spine against geometry worked out in the test. Each test goes through StartAiming, which
 * settles the level, presses aim and lets the view come to rest; measurements taken earlier would
 * catch it on its way. Walls are added while the game runs and destroyed again, so the same run
 * shows both the reaction and the return to rest.
 */
using System.Numerics;
using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Heroes;

/// <summary>The over-the-shoulder aim view in play: on its anchor in the open, pulled in out of a wall.</summary>
public sealed class AimViewTests
{
    /// <summary>
    /// xUnit creates a new instance for every case, so the reset runs before each one, theory rows
    /// included.
    /// </summary>
    public AimViewTests() => ProcessState.Reset();

    [Fact]
    public void A_wall_at_the_shoulder_pulls_the_view_in_on_the_near_side_and_open_ground_leaves_it_on_the_anchor()
    {
        using var run = new GameplayRun(level: 1, frameTime: 1f / 60f);
        var c = StartAiming(run, 0.5f);
        var anchor = c.camTargetObject[1];
        Assert.Equal(Vector3.Zero, c.mainCam!.LocalPosition);
        Assert.Equal(anchor.Position, c.mainCam.Position);

        // A wall just past the body on the view's side.
        var hero = run.Hero.Transform;
        // The wall's near face is put halfway out to the anchor. With an anchor 0.8 m to the side
        // the face is at 0.4, and the 1 m thick box, centred at 0.9, reaches to 1.4 and so
        // swallows the anchor.
        float nearFace = anchor.LocalPosition.X * 0.5f;
        var wall = new GameObject("Wall") { Layer = Layers.Default };
        wall.Transform.Position = hero.TransformPoint(new Vector3(nearFace + 0.5f, 0f, 0f));
        wall.Transform.Rotation = hero.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 30f, 30f);
        wall.AddComponent<Rigidbody>().IsKinematic = true;
        // Taken before any frame has seen the wall, so the comparison below shows whether pulling
        // the view in also turned the shot.
        var aimed = c.gunMesh!.Transform.GetChild(1).Forward;
        run.Host.RunSeconds(0.3f);

        // In the hero's space X is sideways and negative Z is behind, so the two checks read as
        // "between body and wall" and "still well back".
        var view = hero.InverseTransformPoint(c.mainCam.Position);
        Assert.InRange(view.X, 0f, nearFace);
        // The view still stands back from the body, and the shot's line is left alone.
        Assert.True(view.Z < anchor.LocalPosition.Z * 0.5f, $"view at {view}");
        Assert.True(Vector3.Distance(aimed, c.gunMesh.Transform.GetChild(1).Forward) < 1e-3f);

        EngineObject.Destroy(wall);
        run.Host.RunSeconds(0.3f);
        Assert.Equal(Vector3.Zero, c.mainCam.LocalPosition);
    }

    [Fact]
    public void The_cross_hair_comes_in_front_of_a_near_wall_at_the_same_size_on_screen_and_goes_back_without_it()
    {
        using var run = new GameplayRun(level: 1, frameTime: 1f / 60f);
        var c = StartAiming(run, 0.5f);
        var mark = c.crossHair!.Transform;
        var view = mark.Parent!;
        float rest = mark.LocalPosition.Z;
        // The wall is centred 6 m ahead, so a mark resting nearer than that could pass without
        // having moved.
        Assert.True(rest > 6f);

        var wall = new GameObject("Wall") { Layer = Layers.Default };
        wall.Transform.Position = view.Position + view.Forward * 6f;
        wall.Transform.Rotation = view.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 30f, 1f);
        wall.AddComponent<Rigidbody>().IsKinematic = true;
        run.Host.RunSeconds(0.2f);

        float at = Vector3.Dot(mark.Position - view.Position, view.Forward);
        // The wall is 1 m thick around 6 m, which puts its near face at 5.5; the mark must be
        // short of it.
        Assert.InRange(at, 3f, 5.5f - 0.01f);
        // Size on screen goes with scale over distance, so the scale has to shrink in step: a mark
        // brought from 10 m to 5 m needs a scale of 0.5.
        Assert.Equal(at / rest, mark.LocalScale.X, 2);

        EngineObject.Destroy(wall);
        run.Host.RunSeconds(0.2f);
        Assert.Equal(rest, mark.LocalPosition.Z, 3);
        Assert.Equal(1f, mark.LocalScale.X, 3);
    }

    [Fact]
    public void The_gun_rises_and_falls_with_the_view_and_the_body_bends_forward_and_back_without_rolling()
    {
        using var run = new GameplayRun(level: 4, frameTime: 1f / 60f);
        var c = StartAiming(run, 0.3f);
        var look = c.mainCam!.GetComponent<TouchLookCamera>()!;
        var barrel = c.gunMesh!.Transform.GetChild(1);
        var hero = run.Hero.Transform;
        // Rounding can leave Y a hair outside -1 to 1, where Asin gives NaN; the clamp prevents
        // that.
        static float Pitch(Vector3 f) => MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Mathf.Rad2Deg;
        foreach (float down in new[] { -30f, -12f, 0f, 15f, 35f })
        {
            // Positive angles look down while Pitch counts up as positive, hence the sign change:
            // 35 down expects a view at -35 and a barrel between -38 and -32.
            look.Reset(look.Yaw, down);
            run.Host.RunSeconds(0.2f);
            Assert.Equal(-down, Pitch(look.Transform.Forward), 1);
            Assert.InRange(Pitch(barrel.Forward), -down - 3f, -down + 3f);
            // Level with the view's heading, and the spine upright across the body.
            Assert.True(Vector3.Dot(VectorMath.SafeNormalize(new Vector3(barrel.Forward.X, 0f, barrel.Forward.Z)), hero.Forward) > 0.99f, $"barrel {barrel.Forward} at {down}");
            // The up vector's share along the hero's right is the sine of the roll, so 0.05 allows
            // about 3 degrees while leaving forward and backward bending free.
            Assert.True(MathF.Abs(Vector3.Dot(c.playerUperBody!.Up, hero.Right)) < 0.05f, $"spine rolled at {down}: up {c.playerUperBody.Up}");
        }
    }

    [Theory]
    [InlineData(InputNames.Transform)]
    [InlineData(InputNames.SwapHero)]
    public void Folding_or_swapping_while_aiming_leaves_aim_and_keeps_a_camera_on_show_throughout(string control)
    {
        using var run = new GameplayRun(level: 4, frameTime: 1f / 60f);
        var c = StartAiming(run, 0.5f);

        Press(run, control);
        // Through the whole change, not only once it is over: the view hangs under the body put away.
        for (int frame = 0; frame < 200; frame++)
        {
            // Checked before each step, so the frame right after the press counts too; 200 frames
            // at 60 a second cover about 3.3 seconds.
            Assert.True(Camera.Main is not null, $"no camera on show {frame} frames after {control}");
            run.Host.Step();
        }
        Assert.False(c.shootingMode);
        Assert.Null(c.mainCam!.Parent);
    }

    /// <summary>Settles the level, presses aim and holds on for <paramref name="seconds"/>: the hero is aiming.</summary>
    private static PlayerController StartAiming(GameplayRun run, float seconds)
    {
        var c = run.Hero.GetComponent<PlayerController>()!;
        run.Host.Step(10);
        Press(run, InputNames.Aim);
        run.Host.RunSeconds(seconds);
        Assert.True(c.shootingMode);
        return c;
    }

    private static void Press(GameplayRun run, string button)
    {
        // Press and release each get a frame of their own, so the game sees the button go down
        // once and come up again before the test goes on.
        VirtualInput.SetButton(button, true);
        run.Host.Step();
        VirtualInput.SetButton(button, false);
        run.Host.Step();
    }
}
