using System.Diagnostics;
using Gearstorm.Content;
using Gearstorm.Desktop.Runs;
using Gearstorm.Game.Bot;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>
/// The shipped level with the largest ground, played by the bot headless: how long the level takes to load
/// (from the scene load to the first frame of play, the walkable grids included; the median of a few
/// reloads, once the code is warm) and the heap while it plays, after a full collection. Its walkable grid,
/// searches and flow fields grow with the ground, so this is where their size shows.
/// </summary>
public sealed class BigLevelBench : IBenchmark
{
    private const float FrameTime = BotLevelRun.FrameTime;
    private const int PlayFrames = 600;
    private const int Reloads = 5;
    private const int MaxLoadFrames = 600;

    public string Command => "biglevel";

    public void Run() => BotLevelRun.InTempFolder("biglevel", Measure);

    /// <summary>The level whose ground covers the most square metres.</summary>
    public static (int Number, LevelFile File) Biggest(IReadOnlyList<LevelFile?> levels)
    {
        int best = 0;
        float bestArea = -1f;
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i] is not { } f) continue;
            float area = f.Ground.Size.X * f.Ground.Size.Y;
            if (area > bestArea) (best, bestArea) = (i + 1, area);
        }
        return (best, levels[best - 1]!);
    }

    private static void Measure()
    {
        var (number, file) = Biggest(LevelFileReader.LoadAll());
        using var run = BotLevelRun.Open(number);
        var host = run.Host;
        var bot = run.Bot;

        var clock = Stopwatch.StartNew();
        host.Start(GameContent.FirstScene(number, null));
        FramesToPlay(host, bot);
        double first = clock.Elapsed.TotalMilliseconds;

        // Reloaded as the level's Retry button does.
        var loads = new double[Reloads];
        for (int r = 0; r < Reloads; r++)
        {
            clock.Restart();
            SceneManager.Current.LoadScene(SceneManager.Current.ActiveScene.BuildIndex);
            FramesToPlay(host, bot);
            loads[r] = clock.Elapsed.TotalMilliseconds;
        }
        for (int i = 0; i < PlayFrames; i++) host.Engine.Frame(FrameTime);
        long heap = SoakReport.HeapAfterFullCollection();
        string gridText = Describe(host.Engine.GetSystem<NavigationSystem>());
        Array.Sort(loads);
        Console.WriteLine($"# level {number} \"{file.Name}\", ground {file.Ground.Size.X:0} x {file.Ground.Size.Y:0} m, {gridText}; first load {first:0} ms (code cold), reloads {string.Join(", ", loads.Select(l => l.ToString("0")))} ms");
        Console.WriteLine($"biglevel-load-ms {loads[Reloads / 2]:0.#}");
        Console.WriteLine($"biglevel-heap-mb {heap / 1048576.0:0.0}");
        Console.WriteLine($"# {bot.Summary.Describe()}");
    }

    private static string Describe(NavigationSystem nav)
        => nav.Grid is { } grid ? $"grid {grid.Width} x {grid.Depth} cells, {nav.FlowFieldsMade} flow fields made" : "no grid";

    /// <summary>Frames until a new level's grid is baked and the bot plays it.</summary>
    private static void FramesToPlay(HeadlessHost host, LevelBot bot)
    {
        var nav = host.Engine.GetSystem<NavigationSystem>();
        var old = nav.Grid;
        // The bot starts a new summary when it first sees a new level.
        var summary = bot.Summary;
        for (int f = 0; f < MaxLoadFrames && (nav.Grid is null || nav.Grid == old || bot.Summary == summary || !BotLevelRun.InPlay(bot)); f++)
            host.Engine.Frame(FrameTime);
        // The frame in which play starts is the bot's first look at the level: its own grid is made there.
        host.Engine.Frame(FrameTime);
    }
}
