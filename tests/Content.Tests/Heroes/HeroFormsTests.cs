using System.Numerics;
using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Heroes;

/// <summary>The second forms in a real level: the transform button folds the hero into its car, which drives on its wheels.</summary>
public sealed class HeroFormsTests
{
    public HeroFormsTests() => ProcessState.Reset();

    [Fact]
    public void The_transform_button_folds_the_hero_into_its_car_which_settles_on_its_wheels_and_drives_ahead()
    {
        using var run = new GameplayRun(level: 4, frameTime: 1f / 60f);
        var roster = Manager.Instance!;
        var start = run.Hero.Transform.Position;
        run.Host.Step(5);
        Press(run, InputNames.Transform);
        run.Host.RunSeconds(3f);
        Assert.Equal(TransformType.Car, roster.CurrentType);
        var car = roster.Players[roster.PlayerIndex].TransformedObject!;
        Assert.True(car.ActiveInHierarchy);
        run.Host.RunSeconds(1f);
        var settled = car.Transform.Position;
        // The car rests where the robot's feet were, on its springs.
        Assert.InRange(settled.Y - start.Y, -0.1f, 0.15f);

        VirtualInput.SetAxis(InputNames.Vertical, 1f);
        run.Host.RunSeconds(3f);
        VirtualInput.SetAxis(InputNames.Vertical, 0f);
        var moved = car.Transform.Position - settled;
        Assert.True(Vector3.Dot(moved, car.Transform.Forward) > 10f);
        Assert.True(car.Transform.Up.Y > 0.95f);
    }

    private static void Press(GameplayRun run, string button)
    {
        VirtualInput.SetButton(button, true);
        run.Host.Step();
        VirtualInput.SetButton(button, false);
    }
}
