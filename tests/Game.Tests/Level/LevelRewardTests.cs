/*
 * Checks what a won level gives: the reward tier for the time left, the fixed payout of coins and
 * XP, and the achievements that add 500 XP once per device. Start builds one-objective levels with
 * the same two tiers and a game services object, and Win sets the clock, reports the objective and
 * waits out the delay. Results are read from the controller's Rewards, from SaveData, from the
 * flags in SettingsStore and from the calls recorded by the fake services. Most tests call
 * AlreadyWelcomed before Start, since the first level start on a fresh device grants an
 * achievement that would change the sums.
 */
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Level;

public sealed class LevelRewardTests : IDisposable
{
    private readonly SaveSandbox _save;
    private readonly HeadlessHost _host;
    private readonly FakeGameServices _services = new();

    public LevelRewardTests()
    {
        ProcessState.Reset();
        _save = new();
        _host = new();
        // Registered before any level is built, because the welcome reward is already reported
        // while the first level starts.
        Providers.Register<IGameServices>(_services);
    }

    public void Dispose()
    {
        _host.Dispose();
        _save.Dispose();
    }

    /// <summary>Starts <paramref name="level"/> of a scene of <paramref name="levels"/> one-objective levels, each with the game services object.</summary>
    private LevelControllerFixture Start(int level, int levels = 8, int minutes = 2, int playable = -1, Action<LevelControllerFixture>? configure = null)
    {
        // Has to be set before the step below, which starts the level with this number.
        GameManager.Instance.CurrentLevel = level;
        var f = LevelControllerFixture.Build(_host, objectives: 1, minutes: minutes, levels: levels, configure: fixture =>
        {
            new GameObject("GPG_Manager").AddComponent<GPG_Manager>();
            // The default of -1 makes every level playable. A positive value moves the end of the
            // game forward without removing levels.
            fixture.Controller.PlayableLevels = playable > 0 ? playable : levels;
            foreach (var l in fixture.Controller.Levels)
            {
                l.GiveReward = true;
                l.RewardLevels =
                [
                    Tier(20, 50, coins: 100, stars: 1),
                    Tier(51, 100, coins: 300, stars: 3),
                ];
            }
            // Runs after the defaults above, so a test can override them, for example by emptying
            // one level's tiers, and still be ahead of the level start.
            configure?.Invoke(fixture);
        });
        _host.Step();
        return f;
    }

    /// <summary>
    /// MinTime and MaxTime are percentages of the level's time, not seconds. The amount of the
    /// second reward, of type Other, is what the controller reports as stars.
    /// </summary>
    private static Reward_Data Tier(int min, int max, int coins, int stars) => new()
    {
        MinTime = min,
        MaxTime = max,
        RewardInfo = [new() { RewardType = RewardTypes.Coins, RewardAmount = coins }, new() { RewardType = RewardTypes.Other, RewardAmount = stars }],
    };

    /// <summary>Completes the level's one objective with <paramref name="secondsLeft"/> on the clock and waits out the win delay.</summary>
    private void Win(LevelControllerFixture f, float? secondsLeft = null)
    {
        // Overwriting the clock replaces playing through the level. Without a value it stays as it
        // is, which an untimed level needs.
        if (secondsLeft is { } left) f.Controller.LevelTime = left;
        GameManager.Instance.TaskComplete();
        _host.RunSeconds(f.Controller.GameWinDelay + 0.1f);
    }

    /// <summary>
    /// Marks the welcome achievement as granted. It has to run before Start, otherwise the level
    /// start adds 500 XP and one more report to the services.
    /// </summary>
    private static void AlreadyWelcomed() => SettingsStore.SetInt(GPGSIds.achievement_welcome_reward, 1);

