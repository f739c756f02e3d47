/*
 * Checks how damage and healing change the hero's health and what follows from them: death, blood
 * overlay, damage numbers, low-health pulse, health bar and log. xUnit builds a new instance for
 * each test, so the constructor sets up a fresh host with one robot at 90 health and steps it once
 * before the test body runs. The tests then call ReducePlayerHealth or IncreaseHealth directly and
 * read the results from the manager, the recording level controller and process-wide objects such
 * as HealthPulse.Current.
 */
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Level;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Hero;

public sealed class HealthTests : IDisposable
{
    private readonly HeadlessHost _host;
    private HealthManager _health = null!;
    private Manager _roster = null!;
    private RecordingLevelController _level = null!;
    private GameObject _robot = null!;

    public HealthTests()
    {
        // Must come before the host is built, because the tests read static state such as
        // HealthManager.instance that would otherwise carry over between them.
        ProcessState.Reset();
        _host = new HeadlessHost();
        _host.Start("health", _ =>
        {
            _level = new GameObject("Level") { Tag = Tags.GameController }.AddComponent<RecordingLevelController>();
            var holder = new GameObject("Roster");
            _roster = holder.AddComponent<Manager>();
            _health = holder.AddComponent<HealthManager>();
            // The expected numbers below derive from this 90, which is also the ceiling that
            // healing stops at.
            _health.playerHealth = 90f;
            _health.playerHealthSlider = new GameObject("Bar").AddComponent<Image>();
            _health.disableControlles.Add(new GameObject("Controls"));
            _robot = new GameObject("Robot");
            _robot.AddComponent<PlayerController>();
            _robot.AddComponent<ThirdPersonUserControl>();
            _roster.Players.Add(new PlayerStuff { Name = "Bolt", Player = _robot });
        });
        // Lets the new components run their first frame, so that the bar already reads 1 when a
        // test starts.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static BloodOverlay Blood => BloodOverlay.Current;

    [Fact]
    public void Damage_equal_to_the_health_left_kills_once_and_a_second_hit_does_not_replay_the_death()
    {
        Assert.Same(_health, HealthManager.instance);
        _health.ReducePlayerHealth(30f);
        Assert.Equal(60f, _health.playerHealth);
        Assert.False(_health.deadOnce);

        // The boundary case: 60 - 60 leaves exactly 0, and that already counts as death.
        _health.ReducePlayerHealth(60f);
        Assert.Equal(0f, _health.playerHealth);
        Assert.True(_health.deadOnce && _health.diedOneTime);
        Assert.False(_health.disableControlles[0].ActiveSelf);
        Assert.False(_robot.GetComponent<PlayerController>()!.Enabled);
        Assert.False(_robot.GetComponent<ThirdPersonUserControl>()!.Enabled);
        Assert.Equal(["OnLevelCheck(1)"], _level.Calls);
        Assert.False(_roster.attack);

        // Switched back on as a probe: a replayed death would hide it again. Health itself is not
        // clamped and goes on to 0 - 10 = -10.
        _health.disableControlles[0].SetActive(true);
        _health.ReducePlayerHealth(10f, null);
        Assert.Equal(-10f, _health.playerHealth);
        Assert.True(_health.disableControlles[0].ActiveSelf);
        Assert.Single(_level.Calls);

        // After a revive the next fatal hit dies again.
        _health.playerHealth = _health.MaxHealth;
        // Clearing this flag arms the death again, so the level controller receives a second call.
        _health.deadOnce = false;
        GameManager.Instance.GameStatus = "";
        _health.ReducePlayerHealth(200f);
        Assert.Equal(2, _level.Calls.Count);
    }

    [Fact]
    public void A_heal_at_full_health_changes_nothing_not_even_the_blood_floor()
    {
        // A marker value: a heal that took effect would overwrite it, as the heal to full health
        // at the end does by setting 0.
        Blood.Floor = 0.25f;
        _health.IncreaseHealth(50f);
        Assert.Equal(90f, _health.playerHealth);
        Assert.Equal(0.25f, Blood.Floor);

        // Half of 90 is lost, which puts the floor at 0.3. The heal that follows would reach 145
        // and is cut to 90.
        _health.ReducePlayerHealth(45f);
        Assert.Equal(0.3f, Blood.Floor, 4);
        _health.IncreaseHealth(100f);
        Assert.Equal(90f, _health.playerHealth);
        Assert.Equal(0f, Blood.Floor);
    }

    [Fact]
    public void A_hit_flashes_the_shown_robot_puts_its_damage_over_it_and_feeds_the_low_health_pulse()
    {
        var flash = _robot.AddComponent<HitFlash>();
        // The renderer sits on a child, so its flash shows that the effect reaches the parts below
        // the robot.
        var part = PrimitiveObject.Create(PrimitiveType.Cube, "Chest", new Material("m", Color.White), _robot.Transform).GetComponent<MeshRenderer>()!;
        Assert.Equal(1f, HealthPulse.Current.HealthFraction);

        // Leaves 17.6 of 90, a fraction of about 0.196, while the floating number shows 72.4 as
        // 72.
        _health.ReducePlayerHealth(72.4f);

        Assert.True(flash.Amount > 0.5f && part.FlashAmount > 0.5f);
        var number = Assert.Single(DamageNumbers.Current.Active.ToArray(), n => n.IsLive);
        Assert.Equal((72, true), (number.Shown, number.OnHero));
        Assert.Equal(17.6f / 90f, HealthPulse.Current.HealthFraction, 3);
        _host.RunSeconds(0.5f);
        Assert.True(HealthPulse.Current.Intensity > 0f);

        _health.IncreaseHealth(90f);
        Assert.Equal(1f, HealthPulse.Current.HealthFraction);
        Assert.Equal(0f, HealthPulse.Current.Intensity);
    }

    /// <summary>
    /// Splash is three times the share of 90 health: 10 gives 1/3, 30 gives exactly 1, and 80 would
    /// give 2.67 but is capped.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f / 3f)]
    [InlineData(30f, 1f)]
    [InlineData(80f, 1f)]
    public void The_splash_of_one_hit_grows_with_its_share_of_the_health_and_is_capped_at_one(float damage, float splash)
    {
        Blood.Splash = 0f;
        _health.ReducePlayerHealth(damage);
        Assert.Equal(splash, Blood.Splash, 4);
    }

    [Fact]
    public void The_bar_shows_the_share_of_health_left_each_frame()
    {
        Assert.Equal(1f, _health.playerHealthSlider!.FillAmount);
        _health.ReducePlayerHealth(45f);
        // The bar is refreshed by a frame, not by the hit, so a step is needed before reading 45 /
        // 90.
        _host.Step();
        Assert.Equal(0.5f, _health.playerHealthSlider.FillAmount, 4);
    }

    [Fact]
    public void A_bullet_names_the_form_it_hit_in_the_log()
    {
        using var log = new LogLines();
        _health.ReducePlayerHealth(5f, null);
        // Compares whole log lines, so the text must match the logged spelling exactly.
        Assert.Contains("playerdamaed", log.Lines);
    }
}
