/*
 * Starts the built program in conditions that stop it from running or finishing normally, and
 * checks what it reports and what it leaves on disk. Short runs go through ProgramRunner, which
 * hands back exit code, output and error once the run is over. Tests that must act on a live game
 * use Start, then WaitForLog, and only then send a signal or take the display away. Exit 2 goes
 * with a refusal before the run, 1 with a failure at its end and 0 with a clean end. The summary
 * line in the output tells whether frames were run at all.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Window;

/// <summary>How a run starts and ends when something is wrong: refused at once, or ended cleanly with the summary and the settings kept.</summary>
public sealed partial class RunEndingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets an empty folder. Most tests also pass
    /// it as --data-dir and read the log, settings or save back from it.
    /// </summary>
    private readonly string _folder;

    public RunEndingTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-ending-").FullName;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Stops after "outcome " so that it fits a run however it ended. Tests use it both ways: it
    /// must match after a clean end and must not after a refusal.
    /// </summary>
    [GeneratedRegex(@"^frames [0-9]+ median [0-9.]+ ms p99 [0-9.]+ ms worst [0-9.]+ ms alloc/frame [0-9]+ B work median [0-9.]+ ms p99 [0-9.]+ ms outcome ", RegexOptions.Multiline)]
    private static partial Regex Summary();

    // The levels the game ships, counted from its level files.
    private static readonly int Levels = Gearstorm.Tests.Shared.ShippedLevels.Count;

    /// <summary>
    /// Attribute arguments must be constants, so the cases hold placeholders that Fill replaces at
    /// run time. If the game had 20 levels, {past} would become 21 and {levels} 20.
    /// </summary>
    [Theory]
    [InlineData("--level {past}", "--level {past}: there is no level {past}; there are {levels} levels")]
    [InlineData("--level 2147483647", "there are {levels} levels")]
    [InlineData("--hero 4", "--hero 4: there is no hero 4; there are 3 heroes")]
    [InlineData("--hero 9 --level 1", "--hero 9: there is no hero 9; there are 3 heroes")]
    [InlineData("--frames 2147483648", "--frames must be at most 2147483647, got 2147483648")]
    [InlineData("--screenshot {folder}/missing/shot.png", "the folder {folder}/missing does not exist")]
    [InlineData("--screenshot {folder}/taken.png", "{folder}/taken.png is a folder")]
    [InlineData("--data-dir {folder}/loop", "--data-dir: {folder}/loop cannot be used as a folder")]
    [InlineData("--data-dir {folder}/file", "--data-dir: {folder}/file is a file, not a folder")]
    public void What_cannot_be_had_is_refused_before_the_run_with_exit_2(string args, string message)
    {
        // Sets up the obstacles that the cases name: a folder where a picture should go, a link
        // that points to itself and so never resolves, and a plain file where a folder is needed.
        // The folder "missing" is left out on purpose.
        Directory.CreateDirectory(Path.Combine(_folder, "taken.png"));
        File.CreateSymbolicLink(Path.Combine(_folder, "loop"), Path.Combine(_folder, "loop"));
        File.WriteAllText(Path.Combine(_folder, "file"), "");
        string Fill(string text) => text.Replace("{folder}", _folder, StringComparison.Ordinal)
            .Replace("{past}", (Levels + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{levels}", Levels.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var argv = Fill(args).Split(' ').ToList();
        // Cases about another option still get a data folder inside the test's own. Those about
        // --data-dir must not get a second one, which could hide the bad value.
        if (!args.Contains("--data-dir", StringComparison.Ordinal)) argv.AddRange(["--data-dir", Path.Combine(_folder, "data")]);

        var (code, output, error) = ProgramRunner.Run(["--headless", .. argv]);

        Assert.True(code == 2, $"exit {code}\n{output}\n{error}");
        Assert.Contains(Fill(message), error, StringComparison.Ordinal);
        // No summary line means that the refusal came before the run and not after some frames.
        Assert.DoesNotMatch(Summary(), output);
        Assert.False(Directory.Exists(Path.Combine(_folder, "missing")), "a folder was made for the screenshot");
    }

    [Fact]
    public void A_headless_run_ends_on_a_terminate_signal_like_a_closed_window()
    {
        using var game = Start(["--headless", "--level", "1", "--data-dir", _folder]);
        // A signal sent sooner could reach the process before the game is running, and the test
        // would then say nothing about how a run ends.
        WaitForLog();

        Signal(game.Id, "TERM");

        // ExitCode can be read only after the process has ended, so this wait has to come first.
        // Its limit turns a hang into a failure.
        Assert.True(game.WaitForExit(20_000), "the run did not end on SIGTERM");
        Assert.Equal(0, game.ExitCode);
        Assert.Matches(Summary(), game.StandardOutput.ReadToEnd());
        Assert.True(File.Exists(Path.Combine(_folder, "SavedGame.json")));
    }

    [XServerFact]
    public void A_screenshot_that_cannot_be_written_at_the_end_is_reported_the_settings_are_kept_and_no_temporary_file_is_left()
    {
        // The folder is there, so the run starts; nothing can be made in it, so the write fails.
        var (code, output, error) = ProgramRunner.RunInWindow(
            ["--level", "1", "--frames", "5", "--screenshot", "/proc/gearstorm-shot.png", "--window", "640x360", "--data-dir", _folder]);

        Assert.True(code == 1, $"exit {code}\n{output}\n{error}");
        Assert.Contains("could not write the screenshot /proc/gearstorm-shot.png", error, StringComparison.Ordinal);
        Assert.Matches(Summary(), output);
        // The requested width of 640 in the file shows that the settings are written even though
        // the screenshot failed.
        Assert.Contains("\"desktop.window.width\": 640", File.ReadAllText(Path.Combine(_folder, "settings.json")), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles("/proc", "*.tmp.png"));
    }

    [XServerFact]
    public void A_window_larger_than_the_screen_is_fitted_to_it_and_the_fitted_size_is_saved()
    {
        string shot = Path.Combine(_folder, "shot.png");
        var (code, output, error) = ProgramRunner.RunInWindow(
            ["--level", "1", "--frames", "5", "--window", "8000x8000", "--screenshot", shot, "--data-dir", _folder]);

        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        Assert.Contains("window 8000x8000 is larger than the screen (1280x720); using 1280x720", error, StringComparison.Ordinal);
        // The log, the settings and the picture must agree on 1280x720; saving the requested 8000
        // would bring the same misfit back at the next start.
        var settings = File.ReadAllText(Path.Combine(_folder, "settings.json"));
        Assert.Contains("\"desktop.window.width\": 1280", settings, StringComparison.Ordinal);
        Assert.Contains("\"desktop.window.height\": 720", settings, StringComparison.Ordinal);
        var picture = PngPicture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
    }

    [XServerFact]
    public void A_window_whose_display_goes_away_ends_cleanly_with_the_summary_and_the_settings_kept()
    {
        // The test owns this display, because it has to stop the server while the game is still
        // drawing to it.
        var display = VirtualDisplay.Start();
        try
        {
            using var game = Start(["--level", "1", "--window", "640x360", "--data-dir", _folder], info =>
            {
                info.Environment["DISPLAY"] = display.Name;
                // With this variable left in place, a window library could choose the desktop's
                // Wayland session, and stopping the X server would not touch the game.
                info.Environment.Remove("WAYLAND_DISPLAY");
            });
            WaitForLog();
            // The log line tells that the level has loaded; the pause lets the window draw for a
            // while before its display goes.
            Thread.Sleep(2000);

            display.Dispose();

            Assert.True(game.WaitForExit(20_000), "the run did not end when the display went away");
            string output = game.StandardOutput.ReadToEnd(), error = game.StandardError.ReadToEnd();
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{output}\n{error}");
            Assert.Matches(Summary(), output);
            Assert.Contains("\"desktop.window.width\": 640", File.ReadAllText(Path.Combine(_folder, "settings.json")), StringComparison.Ordinal);
            Assert.Contains("the display went away", File.ReadAllText(Path.Combine(_folder, "gearstorm.log")), StringComparison.Ordinal);
        }
        finally
        {
            // Covers a failure before the display was taken away. After a normal pass this second
            // call does nothing.
            display.Dispose();
        }
    }

    [Fact]
    public void A_saved_file_reaches_the_disk_before_its_rename_and_the_folder_after_it()
    {
        string? strace = ProgramRunner.FindOnPath("strace");
        if (strace is null) return; // Nothing to watch the system calls with; the unit tests still cover the write.
        string calls = Path.Combine(_folder, "calls.txt");
        string data = Path.Combine(_folder, "data");

        var info = new ProcessStartInfo(strace) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // -f follows the program's threads, and -y prints the path behind each file descriptor,
        // without which an fsync line could not be tied to a file. -o keeps the trace apart from
        // the program's own error output.
        foreach (var a in new[] { "-f", "-y", "-e", "trace=fsync,rename", "-o", calls, ProgramRunner.DotnetHost, ProgramRunner.ProgramPath, "--headless", "--frames", "1", "--data-dir", data })
            info.ArgumentList.Add(a);
        info.Environment["GEARSTORM_LOG_CONSOLE"] = "0";
        using (var traced = Process.Start(info)!)
        {
            Assert.True(traced.WaitForExit(120_000), "the traced run did not end");
            Assert.True(traced.ExitCode == 0, traced.StandardError.ReadToEnd());
        }

        var lines = File.ReadAllLines(calls);
        string save = Path.Combine(data, "SavedGame.json");
        // Gives the first line at or after the start index that holds all the parts, or -1.
        int Find(int from, params string[] parts) => Array.FindIndex(lines, from, l => parts.All(p => l.Contains(p, StringComparison.Ordinal)));
        int fileSynced = Find(0, "fsync(", $"<{save}.tmp>");
        // FindIndex throws on a negative start, so a sync that was not found searches from 0 here
        // and fails in the assertion below. The closing bracket in the next search makes it match
        // the folder itself and not a file in it.
        int renamed = Find(Math.Max(fileSynced, 0), $"rename(\"{save}.tmp\", \"{save}\")");
        int folderSynced = renamed < 0 ? -1 : Find(renamed, "fsync(", $"<{data}>");
        // Positions such as 4, 5, 6 pass, and a missing step gives -1 and fails. Syncing the file
        // first keeps a crash from leaving the final name on unwritten data; syncing the folder
        // afterwards makes the rename itself last.
        Assert.True(fileSynced >= 0 && renamed > fileSynced && folderSynced > renamed, string.Join('\n', lines.Where(l => l.Contains(data, StringComparison.Ordinal))));
    }

    /// <summary>
    /// Returns while the game is still running, so the caller waits for it and disposes it. The
    /// configure step comes last and can override the environment set here.
    /// </summary>
    private static Process Start(IEnumerable<string> arguments, Action<ProcessStartInfo>? configure = null)
    {
        var info = new ProcessStartInfo(ProgramRunner.DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Output is read once the run ends, so the log echo must not fill the pipe meanwhile.
        info.Environment["GEARSTORM_LOG_CONSOLE"] = "0";
        info.ArgumentList.Add(ProgramRunner.ProgramPath);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        configure?.Invoke(info);
        return Process.Start(info)!;
    }

    // The game is running its frames once its log says the level has loaded the save.
    private void WaitForLog()
    {
        // Looks in the test's own folder, so the game must have been started with --data-dir set
        // to it.
        string log = Path.Combine(_folder, "gearstorm.log");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(log) && ReadShared(log).Contains("Game", StringComparison.Ordinal)) return;
            Thread.Sleep(100);
        }
        Assert.Fail("the game did not start within 60 s");
    }

    private static string ReadShared(string path)
    {
        // The game still has the log open for writing, so the reader has to allow other writers,
        // or opening it could fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// Process.Kill would send SIGKILL, which a program cannot handle, so the kill command is used:
    /// pid 4321 with "TERM" runs kill -TERM 4321.
    /// </summary>
    private static void Signal(int pid, string signal)
    {
        using var kill = Process.Start("kill", [$"-{signal}", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }
}