    /// <summary>
    /// The level lasts 120 s, so 62 s left is 51.67 %, truncated to 51. Truncation also closes the
    /// gap between the tiers: 50.8 % lies above 50 and below 51 and would match neither as it
    /// stands. Tier -1 means that none applied.
    /// </summary>
    [Theory]
    [InlineData(24f, 20, 0)]   // 20 %: the low end of the first tier counts
    [InlineData(23f, 19, -1)]  // 19 %: below every tier
    [InlineData(60f, 50, 0)]   // 50 %: the high end counts too
    [InlineData(61f, 50, 0)]   // 50.8 % is truncated to 50
    [InlineData(62f, 51, 1)]   // 51 %: the second tier's low end
    [InlineData(120f, 100, 1)] // all the time left
    [InlineData(30f, 25, 0)]
    public void A_tier_applies_with_both_ends_inclusive_on_the_truncated_share_of_time_left(float secondsLeft, int percent, int tier)
    {
        AlreadyWelcomed();
        var f = Start(level: 1);
        Win(f, secondsLeft);

        Assert.Equal(percent, (int)f.Controller.TimePerct);
        Assert.Equal(tier, f.Controller.Rewards.Tier);
        Assert.Equal(tier == 0 ? 1 : tier == 1 ? 3 : 0, f.Controller.Rewards.Stars);
        Assert.Equal(tier >= 0 ? 1 : 0, _save.Log.Count($"Reward # 0-> {(tier == 0 ? 100 : 300)} Coins"));
        Assert.Equal(tier >= 0 ? 1 : 0, _save.Log.Count($"Reward # 1-> {(tier == 0 ? 1 : 3)} Other"));
        // The tiers rate the run; the coins come from the payout alone.
        Assert.Equal(Orva_GameController.WinCoins, SaveData.Instance.Coins);
    }

    [Fact]
    public void An_untimed_level_evaluates_at_a_hundred_percent_and_a_level_without_tiers_still_pays()
    {
        AlreadyWelcomed();
        var untimed = Start(level: 1, minutes: 0);
        Win(untimed);
        Assert.Equal(100f, untimed.Controller.TimePerct);
        Assert.Equal(1, untimed.Controller.Rewards.Tier);

        // The second level runs in the same process, so the coins of the first win are still there
        // and the final sum is two payouts.
        GameManager.Instance.CurrentLevel = 2;
        var bare = Start(level: 2, configure: f => f.Controller.Levels[1].RewardLevels = []);
        // Two messages that differ only in the capital R: this one is logged at level start, the
        // one below at the win.
        Assert.Equal(1, _save.Log.Count("No Rewards have been defined in the inspector !"));
        Win(bare, 60f);
        Assert.Equal(1, _save.Log.Count("No rewards have been defined in the inspector !"));
        Assert.Equal(2 * Orva_GameController.WinCoins, SaveData.Instance.Coins);
    }

    [Fact]
    public void The_first_win_of_level_2_grants_its_cup_and_500_XP_on_top_of_the_payout_and_a_second_win_only_the_payout()
    {
        AlreadyWelcomed();
        var f = Start(level: 2);
        Win(f, 60f);

        Assert.Equal(1, SettingsStore.GetInt(GPGSIds.achievement_broze_cup));
        // 1000 XP from the payout and 500 from the cup.
        Assert.Equal(1500, SaveData.Instance.XP);
        Assert.Equal(1000, SaveData.Instance.Coins);
        Assert.Equal([(GPGSIds.achievement_broze_cup, 100.0)], _services.Progress);
        // The score goes out after each rise in XP, first with the payout alone and then with the
        // bonus added, so the order of the two grants shows here.
        Assert.Equal([(1000L, GPGSIds.leaderboard_high_xp), (1500L, GPGSIds.leaderboard_high_xp)], _services.Scores);
        Assert.Equal([GPGSIds.achievement_broze_cup], f.Controller.Rewards.Achievements);
        Assert.Equal(1500, f.Controller.Rewards.Xp);
        Assert.True(f.Controller.Game_Elements.LevelComplete!.ActiveSelf);
        // The bonus is on disk at once, not only at some later save.
        Orva_SaveLoad.LoadProgress();
        Assert.Equal(1500, SaveData.Instance.XP);
        Assert.Equal(1, _save.Log.Count("Acheivement " + GPGSIds.achievement_broze_cup + " is unlocked"));

        f.Controller.RetryLevel();
        _host.Step(2);
        Win(f, 60f);
        // The second win adds 1000 XP and no bonus: 1500 + 1000 = 2500. Rewards describes the
        // latest win only, so its achievement list is empty again.
        Assert.Equal(2500, SaveData.Instance.XP);
        Assert.Equal(2000, SaveData.Instance.Coins);
        Assert.Single(_services.Progress);
        Assert.Empty(f.Controller.Rewards.Achievements);
    }

