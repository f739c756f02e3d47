namespace Gearstorm.Game.Services;

/// <summary>
/// The game-services identifiers: eleven achievements and the XP leaderboard. Each achievement
/// identifier is also its settings-store key, so they must stay character for character.
/// </summary>
public static class GPGSIds
{
    public const string achievement_silver_cup = "CgkITk4wHm2XEAIQBQ";
    public const string achievement_silver_medal = "CgkITk4wHm2XEAIQCQ";
    public const string achievement_gold_cup = "CgkITk4wHm2XEAIQBg";
    public const string leaderboard_high_xp = "CgkITk4wHm2XEAIQAQ";
    public const string achievement_welcome_reward = "CgkITk4wHm2XEAIQAg";
    public const string achievement_bronze_medal = "CgkITk4wHm2XEAIQCA";
    public const string achievement_gold_medal = "CgkITk4wHm2XEAIQCw";
    public const string achievement_intelligent_player = "CgkITk4wHm2XEAIQCg";
    public const string achievement_no1_player = "CgkITk4wHm2XEAIQDA";
    public const string achievement_best_challenger = "CgkITk4wHm2XEAIQBw";
    public const string achievement_broze_cup = "CgkITk4wHm2XEAIQBA";
    public const string achievement_good_player = "CgkITk4wHm2XEAIQAw";
}
