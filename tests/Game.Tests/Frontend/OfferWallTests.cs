/*
 * Checks the offer to revive a dead hero by watching a video, from the death to a loss, a revive
 * or a cancel. Start builds a level with the roster's health and an offer lasting 4 s, and Die
 * brings the offer up by draining that health. The tests then let the countdown run out or call
 * the offer's methods as its buttons and the video would. The offer freezes the time scale while
 * it is open, and each way out must set it back to 1.
 */
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Game.Tests.Level;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class OfferWallTests : IDisposable
{
    private readonly SaveSandbox _save;
    private readonly HeadlessHost _host;
    private Orva_OfferWall _offer = null!;
    /// <summary>
    /// Counts runs of the action added to OnVideoCompleted, so a test can tell that it ran exactly
    /// once.
    /// </summary>
    private int _videoActions;

    public OfferWallTests()
    {
        ProcessState.Reset();
        _save = new();
        _host = new();
        // Registered here because Start creates the GPG_Manager only later, when the services must
        // already be in place.
        Providers.Register<IGameServices>(new FakeGameServices());
        // Sets the welcome reward to 1, the same value the medal test reads back for an
        // achievement that has been granted.
        SettingsStore.SetInt(GPGSIds.achievement_welcome_reward, 1);
    }

    public void Dispose()
    {
        _host.Dispose();
        _save.Dispose();
    }

    private LevelControllerFixture Start(int level = 1, int levels = 2)
    {
        // The level is chosen before the fixture is built, so the controller starts in it.
        GameManager.Instance.CurrentLevel = level;
        var f = LevelControllerFixture.Build(_host, objectives: 1, minutes: 3, levels: levels, configure: _ =>
        {
            new GameObject("GPG_Manager").AddComponent<GPG_Manager>();
            var health = new GameObject("Health").AddComponent<HealthManager>();
            // Set before the first frame; the revive test later finds this same 80 as MaxHealth.
            health.playerHealth = 80f;
            var holder = new GameObject("Offer");
            var panel = new GameObject("OfferWall", holder.Transform);
            _offer = holder.AddComponent<Orva_OfferWall>();
            _offer.offerwallTime = 4f;
            _offer.OfferWall = panel;
            _offer.timerProgressBar = new GameObject("Bar", panel.Transform).AddComponent<Image>();
            _offer.OnVideoCompleted.Add(() => _videoActions++);
        });
        _host.Step();
        return f;
    }

    private static void Die()
    {
        // Takes one more than the health left, 81 from 80, so a single hit kills whatever the
        // current value. The instance is looked up on each call, and health must already be set up
        // by Start.
        var health = HealthManager.instance!;
        health.ReducePlayerHealth(health.playerHealth + 1f);
    }

    [Fact]
    public void A_death_offers_the_revive_over_frozen_time_and_the_countdown_running_out_loses_with_reason_0()
    {
        var f = Start();
        Assert.False(_offer.OfferWall!.ActiveSelf);
        Die();
        Assert.True(_offer.OfferWall.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("", GameManager.Instance.GameStatus);

        // The time scale is 0, yet the bar moves: the countdown has to use unscaled time or the
        // offer would never end. Two of four seconds leave it half full, with some room for the
        // frame length.
        _host.RunSeconds(2f);
        Assert.InRange(_offer.timerProgressBar!.FillAmount, 0.45f, 0.55f);
        _host.RunSeconds(2.1f);
        Assert.Equal(GameManager.LostStatus, GameManager.Instance.GameStatus);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_offer.GameObject.ActiveSelf);
        // The loss text comes only after the death delay, counted from the moment time runs again.
        _host.RunSeconds(HealthManager.DeathLooseDelay + 0.2f);
        Assert.Equal("Time is up", f.Controller.Game_Elements.GameOverText!.Content);
    }

    [Fact]
    public void Pressing_the_video_button_stops_the_bar_and_a_completed_video_restores_full_health_and_counts_a_revive()
    {
        Start();
        Die();
        _host.RunSeconds(1f);
        _offer.ShowRewardedVideo();
        float stopped = _offer.timerProgressBar!.FillAmount;
        // Five more seconds would outlast the whole countdown, so an unmoved bar and an empty
        // status show that it has really stopped.
        _host.RunSeconds(5f);
        Assert.Equal(stopped, _offer.timerProgressBar.FillAmount);
        Assert.Equal("", GameManager.Instance.GameStatus);

        // The test reports the end of the video itself, so no advertisement has to play.
        _offer.RewardedVideoCompleted();
        var health = HealthManager.instance!;
        Assert.Equal(health.MaxHealth, health.playerHealth);
        Assert.Equal(80f, health.playerHealth);
        // The death flag must be cleared along with the refill, or the second death below would
        // bring no offer.
        Assert.False(health.deadOnce);
        Assert.Equal(1, health.revivesTaken);
        Assert.Equal(1, _videoActions);
        Assert.False(_offer.OfferWall!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // The hero can die again, and is offered again.
        Die();
        Assert.True(_offer.OfferWall.ActiveSelf);
    }

    [Fact]
    public void Two_revives_then_a_win_in_level_8_grant_the_bronze_medal()
    {
        var f = Start(level: 8, levels: 9);
        for (int i = 0; i < 2; i++)
        {
            // Each pass depends on the revive before it: the hero has to be alive again for the
            // next death to count.
            Die();
            _offer.ShowRewardedVideo();
            _offer.RewardedVideoCompleted();
        }
        // The level has a single objective, so this wins it; the medal and the XP are checked once
        // the win delay has passed.
        GameManager.Instance.TaskComplete();
        _host.RunSeconds(f.Controller.GameWinDelay + 0.1f);
        Assert.Equal(1, SettingsStore.GetInt(GPGSIds.achievement_bronze_medal));
        Assert.Equal(1500, SaveData.Instance.XP);
    }

    [Fact]
    public void Cancel_hides_the_offer_and_lets_time_run()
    {
        Start();
        Die();
        // The video button has already stopped the countdown, so time running again is the work of
        // Cancel and not of the countdown ending.
        _offer.ShowRewardedVideo();
        _offer.Cancel();
        Assert.False(_offer.OfferWall!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
