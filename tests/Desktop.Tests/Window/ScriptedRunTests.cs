/*
 * Plays input scripts through the built program without a window and checks the result from
 * outside. Scripts that work are judged by the trace, a file with one JSON event per line whose
 * order stands for the order of play. Scripts that cannot be used must give exit 2 and a message
 * that names the problem. Each test has its own folder, which holds the trace and also serves as
 * the game's data folder.
 */
using System.Text.Json;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Window;

/// <summary>The built program driven by input scripts, headless, as the README shows it.</summary>
public sealed class ScriptedRunTests : IDisposable
{
    private readonly string _folder;

    public ScriptedRunTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-scripted-").FullName;
    }

    private string FileIn(string name) => Path.Combine(_folder, name);

    [Fact]
    public void The_example_walk_completes_the_first_objective_of_level_one_in_the_trace_and_the_run_ends_after_the_script()
    {
        string walk = Path.Combine(AppContext.BaseDirectory, "examples", "walk.json");
        string trace = FileIn("trace.jsonl");
        // No --frames is given, so the length of the run follows from the script, and the frame
        // count below can check it.
        var (code, output, error) = ProgramRunner.Run(["--headless", "--level", "1", "--input", walk, "--trace", trace, "--data-dir", _folder]);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        // The script holds forward from 0.5 s for 3 s; the run ends a second after: 4.5 s at 60 frames a second.
        Assert.Matches(new System.Text.RegularExpressions.Regex("^frames 270 ", System.Text.RegularExpressions.RegexOptions.Multiline), output);
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "objective"
            && e.GetProperty("index").GetInt32() == 0 && e.GetProperty("state").GetString() == "completed");
        // The trace has to open with the scene, before any event that happens in it.
        Assert.Equal("scene", events[0].GetProperty("event").GetString());
    }

    [Fact]
    public void The_example_clear_alley_kills_both_waves_of_the_alley_depot_and_completes_its_objective()
    {
        string script = Path.Combine(AppContext.BaseDirectory, "examples", "clear-alley.json");
        string trace = FileIn("trace.jsonl");
        var (code, output, error) = ProgramRunner.Run(["--headless", "--level", "2", "--input", script, "--trace", trace, "--seed", "3", "--data-dir", _folder]);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string Kind(JsonElement e) => e.GetProperty("event").GetString()!;
        // The two guards stand from the start; walking in spawns the second wave, of 2 or 3.
        var wave = Assert.Single(events, e => Kind(e) == "wave-spawned");
        Assert.Equal("Alley Depot", wave.GetProperty("area").GetString());
        // The size is read from the trace because two and three are both accepted. It decides
        // which names must die: a size of 2 expects Gunner 1, Gunner 2, Alley Depot Gunner 1 and
        // Alley Depot Gunner 2.
        int size = wave.GetProperty("size").GetInt32();
        Assert.InRange(size, 2, 3);
        var deaths = events.Where(e => Kind(e) == "death").Select(e => e.GetProperty("who").GetString()!).ToList();
        var expected = new List<string> { "Gunner 1", "Gunner 2" };
        for (int i = 1; i <= size; i++) expected.Add($"Alley Depot Gunner {i}");
        // Each expected name must occur exactly once, so an enemy that survives and one reported
        // dead twice both fail. Deaths of others are not restricted.
        Assert.All(expected, who => Assert.Single(deaths, who));
        int cleared = events.FindIndex(e => Kind(e) == "area-cleared" && e.GetProperty("area").GetString() == "Alley Depot");
        // Looks only at the expected names, so a later death elsewhere does not upset the order.
        int lastDeath = events.FindLastIndex(e => Kind(e) == "death" && expected.Contains(e.GetProperty("who").GetString()!));
        // The check above proved that the deaths exist, so lastDeath is at least 0 and a missing
        // area-cleared event, at -1, fails here too. The same holds for the objective below, and
        // it makes the index into events valid at the end.
        Assert.True(cleared > lastDeath, "the area was not reported cleared after its last enemy died");
        int completed = events.FindIndex(e => Kind(e) == "objective" && e.GetProperty("index").GetInt32() == 0
            && e.GetProperty("state").GetString() == "completed");
        Assert.True(completed > cleared, "the objective was not completed after the area was cleared");
        Assert.Equal("Clear the alley of gunners", events[completed].GetProperty("instruction").GetString());
    }

    [Fact]
    public void A_malformed_script_stops_the_program_with_exit_2_naming_the_file_line_and_problem()
    {
        string script = FileIn("bad.json");
        // The first line is valid and the second has the bad key, so the message must count lines
        // and not just name the file. The missing trace then shows that the whole script is
        // checked before play starts: the good first line was not run.
        File.WriteAllText(script, "{\"at\": 0, \"key\": \"W\", \"for\": 1}\n{\"at\": 1, \"key\": \"Jmup\"}\n");
        string trace = FileIn("trace.jsonl");
        var (code, _, error) = ProgramRunner.Run(["--headless", "--level", "1", "--input", script, "--trace", trace, "--data-dir", _folder]);

        Assert.Equal(2, code);
        Assert.Contains($"{script}, line 2: unknown key \"Jmup\"", error, StringComparison.Ordinal);
        Assert.False(File.Exists(trace), "nothing ran, so no trace was started");
    }

    [Theory]
    [InlineData("missing.json", "no such file")]
    [InlineData("", "is a folder, not a file")]
    public void A_script_that_is_not_a_readable_file_is_refused_with_exit_2(string name, string problem)
    {
        // The path lies inside the test's fresh folder, where nothing has created missing.json.
        var (code, _, error) = ProgramRunner.Run(["--headless", "--frames", "1", "--input", FileIn(name), "--data-dir", _folder]);
        Assert.Equal(2, code);
        Assert.Contains(problem, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs after each test. ProgramRunner has returned an exit code by then, so the game no longer
    /// writes here.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
