using Gearstorm.Content;
using Gearstorm.Game.Bot;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Runs;

/// <summary>The line the bot prints when a level it played ends.</summary>
internal static class BotReport
{
    /// <summary>Set to 1, the bot prints its state once a second of play: for finding out why it does not win a level.</summary>
    public const string NarrateVariable = "GEARSTORM_BOT_NARRATE";

    public static void Print(BotSummary summary)
    {
        string line = $"bot: {Line(summary)}";
        Console.WriteLine(line);
        Log.Info(line);
    }

    /// <summary>e.g. level 2 "Crate Alley": won, time left 2:31, objectives 2/2, …</summary>
    public static string Line(BotSummary summary) => $"level {summary.Level} \"{LevelName(summary.Level)}\": {summary.Describe()}";

    public static string LevelName(int number)
    {
        var levels = LevelFileReader.LoadAll();
        return number >= 1 && number <= levels.Count && levels[number - 1] is { } file ? file.Name : $"level {number}";
    }
}
