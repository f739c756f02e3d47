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
        var (code, output, error) = ProgramRunner.Run(["--headless", "--level", "1", "--input", walk, "--trace", trace, "--data-dir", _folder]);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        // The script holds forward from 0.5 s for 3 s; the run ends a second after: 4.5 s at 60 frames a second.
        Assert.Matches(new System.Text.RegularExpressions.Regex("^frames 270 ", System.Text.RegularExpressions.RegexOptions.Multiline), output);
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "objective"
            && e.GetProperty("index").GetInt32() == 0 && e.GetProperty("state").GetString() == "completed");
        Assert.Equal("scene", events[0].GetProperty("event").GetString());
    }

    [Fact]
    public void A_malformed_script_stops_the_program_with_exit_2_naming_the_file_line_and_problem()
    {
        string script = FileIn("bad.json");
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
        var (code, _, error) = ProgramRunner.Run(["--headless", "--frames", "1", "--input", FileIn(name), "--data-dir", _folder]);
        Assert.Equal(2, code);
        Assert.Contains(problem, error, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
