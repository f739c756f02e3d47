/*
 * Runs the built program in separate processes to check that recorded play repeats exactly and
 * that damaged recordings are handled. A fixture first records the same 300-frame route twice, on
 * one processor and on eight, and keeps both files and their printed output. The tests then replay
 * that recording, a changed copy of it, or one made in a window, and judge the run by exit code,
 * output and error text. They share the fixture's folder, so a changed copy goes under a new name
 * and the first recording must stay as it was written.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Window;

/// <summary>Level 1 played headless from the route script and recorded twice: once on one processor, once on eight.</summary>
public sealed class RecordedRoute : IDisposable
{
    /// <summary>
    /// xUnit builds a class fixture once, before the first test, so the two slow runs are not
    /// repeated for each test. If an assertion here fails, the tests of the class fail with it.
    /// </summary>
    public RecordedRoute()
    {
        Folder = Directory.CreateTempSubdirectory("gearstorm-replay-").FullName;
        string route = Path.Combine(AppContext.BaseDirectory, "examples", "route.json");
        foreach (var (name, processors) in new[] { ("one.rec", "1"), ("eight.rec", "8") })
        {
            // Each run gets its own data folder, data-1 or data-8, so the second cannot start from
            // settings or a save that the first left behind.
            string data = Path.Combine(Folder, "data-" + processors);
            var result = ProgramRunner.Run(
                ["--headless", "--level", "1", "--input", route, "--record", Path.Combine(Folder, name), "--trace", Path.Combine(Folder, name + ".trace"),
                 "--digest", "--frames", "300", "--data-dir", data],
                info => info.Environment["DOTNET_PROCESSOR_COUNT"] = processors);
            Assert.True(result.ExitCode == 0, $"recording on {processors} processors: exit {result.ExitCode}\n{result.Output}\n{result.Error}");
            Outputs.Add(result.Output);
        }
    }

    public string Folder { get; }
    public List<string> Outputs { get; } = new();
    public string Recording => Path.Combine(Folder, "one.rec");

    /// <summary>
    /// Multiline makes the anchors work per line, so the digest has to fill a line by itself with
    /// 16 lower-case hex digits. Without a match the result is an empty string, not an error.
    /// </summary>
    public static string DigestLine(string output) => Regex.Match(output, "^digest [0-9a-f]{16}$", RegexOptions.Multiline).Value;

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

public sealed class RecordReplayTests(RecordedRoute route) : IClassFixture<RecordedRoute>
{
    private string Data => Path.Combine(route.Folder, "data-replay");

    /// <summary>
    /// No level, script or frame count is passed, so the frame totals that the tests expect have to
    /// come out of the recording.
    /// </summary>
    private (int ExitCode, string Output, string Error) Replay(string recording, params string[] more)
        => ProgramRunner.Run(["--headless", "--replay", recording, "--data-dir", Data, .. more]);

    /// <summary>
    /// Keeps the per-second digests and the closing one, in file order, and leaves out the header
    /// and the frame lines.
    /// </summary>
    private static string[] DigestLines(string recording) => File.ReadAllLines(recording).Where(l => l.StartsWith("{\"second\"", StringComparison.Ordinal) || l.StartsWith("{\"end\"", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_walk_with_a_jump_to_a_beacon_records_the_same_digests_on_one_and_eight_processors_and_replays_to_them_in_another_process()
    {
        var trace = File.ReadAllLines(route.Recording + ".trace").Select(l => JsonDocument.Parse(l).RootElement);
        Assert.Contains(trace, e => e.GetProperty("event").GetString() == "objective" && e.GetProperty("state").GetString() == "completed");
        var one = DigestLines(route.Recording);
        // 300 frames at 60 a second give five per-second digests, and the closing line makes six.
        Assert.Equal(6, one.Length);
        Assert.Equal(one, DigestLines(Path.Combine(route.Folder, "eight.rec")));
        string recorded = RecordedRoute.DigestLine(route.Outputs[0]);
        // Two outputs without a digest line would both give an empty string and compare equal, so
        // this has to come before the comparisons.
        Assert.NotEmpty(recorded);
        Assert.Equal(recorded, RecordedRoute.DigestLine(route.Outputs[1]));

        var (code, output, error) = Replay(route.Recording, "--digest");
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        Assert.Equal(recorded, RecordedRoute.DigestLine(output));
        // The digest line comes just before the summary.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(recorded, lines[^2]);
        Assert.StartsWith("frames 300 ", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_edited_by_one_input_byte_is_reported_diverging_at_the_first_second_after_the_edit()
    {
        var lines = File.ReadAllLines(route.Recording);
        // The step to the right starts 2.3 s in, in frame 138: the header and two digest lines come before it.
        int edited = Array.FindIndex(lines, l => l.Contains("\"Horizontal\":0.5", StringComparison.Ordinal));
        Assert.Equal(138 + 2, edited);
        // One digit changes and the line keeps its length, so the file still parses and only the
        // play differs.
        lines[edited] = lines[edited].Replace("\"Horizontal\":0.5", "\"Horizontal\":0.6", StringComparison.Ordinal);
        string changed = Path.Combine(route.Folder, "edited.rec");
        File.WriteAllLines(changed, lines);

        var (code, output, error) = Replay(changed);
        // Digests are compared once a second, so an edit in frame 138 first shows at the next one,
        // after frame 180 (3 x 60). The run ends there, which is why the summary counts 180 frames
        // and not 300.
        Assert.Equal(3, code);
        Assert.Contains("edited.rec: the replay went apart from the recording at second 3 (frame 180): Heroes/Hero 1 Volt differs", error, StringComparison.Ordinal);
        Assert.Matches(new Regex("^frames 180 ", RegexOptions.Multiline), output);
    }

    [Theory]
    [InlineData("build", "recorded by build 0123456789ab; this is build")]
    [InlineData("frame", "line 7: \"dt\" must be a number")]
    [InlineData("digest", "line 62: digest after frame 61, but 60 frames come before it")]
    [InlineData("key", "line 3: \"keys\" holds \"Jmup\", which is not a name this game knows")]
    public void A_recording_from_another_build_or_with_a_broken_line_is_refused_with_exit_2(string fault, string message)
    {
        var lines = File.ReadAllLines(route.Recording);
        switch (fault)
        {
            case "build": lines[0] = Regex.Replace(lines[0], "\"build\":\"[0-9a-f]+\"", "\"build\":\"0123456789ab\""); break;
            case "frame": lines[6] = "{\"dt\":\"fast\"}"; break;
            case "digest": lines[61] = lines[61].Replace("\"frame\":60", "\"frame\":61", StringComparison.Ordinal); break;
            default: lines[2] = "{\"dt\":0.016666668,\"keys\":[\"Jmup\"]}"; break;
        }
        string broken = Path.Combine(route.Folder, fault + ".rec");
        File.WriteAllLines(broken, lines);

        var (code, _, error) = Replay(broken);
        Assert.Equal(2, code);
        Assert.Contains($"{broken}", error, StringComparison.Ordinal);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_cut_off_by_a_crash_in_the_middle_of_a_line_replays_what_was_written_before_it()
    {
        // Taking 153 lines keeps indices 0 to 152, so lines[153] belongs to frame 151. Its first
        // six characters are not complete JSON, and no line break follows them, as when a write
        // stops midway.
        var lines = File.ReadAllLines(route.Recording);
        // The header, 150 frames, two digest lines, and half of the next frame's line.
        string cut = string.Join('\n', lines.Take(1 + 150 + 2)) + "\n" + lines[153][..6];
        string crashed = Path.Combine(route.Folder, "crashed.rec");
        File.WriteAllText(crashed, cut);

        var (code, output, error) = Replay(crashed);
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        // A torn last line is dropped and the run still succeeds, unlike a complete line with bad
        // content, which is refused with exit 2.
        Assert.Matches(new Regex("^frames 150 ", RegexOptions.Multiline), output);
    }

    [XServerFact]
    public void A_window_run_at_its_own_varying_frame_rate_replays_headless_to_the_same_digests()
    {
        string recording = Path.Combine(route.Folder, "window.rec");
        string script = Path.Combine(AppContext.BaseDirectory, "examples", "route.json");
        var (code, output, error) = ProgramRunner.RunInWindow(
            ["--level", "1", "--input", script, "--record", recording, "--digest", "--frames", "200", "--window", "640x360", "--data-dir", Path.Combine(route.Folder, "data-window")]);
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        // Lines without a frame time, such as the digests, do not match and drop out, which leaves
        // one entry per frame.
        var times = File.ReadAllLines(recording).Skip(1).Select(l => Regex.Match(l, "\"dt\":([0-9.eE-]+)")).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(200, times.Count);
        // Guards the test itself: with a constant frame time, equal digests would not show that
        // the recorded times are used.
        Assert.True(times.Distinct().Count() > 10, "the window's frame times did not vary");

        var replay = Replay(recording, "--digest");
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}\n{replay.Output}\n{replay.Error}");
        Assert.Equal(RecordedRoute.DigestLine(output), RecordedRoute.DigestLine(replay.Output));
    }

    [XServerFact]
    public void A_replay_shown_in_a_window_opens_it_at_the_recorded_screen_size_so_the_interface_lays_out_as_recorded()
    {
        using var header = JsonDocument.Parse(File.ReadLines(route.Recording).First());
        var screen = header.RootElement.GetProperty("screen");
        (int w, int h) = (screen[0].GetInt32(), screen[1].GetInt32());
        string shot = Path.Combine(route.Folder, "replay-window.png");
        // The virtual screen is 200 pixels larger each way than the recorded size and no --window
        // is given, so a picture of exactly w by h shows that the size came from the recording.
        var (code, output, error) = ProgramRunner.RunInWindow(
            ["--replay", route.Recording, "--screenshot", shot, "--data-dir", Path.Combine(route.Folder, "data-replay-window")], screen: $"{w + 200}x{h + 200}x24");
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        // A PNG's width and height are the big-endian words at bytes 16 and 20.
        var png = File.ReadAllBytes(shot);
        Assert.Equal((w, h), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
    }
}
