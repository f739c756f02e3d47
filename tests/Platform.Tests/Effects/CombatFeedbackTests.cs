/*
 * Drives the effects through a headless engine with frames of 0.02 s and reads the values a
 * renderer would use. HitFlash is a component on a spawned robot, while the damage numbers and the
 * pulse are reached through their static Current after a scene has started. Values that must react
 * at once are read without running a frame; fades and lifetimes are read after RunSeconds.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Effects;

/// <summary>The hooks combat drives for the look of a hit: the white flash, damage numbers and the low-health pulse.</summary>
public sealed class CombatFeedbackTests : IDisposable
{
    private readonly HeadlessHost _host;

    public CombatFeedbackTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.02f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The arm hangs below the body, not the root, so the flash has to reach deeper than direct
    /// children. The locals are filled inside the scene callback, which has to run before Start
    /// returns.
    /// </summary>
    private (HitFlash Flash, MeshRenderer Body, MeshRenderer Arm) SpawnRobot()
    {
        HitFlash flash = null!;
        MeshRenderer body = null!, arm = null!;
        _host.Start("s", _ =>
        {
            var root = new GameObject("robot");
            flash = root.AddComponent<HitFlash>();
            body = PrimitiveObject.Create(PrimitiveType.Cube, "body", new Material("m", Color.White), root.Transform).GetComponent<MeshRenderer>()!;
            arm = PrimitiveObject.Create(PrimitiveType.Cube, "arm", new Material("m", Color.White), body.Transform).GetComponent<MeshRenderer>()!;
        });
        return (flash, body, arm);
    }

    [Fact]
    public void A_flash_whitens_every_part_at_once_and_fades_to_nothing_within_its_duration()
    {
        var (flash, body, arm) = SpawnRobot();
        flash.Duration = 0.1f;

        flash.Flash();
        Assert.Equal((1f, 1f), (body.FlashAmount, arm.FlashAmount));

        _host.RunSeconds(0.04f);
        // Two frames into a 0.1 s flash, a straight fade would stand at 0.6; the wide range leaves
        // the shape of the curve open.
        Assert.InRange(body.FlashAmount, 0.3f, 0.9f);
        Assert.Equal(body.FlashAmount, arm.FlashAmount);

        _host.RunSeconds(0.1f);
        Assert.Equal((0f, 0f), (body.FlashAmount, arm.FlashAmount));
    }

    [Fact]
    public void A_weaker_hit_does_not_cut_a_strong_flash_short_and_a_disabled_flash_clears_its_parts()
    {
        var (flash, body, _) = SpawnRobot();
        flash.Flash(0.9f);
        // No frame runs between these calls, so nothing fades: 0.2 is below the current 0.9 and
        // NaN is ignored, while the later 5 is held to 1.
        flash.Flash(0.2f);
        flash.Flash(float.NaN);
        Assert.Equal(0.9f, body.FlashAmount);
        flash.Flash(5f);
        Assert.Equal(1f, body.FlashAmount);

        flash.Enabled = false;
        Assert.Equal(0f, body.FlashAmount);
    }

    [Fact]
    public void Damage_numbers_live_for_their_lifetime_give_way_oldest_first_and_stay_off_when_disabled()
    {
        _host.Start("s", _ => { });
        var numbers = DamageNumbers.Current;
        numbers.Show(new Vector3(1, 2, 3), 25, onHero: true);
        // Zero damage and a position that is not a number are both dropped without an error, so
        // only the 25 is live.
        numbers.Show(Vector3.Zero, 0);
        numbers.Show(new Vector3(float.NaN, 0, 0), 10);
        Assert.Equal([25], Live(numbers).Select(n => n.Shown));
        Assert.True(Live(numbers)[0].OnHero);

        _host.RunSeconds(DamageNumbers.Lifetime + 0.05f);
        Assert.Empty(Live(numbers));

        // The hits lie 2 units apart so that they do not merge. With three more than fit, numbers
        // 1, 2 and 3 give way and 4 to Capacity + 3 remain.
        for (int i = 1; i <= DamageNumbers.Capacity + 3; i++) numbers.Show(new Vector3(i * 2f, 0f, 0f), i);
        var live = Live(numbers).Select(n => n.Shown).Order().ToArray();
        Assert.Equal(Enumerable.Range(4, DamageNumbers.Capacity), live);

        // Cleared first, so that an empty result afterwards shows that the disabled Show added
        // nothing.
        numbers.Clear();
        numbers.Enabled = false;
        numbers.Show(Vector3.Zero, 40);
        Assert.Empty(Live(numbers));
    }

    [Fact]
    public void A_stream_of_small_hits_adds_up_in_one_number_and_a_later_or_distant_hit_starts_another()
    {
        _host.Start("s", _ => { });
        var numbers = DamageNumbers.Current;
        // 0.4 s of hits a frame apart: the first 0.25 s make one number, the rest a second.
        for (int i = 0; i < 20; i++)
        {
            // The hits from 0 to 0.24 s are 13 × 0.35 = 4.55, shown as 5; the other seven make
            // 2.45, shown as 2. Together the exact amounts are 20 × 0.35 = 7, so rounding for
            // display must not touch the stored amount.
            numbers.Show(new Vector3(0f, 2f, 0f), 0.35f, onHero: true);
            _host.Step();
        }
        // Same place but not on the hero, so it gets a number of its own; the next hit is on the
        // hero but 9 units away. That one is only 0.35 and still shows as 1.
        numbers.Show(new Vector3(0f, 2f, 0f), 5f);
        numbers.Show(new Vector3(9f, 2f, 0f), 0.35f, onHero: true);
        var live = Live(numbers);
        Assert.Equal(4, live.Length);
        Assert.Equal(7f, live.Where(n => n.OnHero && n.Position.X == 0f).Sum(n => n.Amount), 3);
        Assert.Equal([1, 2, 5, 5], live.Select(n => n.Shown).Order());
    }

    private static DamageNumber[] Live(DamageNumbers numbers) => numbers.Active.ToArray().Where(n => n.IsLive).ToArray();

    [Fact]
    public void The_low_health_pulse_shows_only_below_its_threshold_beats_and_grows_as_health_falls()
    {
        _host.Start("s", _ => { });
        var pulse = HealthPulse.Current;
        pulse.HealthFraction = 0.5f;
        _host.RunSeconds(0.3f);
        Assert.Equal(0f, pulse.Intensity);

        // Samples 60 frames, 1.2 s, and returns the highest intensity. The swing between highest
        // and lowest must exceed 0.1, so a steady glow fails.
        float Peak(float health)
        {
            pulse.HealthFraction = health;
            float peak = 0f, low = 1f;
            for (int i = 0; i < 60; i++)
            {
                _host.RunSeconds(0.02f);
                peak = MathF.Max(peak, pulse.Intensity);
                low = MathF.Min(low, pulse.Intensity);
            }
            Assert.True(peak - low > 0.1f, "the pulse beats");
            return peak;
        }
        Assert.True(Peak(0.05f) > Peak(0.25f));

        // An invalid fraction counts as full health, which stops the pulse at once, without a
        // frame.
        pulse.HealthFraction = float.NaN;
        Assert.Equal((1f, 0f), (pulse.HealthFraction, pulse.Intensity));
        // Zero health shows no pulse either, although it is below the threshold.
        pulse.HealthFraction = 0f;
        Assert.Equal(0f, pulse.Intensity);
    }
}
