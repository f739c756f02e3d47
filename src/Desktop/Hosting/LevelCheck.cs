using System.Globalization;
using Gearstorm.Content;
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Desktop.Runs;
using Gearstorm.Desktop.Services;
using Gearstorm.Game.Bot;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Hosting;

/// <summary>
/// The game's proof that its levels can be won: reads every level file and reports what the reader refuses
/// (file and field), then lets the bot play each level headless with a fixed seed, a few levels side by side,
/// each in a process state and data folder of its own, and prints one line per level. Exit 0 only when every
/// level is there and won.
/// </summary>
internal static class LevelCheck
{
    public const int Seed = 1;
    /// <summary>Game time a level without a timer gets before the bot is said not to have finished it.</summary>
    public const float UntimedLimitSeconds = 600f;
    private const float SlackSeconds = 30f;

    /// <summary>Checks the level files under <paramref name="resources"/> (the shipped ones when null), writing its lines to <paramref name="output"/>.</summary>
    public static int Run(LaunchOptions options, TextWriter output, string? resources = null)
    {
        var (levels, refusals) = ReadLevels(resources);
        foreach (var problem in refusals) output.WriteLine(problem);
        string root = Path.Combine(Path.GetTempPath(), $"gearstorm-check-{Environment.ProcessId}");
        var lines = new string[levels.Count];
        bool[] won = new bool[levels.Count];
        try
        {
            int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
            Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = workers }, i =>
            {
                int number = i + 1;
                if (levels[i] is not { } file)
                {
                    lines[i] = $"level {number}: not played, its file was refused or is missing";
                    return;
                }
                (won[i], lines[i]) = PlayLevel(number, file, options, Path.Combine(root, $"level{number}"), resources);
            });
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        foreach (var line in lines) output.WriteLine(line);
        int wins = won.Count(w => w);
        bool passed = levels.Count > 0 && wins == levels.Count && refusals.Count == 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"check-levels: {wins} of {levels.Count} levels won{(refusals.Count > 0 ? $", {refusals.Count} problems in the files" : "")}"));
        return passed ? ExitCodes.Ok : ExitCodes.Failure;
    }

    /// <summary>Every level file, read in a state of its own so the reader reports each refusal, with the refusals' lines.</summary>
    private static (List<LevelFile?> Levels, List<string> Problems) ReadLevels(string? resources)
    {
        var result = (Levels: new List<LevelFile?>(), Problems: new List<string>());
        var reading = Task.Run(() =>
        {
            ProcessState.Reset();
            Log.ConsoleEnabled = false;
            if (resources is not null) ResourceStore.Root = resources;
            using var capture = Log.Capture();
            result.Levels = LevelFileReader.LoadAll();
            result.Problems.AddRange(capture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        });
        reading.GetAwaiter().GetResult();
        return result;
    }

    /// <summary>One level played by the bot to its end; the line to print and whether it was won.</summary>
    private static (bool Won, string Line) PlayLevel(int number, LevelFile file, LaunchOptions outer, string folder, string? resources)
    {
        ProcessState.Reset();
        // The check prints its own lines; the game's log of each level goes to its capture only.
        Log.ConsoleEnabled = false;
        if (resources is not null) ResourceStore.Root = resources;
        Directory.CreateDirectory(folder);
        DataFolder.Override(folder);
        using var capture = Log.Capture();
        var options = new LaunchOptions { Headless = true, Bot = true, CheckLevels = true, Level = number, Hero = outer.Hero, Seed = outer.Seed ?? Seed, Channel = outer.Channel };
        BotSummary summary;
        using (var session = RunSession.Open(options))
        using (DesktopProviders.Register())
        using (var host = new HeadlessHost(options.Seed.Value))
        {
            GameContent.RegisterScenes(host.Scenes);
            session.Begin(host.Engine, devices: null);
            GameContent.StartAds(options.Channel);
            host.Start(GameContent.FirstScene(number, options.Hero));
            var bot = session.Bot!;
            float limit = (file.Timer is { } t ? t.Minutes * 60 + t.Seconds : UntimedLimitSeconds) + SlackSeconds;
            int frames = (int)MathF.Ceiling(limit / host.FrameTime);
            for (int f = 0; f < frames && !bot.Finished; f++) host.Engine.Frame(host.FrameTime);
            summary = bot.Summary;
            if (summary.Level == 0) summary.Level = number;
            if (summary.Won is null) summary.Reason = $"the bot did not finish it in {BotSummary.Clock(limit)} of play";
            host.Engine.RaiseApplicationQuit();
        }
        string line = $"level {number} \"{file.Name}\": {summary.Describe()}";
        var errors = capture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).Distinct().ToList();
        foreach (var error in errors) line += $"\n  {file.Source}: {error}";
        return (summary.Won == true, line);
    }
}
