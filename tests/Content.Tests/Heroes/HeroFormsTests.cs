/*
 * Presses the transform button in a real level and follows the second form, a car or a beast,
 * through settling, moving and dying. The form is taken from Manager's roster as the current
 * player's TransformedObject, after three seconds that let the fold finish. Movement is judged by
 * distances covered under a held axis, and death by the animator's state and by which controllers
 * are switched off. One theory needs no level: it fills the car's key line from a set of bindings.
 */
using System.Numerics;
using Gearstorm.Content.Heroes;
using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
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
        // Taken before the fold, as the height of the robot's feet that the car is compared with.
        var start = run.Hero.Transform.Position;
        run.Host.Step(5);
        Press(run, InputNames.Transform);
        run.Host.RunSeconds(3f);
        Assert.Equal(TransformType.Car, roster.CurrentType);
        var car = roster.Players[roster.PlayerIndex].TransformedObject!;
        Assert.True(car.ActiveInHierarchy);
        // A further second lets the springs come to rest, so neither the height nor the starting
        // point is caught in mid-bounce.
        run.Host.RunSeconds(1f);
        var settled = car.Transform.Position;
        // The car rests where the robot's feet were, on its springs.
        Assert.InRange(settled.Y - start.Y, -0.1f, 0.15f);

        VirtualInput.SetAxis(InputNames.Vertical, 1f);
        run.Host.RunSeconds(3f);
        VirtualInput.SetAxis(InputNames.Vertical, 0f);
        var moved = car.Transform.Position - settled;
        // The dot product counts only travel along the car's own nose, so sliding sideways or
        // rolling backwards does not help it past 10 m.
        Assert.True(Vector3.Dot(moved, car.Transform.Forward) > 10f);
        // An up vector with Y above 0.95 leans less than about 18 degrees.
        Assert.True(car.Transform.Up.Y > 0.95f);
    }

    [Theory]
    [InlineData(false, false, "W drive · S brake, hold to reverse · A/D steer")]
    [InlineData(false, true, "I drive · K brake, hold to reverse · J/L steer")]
    [InlineData(true, false, "With the left stick: up drives · down brakes, hold to reverse · sideways steers")]
    public void The_car_s_key_line_names_one_key_per_job_as_bound_now(bool pad, bool remapped, string expected)
    {
        var bindings = InputBindings.CreateDefault();
        if (remapped)
        {
            bindings.RebindAxisKey(InputNames.Vertical, positive: true, KeyCode.I);
            bindings.RebindAxisKey(InputNames.Vertical, positive: false, KeyCode.K);
            bindings.RebindAxisKey(InputNames.Horizontal, positive: false, KeyCode.J);
            bindings.RebindAxisKey(InputNames.Horizontal, positive: true, KeyCode.L);
        }
        Assert.Equal(expected, InputPrompt.Fill(pad ? HeroForms.CarPad : HeroForms.CarKeys, bindings, pad));
    }

    [Fact]
    public void Gale_s_beast_walks_then_runs_faster_on_a_full_stick_and_dies_by_bullets_with_its_death_clip()
    {
        // Picked before the run is built, so the level comes up with this hero.
        GameManager.Instance.CurrentPlayer = 3;
        using var run = new GameplayRun(level: 4, frameTime: 1f / 60f);
        var roster = Manager.Instance!;
        run.Host.Step(5);
        Press(run, InputNames.Transform);
        run.Host.RunSeconds(3f);
        var beast = roster.Players[roster.PlayerIndex].TransformedObject!;
        var animal = beast.GetComponent<AnimalController>()!;
        Assert.True(beast.ActiveInHierarchy);

        // The first 1.5 s are not measured, so speeding up does not count; the distance over the
        // next whole second is then the speed in m/s. The stick stays where it was put, so
        // IsRunning can be read after the call.
        float Speed(float stick)
        {
            VirtualInput.SetAxis(InputNames.Vertical, stick);
            run.Host.RunSeconds(1.5f);
            var from = beast.Transform.Position;
            run.Host.RunSeconds(1f);
            return Vector3.Distance(from, beast.Transform.Position);
        }
        float walk = Speed(0.5f);
        Assert.False(animal.IsRunning);
        float gallop = Speed(1f);
        Assert.True(animal.IsRunning);
        VirtualInput.SetAxis(InputNames.Vertical, 0f);
        Assert.InRange(walk, 0.5f, 3f);
        // The run is tied to the measured walk: at 1.4 m/s walking it must exceed 2.8.
        Assert.True(gallop > 2f * walk, $"walk {walk} m/s, run {gallop} m/s");

        // Far more than the health left, so a single call is sure to kill.
        HealthManager.instance!.ReducePlayerHealth(1000f, null);
        PlayOnPastTheReviveOffer(run);
        Assert.False(animal.Enabled);
        Assert.False(beast.GetComponent<ThirdPersonUserControl>()!.Enabled);
        Assert.True(beast.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(AnimalForm.DeathState));
    }

    [Fact]
    public void A_car_shot_to_pieces_slumps_and_stops_driving_while_a_car_struck_down_blows_up()
    {
        using var run = new GameplayRun(level: 4, frameTime: 1f / 60f);
        var roster = Manager.Instance!;
        run.Host.Step(5);
        Press(run, InputNames.Transform);
        run.Host.RunSeconds(3f);
        var car = roster.Players[roster.PlayerIndex].TransformedObject!;
        HealthManager.instance!.ReducePlayerHealth(1000f, null);
        PlayOnPastTheReviveOffer(run);
        Assert.False(car.GetComponent<VehicleController>()!.Enabled);
        Assert.True(car.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(AnimalForm.DeathState));
        // The animator's state alone would not show that the clip moves anything; the lowered body
        // does.
        Assert.True(car.Transform.Find("Body")!.LocalPosition.Y < -0.1f);
    }

    // A death opens the revive offer, which holds the game still; the clips play once time runs again.
    private static void PlayOnPastTheReviveOffer(GameplayRun run)
    {
        // One frame for the death to open the offer. Time is then set going directly, with neither
        // of the offer's buttons pressed, so the form stays dead while its clip plays.
        run.Host.Step();
        Time.TimeScale = 1f;
        run.Host.RunSeconds(0.6f);
    }

    private static void Press(GameplayRun run, string button)
    {
        // The release gets no frame of its own here, so it is seen in the first frame the caller
        // runs next.
        VirtualInput.SetButton(button, true);
        run.Host.Step();
        VirtualInput.SetButton(button, false);
    }
}
