using System.Globalization;

namespace Gearstorm.Game.Bot;

/// <summary>What the bot did in one level, for the line it prints at the end.</summary>
public sealed class BotSummary
{
    public int Level { get; set; }
    public int ObjectivesDone { get; set; }
    public int ObjectivesTotal { get; set; }
    public int EnemiesKilled { get; set; }
    public int Deaths { get; set; }
    public int FormChanges { get; set; }
    /// <summary>Revives taken through the offer's video.</summary>
    public int Revives { get; set; }
    /// <summary>Seconds left on the level's timer; null when the level has none.</summary>
    public float? TimeLeft { get; set; }
    /// <summary>Seconds of game time the bot played.</summary>
    public float Played { get; set; }
    /// <summary>True once the level was won, false once lost, null while it goes on.</summary>
    public bool? Won { get; set; }
    /// <summary>Why the level was lost (the dialog's reason), or why the bot stopped.</summary>
    public string Reason { get; set; } = "";

    public string Outcome => Won switch { true => "won", false => "lost", null => "unfinished" };

    /// <summary>"M:SS", or "no timer".</summary>
    public string TimeLeftText => TimeLeft is { } t ? Clock(t) : "no timer";

    public static string Clock(float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    /// <summary>e.g. "won, time left 2:31, objectives 2/2, enemies killed 5, deaths 0, form changes 0, played 0:29, revives 0".</summary>
    public string Describe()
    {
        string reason = Reason.Length > 0 ? $", reason {Reason}" : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"{Outcome}, time left {TimeLeftText}{reason}, objectives {ObjectivesDone}/{ObjectivesTotal}, enemies killed {EnemiesKilled}, deaths {Deaths}, form changes {FormChanges}, played {Clock(Played)}, revives {Revives}");
    }
}