    [Fact]
    public void A_fresh_device_gets_the_welcome_reward_at_the_first_level_start_only()
    {
        Start(level: 1);
        Assert.Equal(1, SettingsStore.GetInt(GPGSIds.achievement_welcome_reward));
        Assert.Equal(500, SaveData.Instance.XP);
        Assert.Equal([(GPGSIds.achievement_welcome_reward, 100.0)], _services.Progress);

        // Reloading the store before the second start shows that the flag was really stored and is
        // not just remembered in memory.
        SettingsStore.Reload();
        Start(level: 1);
        Assert.Equal(500, SaveData.Instance.XP);
        Assert.Single(_services.Progress);
    }

    /// <summary>
    /// PlayerIndex counts from 0, so 1 is the second form. The forms on either side of it must get
    /// the plain payout of 1000 XP.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Level_5s_gold_cup_needs_the_second_hero_form(int playerIndex, bool granted)
    {
        AlreadyWelcomed();
        var f = Start(level: 5, configure: _ => new GameObject("Roster").AddComponent<Manager>());
        // Set after the level has started and before the win, so the form counts at the moment of
        // winning.
        Manager.Instance!.PlayerIndex = playerIndex;
        Win(f, 60f);
        Assert.Equal(granted ? 1 : 0, SettingsStore.GetInt(GPGSIds.achievement_gold_cup));
        Assert.Equal(granted ? 1500 : 1000, SaveData.Instance.XP);
    }

    /// <summary>
    /// The level won is the same in both cases and only the end of the game moves. With 21 playable
    /// levels the win leads on and grants; with 20 it shows the final dialog and grants nothing.
    /// </summary>
    [Theory]
    [InlineData(21, true)]
    [InlineData(20, false)]
    public void Level_20s_achievement_only_when_it_is_not_the_last_playable_level(int playable, bool granted)
    {
        AlreadyWelcomed();
        var f = Start(level: 20, levels: 21, playable: playable);
        Win(f, 60f);
        Assert.Equal(granted ? 1 : 0, SettingsStore.GetInt(GPGSIds.achievement_no1_player));
        Assert.Equal(granted, f.Controller.Game_Elements.LevelComplete!.ActiveSelf);
        Assert.Equal(!granted, f.Controller.Game_Elements.FinalComplete!.ActiveSelf);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Level_8s_bronze_medal_needs_two_revives(int revives, bool granted)
    {
        AlreadyWelcomed();
        // Nine levels keep level 8 from being the last playable one, so the revives alone decide
        // the result.
        var f = Start(level: 8, levels: 9, configure: _ => new GameObject("Health").AddComponent<HealthManager>());
        HealthManager.instance!.revivesTaken = revives;
        Win(f, 60f);
        Assert.Equal(granted ? 1 : 0, SettingsStore.GetInt(GPGSIds.achievement_bronze_medal));
    }

    [Fact]
    public void A_level_with_an_achievement_already_on_this_device_grants_nothing_after_a_save_reset()
    {
        AlreadyWelcomed();
        // The flag lives in the settings store and not in the save, so it survives when progress
        // starts again from nothing. It blocks the 500 XP as well as the report, leaving the
        // payout of 1000.
        SettingsStore.SetInt(GPGSIds.achievement_silver_cup, 1);
        var f = Start(level: 4);
        Win(f, 60f);
        Assert.Equal(1000, SaveData.Instance.XP);
        Assert.Empty(_services.Progress);
    }
}
