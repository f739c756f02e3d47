using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Gearstorm.Desktop.Tests.Window;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Runs;

/// <summary>The built program with its bot playing, headless: it wins, says what it did, and plays the same for a seed.</summary>
public sealed partial class BotRunTests : IDisposable
{
    private readonly string _folder;

    public BotRunTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-bot-").FullName;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [GeneratedRegex("^bot: level (\\d+) \"([^\"]+)\": (won|lost), time left ([^,]+), objectives (\\d+)/(\\d+), enemies killed (\\d+), deaths (\\d+), form changes (\\d+), played (\\d+:\\d\\d), revives (\\d+)$", RegexOptions.Multiline)]
    private static partial Regex SummaryLine();

    [Theory]
    // Level 1: beacons up a ramp. Level 2: an enemy area of gunners to clear with the gun, then a beacon.
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    public void The_bot_wins_the_level_with_the_players_input_and_prints_what_it_did(int level, int killsAtLeast)
    {
        string trace = Path.Combine(_folder, "trace.jsonl");
        var (code, output, error) = ProgramRunner.Run(["--headless", "--level", $"{level}", "--bot", "--seed", "1", "--trace", trace, "--data-dir", _folder]);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        var summary = SummaryLine().Match(output);
        Assert.True(summary.Success, output);
        Assert.Equal(($"{level}", "won"), (summary.Groups[1].Value, summary.Groups[3].Value));
        Assert.Equal(summary.Groups[6].Value, summary.Groups[5].Value);
        Assert.InRange(int.Parse(summary.Groups[7].Value), killsAtLeast, 20);
        Assert.Equal(("0", "0"), (summary.Groups[8].Value, summary.Groups[11].Value));
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string Kind(JsonElement e) => e.GetProperty("event").GetString()!;
        Assert.Equal("won", events.Last(e => Kind(e) == "level-end").GetProperty("outcome").GetString());
        // The hero never died, so every death in the trace is an enemy the bot counted.
        Assert.Equal(events.Count(e => Kind(e) == "death"), int.Parse(summary.Groups[7].Value));
        // The run ends a few seconds after the win, not at some frame limit.
        Assert.Contains("outcome won", output);
    }

    [Fact]
    public void A_short_soak_wins_and_loses_through_the_menus_and_comes_back_to_the_same_counts_without_exceptions()
    {
        var (code, output, error) = ProgramRunner.Run(["--headless", "--bot", "--soak", "4", "--seed", "1", "--data-dir", _folder]);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var levels = lines.Where(l => Regex.IsMatch(l, "^soak: \\d+:\\d\\d level \\d+ \"[^\"]+\": (won|lost), .*, heap [0-9.]+ MB$")).ToList();
        Assert.Contains(levels, l => l.Contains("\": won,", StringComparison.Ordinal));
        Assert.Contains(levels, l => l.Contains("\": lost,", StringComparison.Ordinal));
        var menus = lines.Where(l => Regex.IsMatch(l, "^soak: \\d+:\\d\\d menus: objects \\d+, bodies \\d+, agents \\d+, routines \\d+, heap [0-9.]+ MB$")).ToList();
        Assert.True(menus.Count >= 3, output);
        Assert.Single(menus.Select(l => l[(l.IndexOf("objects", StringComparison.Ordinal))..l.IndexOf(", heap", StringComparison.Ordinal)]).Distinct());
        // The menus hold the same scene at every return after the first level: a level kept alive, or what levels
        // leave behind, shows as heap that differs from return to return (a whole level is megabytes).
        var heaps = menus.Skip(1).Select(l => double.Parse(Regex.Match(l, "heap ([0-9.]+) MB$").Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.True(heaps.Max() - heaps.Min() < 0.5, $"heap on the menus after the first level: {string.Join(", ", heaps)} MB");
        Assert.Contains(lines, l => l.StartsWith("soak: played ", StringComparison.Ordinal) && l.Contains("exceptions in the log 0, errors in the log 0", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith($"soak: the counts at all {menus.Count} returns to the menus were equal", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_runs_with_one_seed_play_alike_to_the_digest()
    {
        string Digest()
        {
            var (code, output, error) = ProgramRunner.Run(["--headless", "--level", "4", "--bot", "--seed", "5", "--digest", "--data-dir", Directory.CreateTempSubdirectory("gearstorm-bot-seed-").FullName]);
            Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
            return Regex.Match(output, "^digest [0-9a-f]+$", RegexOptions.Multiline).Value;
        }
        string first = Digest();
        Assert.StartsWith("digest ", first);
        Assert.Equal(first, Digest());
    }
}
