using Gearstorm.Game.Hero;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>What a level gives: the reward tiers by the share of time left, the win payout and the achievements.</summary>
public sealed partial class Orva_GameController
{
    public const int WinCoins = 1000;
    public const int WinXp = 1000;
    public const int AchievementXp = 500;

    public readonly LevelRewardSummary Rewards = new();

    private static readonly (int Level, string Id, Func<bool> Condition)[] LevelAchievements =
    [
        (2, GPGSIds.achievement_broze_cup, () => true),
        (4, GPGSIds.achievement_silver_cup, () => true),
        (5, GPGSIds.achievement_gold_cup, () => Manager.Instance is { } m && m.PlayerIndex == 1),
        (6, GPGSIds.achievement_best_challenger, () => HealthManager.instance is { diedOneTime: false }),
        (8, GPGSIds.achievement_bronze_medal, () => HealthManager.instance is { revivesTaken: >= 2 }),
        (10, GPGSIds.achievement_silver_medal, () => true),
        (12, GPGSIds.achievement_intelligent_player, () => true),
        (15, GPGSIds.achievement_gold_medal, () => true),
        (20, GPGSIds.achievement_no1_player, () => true),
    ];

    private void GiveRewards()
    {
        var level = CurrentLevelData!;
        Rewards.TierCount = level.RewardLevels.Length;
        Rewards.SecondsLeft = Math.Max(0, (int)LevelTime);
        if (level.RewardLevels.Length == 0)
        {
            Log.Error("No rewards have been defined in the inspector !");
            return;
        }
        for (int i = 0; i < level.RewardLevels.Length; i++) CalculateRewardAmount(i);
    }

    private void CalculateRewardAmount(int index)
    {
        var level = CurrentLevelData!;
        var tier = level.RewardLevels[index];
        int total = level.Minutes * 60 + level.Seconds;
        // Multiplied first, so whole seconds give an exact percentage and a boundary is not missed by a rounding.
        // A level without a time limit has all of it left.
        TimePerct = total > 0 ? LevelTime * 100f / total : 100f;
        int percent = (int)TimePerct;
        Rewards.TimePercent = percent;
        if (percent < tier.MinTime || percent > tier.MaxTime) return;
        if (Rewards.Tier < 0) Rewards.Tier = index;
        for (int i = 0; i < tier.RewardInfo.Length; i++)
        {
            var line = tier.RewardInfo[i];
            reward = line.RewardAmount;
            Log.Info(RewardLine(index, i));
            if (Rewards.Tier == index && line.RewardType == RewardTypes.Other) Rewards.Stars = line.RewardAmount;
        }
    }

    // The log line of each reward, made when the level starts: the win then writes them without making any.
    private (int Amount, RewardTypes Type, string Line)[][] _rewardLines = [];

    private void PrepareRewardLines(Level_Data level)
    {
        _rewardLines = new (int, RewardTypes, string)[level.RewardLevels.Length][];
        for (int t = 0; t < level.RewardLevels.Length; t++)
        {
            var lines = level.RewardLevels[t].RewardInfo;
            _rewardLines[t] = new (int, RewardTypes, string)[lines.Length];
            for (int i = 0; i < lines.Length; i++) _rewardLines[t][i] = (lines[i].RewardAmount, lines[i].RewardType, MakeRewardLine(i, lines[i]));
        }
    }

    private static string MakeRewardLine(int i, Reward_Info line) => "Reward # " + i + "-> " + line.RewardAmount + " " + line.RewardType;

    // A reward changed since the level started gets its line made now.
    private string RewardLine(int tier, int i)
    {
        var line = CurrentLevelData!.RewardLevels[tier].RewardInfo[i];
        return tier < _rewardLines.Length && i < _rewardLines[tier].Length && _rewardLines[tier][i] is var (amount, type, made)
            && amount == line.RewardAmount && type == line.RewardType ? made : MakeRewardLine(i, line);
    }

    private void GrantWinPayout()
    {
        var save = SaveData.Instance;
        save.Coins += WinCoins;
        save.XP += WinXp;
        Rewards.Coins += WinCoins;
        Rewards.Xp += WinXp;
        Orva_SaveLoad.SaveProgress();
        ReportXp();
    }

    /// <summary>Grants the first achievement this level's win earns and this device has not had yet, if any.</summary>
    public void UnlockAchievements()
    {
        foreach (var (level, id, condition) in LevelAchievements)
        {
            if (level != currentLevel || SettingsStore.GetInt(id) == 1 || !condition()) continue;
            GrantAchievement(id);
            return;
        }
    }

    private void CheckFirstPlay()
    {
        if (SettingsStore.GetInt(GPGSIds.achievement_welcome_reward) != 1) GrantAchievement(GPGSIds.achievement_welcome_reward);
    }

    private void GrantAchievement(string id)
    {
        if (GPG_Manager.Instance is { } services) services.UnlockAchievement(id);
        else Log.Error("No game services to report achievement " + id + " to.");
        SettingsStore.SetInt(id, 1);
        SettingsStore.Save();
        GameTrace.Achievement(id);
        SaveData.Instance.XP += AchievementXp;
        Rewards.Xp += AchievementXp;
        Rewards.Achievements.Add(id);
        // Saved now: the key above is set for good, so XP left in memory would be lost for good by a quit.
        Orva_SaveLoad.SaveProgress();
        ReportXp();
    }

    private static void ReportXp()
    {
        int xp = SaveData.Instance.XP;
        GameTrace.Score(GPGSIds.leaderboard_high_xp, xp);
        GPG_Manager.Instance?.AddScoreToLeaderBorad(GPGSIds.leaderboard_high_xp, xp);
    }
}
