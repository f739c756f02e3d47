using System.Diagnostics;
using Gearstorm.Content;
using Gearstorm.Game.Bot;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>
/// The busiest shipped level (the most enemies, wave enemies, traffic, props and loose items) played by the bot
/// headless for two minutes of game time, retried from its dialog whenever it ends: the median and p99 of the
/// whole frame (the bot's choices included), steady-state allocation per frame after a warm-up, and how many
/// times faster than real time the game runs. With GEARSTORM_BENCH_ALLOC_TYPES=1 it also lists the types behind the
/// measured frames' allocations, as the runtime samples them (about one sample per 100 KB).
/// </summary>
public sealed class BusiestBench : IBenchmark
{
    private const float FrameTime = BotLevelRun.FrameTime;
    private const int WarmFrames = 600;
    private const int MeasuredFrames = 7200;

    public string Command => "busiest";

    public void Run() => BotLevelRun.InTempFolder("busiest", Measure);

    /// <summary>The level with the most moving things by its file: enemies, wave sizes, traffic, props and items.</summary>
    public static (int Number, LevelFile File) Busiest(IReadOnlyList<LevelFile?> levels)
    {
        int best = 0, bestScore = -1;
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i] is not { } f) continue;
            int score = f.Enemies.Count + f.EnemyAreas.Sum(a => a.Guards.Count + a.MaxNewEnemies) + (f.Traffic is { } t ? t.Cars + t.Pedestrians : 0)
                + f.Props.Count + f.Items.Count;
            if (score >= bestScore) (best, bestScore) = (i + 1, score);
        }
        return (best, levels[best - 1]!);
    }

    private static void Measure()
    {
        var (number, file) = Busiest(LevelFileReader.LoadAll());
        using var run = BotLevelRun.Open(number);
        var host = run.Host;
        host.Start(GameContent.FirstScene(number, null));
        var bot = run.Bot;
        var dialogs = new BotMenus();
        int retries = 0, measuredCount = 0, frame = 0, inPlay = 0;
        double played = 0;
        var times = new double[MeasuredFrames];
        long bytes = 0;
        var wall = Stopwatch.StartNew();
        double measuredWall = 0;
        using var probe = Environment.GetEnvironmentVariable(AllocProbe.Variable) == "1" ? new AllocProbe() : null;
        // Only frames of play count, each run's first seconds aside: a won level's dialog and the reload for the next run are not play.
        while (measuredCount < MeasuredFrames && frame++ < 20 * (WarmFrames + MeasuredFrames))
        {
            bool playing = BotLevelRun.InPlay(bot);
            inPlay = playing ? inPlay + 1 : 0;
            bool measured = inPlay > WarmFrames;
            if (probe is not null) probe.On = measured;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Engine.Frame(FrameTime);
            if (measured)
            {
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                times[measuredCount++] = ms;
                measuredWall += ms / 1000.0;
                bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            }
            played += FrameTime;
            // The level ends when the bot wins it: played again from its dialog, so the two minutes stay busy.
            if (bot.Finished && EngineObject.FindObjectOfType<Orva_GameController>() is { } level && dialogs.PressInDialog(level, "Retry", played)) retries++;
        }
        if (probe is not null) foreach (var (k, v) in probe.ByType.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"# alloc {v} {k}");
        if (measuredCount < MeasuredFrames) Console.WriteLine($"# only {measuredCount} frames of play came in {frame} frames");
        times = times[..Math.Max(measuredCount, 1)];
        Array.Sort(times);
        Console.WriteLine($"# level {number} \"{file.Name}\", {measuredCount} frames of play measured, each run's first {WarmFrames} aside, played again {retries} times, wall {wall.Elapsed.TotalSeconds:0.0} s");
        Console.WriteLine($"busiest-frame-ms {times[times.Length / 2]:0.###}");
        Console.WriteLine($"busiest-p99-frame-ms {times[(int)((times.Length - 1) * 0.99)]:0.###}");
        Console.WriteLine($"busiest-alloc-bytes-per-frame {(double)bytes / Math.Max(measuredCount, 1):0.##}");
        Console.WriteLine($"busiest-realtime-ratio {measuredCount * FrameTime / measuredWall:0.#}");
        Console.WriteLine($"# {bot.Summary.Describe()}");
    }
}
