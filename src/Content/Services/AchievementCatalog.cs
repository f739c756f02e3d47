using Gearstorm.Game.Services;

namespace Gearstorm.Content;

/// <summary>The game's achievements in the order the screens list them, with their titles and how each is earned.</summary>
public static class AchievementCatalog
{
    public static readonly IReadOnlyList<AchievementEntry> All =
    [
        new(GPGSIds.achievement_welcome_reward, "Welcome Reward", "Start your first level."),
        new(GPGSIds.achievement_broze_cup, "Bronze Cup", "Win level 2."),
        new(GPGSIds.achievement_silver_cup, "Silver Cup", "Win level 4."),
        new(GPGSIds.achievement_gold_cup, "Gold Cup", "Win level 5 in the second hero's form."),
        new(GPGSIds.achievement_best_challenger, "Best Challenger", "Win level 6 without being destroyed once."),
        new(GPGSIds.achievement_bronze_medal, "Bronze Medal", "Win level 8 after two revives."),
        new(GPGSIds.achievement_silver_medal, "Silver Medal", "Win level 10."),
        new(GPGSIds.achievement_intelligent_player, "Intelligent Player", "Win level 12."),
        new(GPGSIds.achievement_gold_medal, "Gold Medal", "Win level 15."),
        new(GPGSIds.achievement_no1_player, "No. 1 Player", "Win level 20 with more levels still ahead."),
        new(GPGSIds.achievement_good_player, "Good Player", "A secret: keep playing."),
    ];

    private static readonly Dictionary<string, string> Titles = All.ToDictionary(a => a.Id, a => a.Title, StringComparer.Ordinal);

    /// <summary>The title of <paramref name="id"/>, or the identifier itself when it is none of the game's.</summary>
    public static string Title(string id) => Titles.TryGetValue(id, out var title) ? title : id;

    /// <summary>The titles by identifier, for the views that name what a level gave.</summary>
    public static IReadOnlyDictionary<string, string> TitlesById => Titles;
}
