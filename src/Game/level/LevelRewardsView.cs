using System.Globalization;
using System.Text;
using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>Writes what the won level gave into its dialog when the dialog opens: time left, the tier reached, coins, XP and achievements.</summary>
public sealed class LevelRewardsView : Behaviour
{
    public Orva_GameController? Controller;
    public Text? Summary;
    /// <summary>The line above the summary, said for what the level asked last.</summary>
    public Text? Cheer;
    /// <summary>Per level (the first is level 1), the cheer; a level without one keeps the line as built.</summary>
    public string[] Cheers = [];
    /// <summary>Achievement titles by identifier; an unknown one shows as its identifier.</summary>
    public IReadOnlyDictionary<string, string> Titles = new Dictionary<string, string>();

    protected override void OnEnable()
    {
        if (Controller is not { } c) return;
        if (Cheer is { } cheer && c.currentLevel >= 1 && c.currentLevel <= Cheers.Length && !string.IsNullOrEmpty(Cheers[c.currentLevel - 1]))
            cheer.Content = Cheers[c.currentLevel - 1];
        if (Summary is { } text) text.Content = Describe(c.Rewards, c.isTimerEnabled, Titles);
    }

    public static string Describe(LevelRewardSummary r, bool timed, IReadOnlyDictionary<string, string> titles)
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        if (timed) s.Append(inv, $"Time left {r.SecondsLeft / 60:00}:{r.SecondsLeft % 60:00} ({r.TimePercent} %)");
        else s.Append("No time limit");
        if (r.Tier >= 0)
        {
            s.Append(inv, $"  ·  Tier {r.Tier + 1} of {r.TierCount}");
            if (r.Stars > 0) s.Append(inv, $", {r.Stars} {(r.Stars == 1 ? "star" : "stars")}");
        }
        else if (r.TierCount > 0) s.Append("  ·  No tier reached");
        s.Append('\n').Append(inv, $"+{r.Coins:N0} coins    +{r.Xp:N0} XP");
        if (r.Achievements.Count > 0)
        {
            s.Append("\nUnlocked: ");
            for (int i = 0; i < r.Achievements.Count; i++)
            {
                if (i > 0) s.Append(", ");
                s.Append(titles.TryGetValue(r.Achievements[i], out var title) ? title : r.Achievements[i]);
            }
        }
        return s.ToString();
    }
}
