using System.Numerics;
using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Heroes;

/// <summary>The over-the-shoulder aim view in play: on its anchor in the open, pulled in out of a wall.</summary>
public sealed class AimViewTests
{
    public AimViewTests() => ProcessState.Reset();

    [Fact]
    public void A_wall_at_the_shoulder_pulls_the_view_in_on_the_near_side_and_open_ground_leaves_it_on_the_anchor()
    {
        using var run = new GameplayRun(level: 1, frameTime: 1f / 60f);
        var c = run.Hero.GetComponent<PlayerController>()!;
        run.Host.Step(10);
        Press(run, InputNames.Aim);
        run.Host.RunSeconds(0.5f);
        Assert.True(c.shootingMode);
        var anchor = c.camTargetObject[1];
        Assert.Equal(Vector3.Zero, c.mainCam!.LocalPosition);
        Assert.Equal(anchor.Position, c.mainCam.Position);

        // A wall just past the body on the view's side.
        var hero = run.Hero.Transform;
        float nearFace = anchor.LocalPosition.X * 0.5f;
        var wall = new GameObject("Wall") { Layer = Layers.Default };
        wall.Transform.Position = hero.TransformPoint(new Vector3(nearFace + 0.5f, 0f, 0f));
        wall.Transform.Rotation = hero.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 30f, 30f);
        wall.AddComponent<Rigidbody>().IsKinematic = true;
        var aimed = c.gunMesh!.Transform.GetChild(1).Forward;
        run.Host.RunSeconds(0.3f);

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
        var c = run.Hero.GetComponent<PlayerController>()!;
        run.Host.Step(10);
        Press(run, InputNames.Aim);
        run.Host.RunSeconds(0.5f);
        var mark = c.crossHair!.Transform;
        var view = mark.Parent!;
        float rest = mark.LocalPosition.Z;
        Assert.True(rest > 6f);

        var wall = new GameObject("Wall") { Layer = Layers.Default };
        wall.Transform.Position = view.Position + view.Forward * 6f;
        wall.Transform.Rotation = view.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 30f, 1f);
        wall.AddComponent<Rigidbody>().IsKinematic = true;
        run.Host.RunSeconds(0.2f);

        float at = Vector3.Dot(mark.Position - view.Position, view.Forward);
        Assert.InRange(at, 3f, 5.5f - 0.01f);
        Assert.Equal(at / rest, mark.LocalScale.X, 2);

        EngineObject.Destroy(wall);
        run.Host.RunSeconds(0.2f);
        Assert.Equal(rest, mark.LocalPosition.Z, 3);
        Assert.Equal(1f, mark.LocalScale.X, 3);
    }

    private static void Press(GameplayRun run, string button)
    {
        VirtualInput.SetButton(button, true);
        run.Host.Step();
        VirtualInput.SetButton(button, false);
        run.Host.Step();
    }
}
