/*
 * Runs the built program headless as a child process and judges it from outside, by exit code,
 * console text and trace file. One run plays a scripted win with a store channel and checks which
 * ads were decided on before and after the win; the other passes an unknown channel and must be
 * turned away.
 */
using Gearstorm.Desktop.Tests.Window;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Services;

public sealed class ScriptedAdRunTests : IDisposable
{
    private readonly string _folder;

    public ScriptedAdRunTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-ads-").FullName;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_scripted_win_with_a_channel_traces_the_level_banner_and_the_interstitial_of_the_hand_off()
    {
        string trace = Path.Combine(_folder, "trace.jsonl");
        string script = Path.Combine(AppContext.BaseDirectory, "examples", "win-level1.json");
        // The data folder is the temporary one, so the run neither reads nor changes a player's
        // own files.
        var (code, output, error) = ProgramRunner.Run(["--headless", "--level", "1", "--channel", "VIVO", "--input", script,
            "--trace", trace, "--frames", "1500", "--data-dir", _folder]);

        // The child's output goes into the failure message, since nothing else shows why it
        // stopped.
        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        Assert.EndsWith("outcome won", output.Trim());
        var lines = File.ReadAllLines(trace);
        // FindIndex gives -1 when no line matches, so the check below also guards the two slices
        // that use this index.
        int won = Array.FindIndex(lines, l => l.Contains("\"event\":\"level-end\"", StringComparison.Ordinal));
        Assert.True(won > 0, "the level was not won");
        // The trace is split at the win: the banner decision must come before it, the interstitial
        // decision at or after it.
        Assert.Contains(lines[..won], l => l.Contains("\"key\":\"banner\",\"channel\":\"VIVO\",\"decision\":\"shown\",\"rule\":\"scene banner\"", StringComparison.Ordinal));
        Assert.Contains(lines[won..], l => l.Contains("\"key\":\"ins\",\"channel\":\"VIVO\",\"decision\":\"shown\",\"rule\":\"no rule\"", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_channel_stops_the_program_before_it_starts()
    {
        var (code, _, error) = ProgramRunner.Run(["--headless", "--channel", "ACME", "--frames", "1", "--data-dir", _folder]);
        // Exit code 2 is the refusal, distinct from the 0 of a completed run.
        Assert.Equal(2, code);
        Assert.Contains("--channel ACME: there is no such channel", error);
    }
}
