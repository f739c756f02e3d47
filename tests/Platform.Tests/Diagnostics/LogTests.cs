/*
 * Checks the log through its three outputs: captures in memory, the file in the data folder and
 * the console echo. The constructor resets the process state and then makes a temporary data
 * folder, so each test starts with a log file of its own. Tests write through the static Log
 * methods and read the result back from a capture, the file or a redirected console. The file is
 * read while the log may still hold it open, which is why ReadShared exists.
 */
namespace Gearstorm.Platform.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    private readonly TempDataFolder _folder;

    public LogTests()
    {
        ProcessState.Reset();
        _folder = new();
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_capture_sees_levels_and_messages_in_order()
    {
        using var capture = Log.Capture();
        Log.Info("one");
        Log.Warning("two things");
        Log.Error("three");
        Log.Warning("four things");

        Assert.Equal(
            [new LogEntry(LogLevel.Info, "one"), new LogEntry(LogLevel.Warning, "two things"), new LogEntry(LogLevel.Error, "three"), new LogEntry(LogLevel.Warning, "four things")],
            capture.Entries);
        Assert.True(capture.Contains(LogLevel.Warning, "things"));
        // Level and text must match in the same entry: an error was logged, and so was "things",
        // but never together.
        Assert.False(capture.Contains(LogLevel.Error, "things"));
        Assert.Equal(2, capture.Count(LogLevel.Warning));
        Assert.Equal(1, capture.Count(LogLevel.Warning, "four"));
        capture.Clear();
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void A_disposed_capture_sees_nothing_more_and_nested_captures_each_see_all()
    {
        // Not in a using statement, because the capture has to end midway, before "nobody" is
        // logged. Its entries stay readable after Dispose.
        var outer = Log.Capture();
        using (var inner = Log.Capture())
        {
            Log.Info("both");
            Assert.Single(inner.Entries);
        }
        Log.Info("outer only");
        outer.Dispose();
        Log.Info("nobody");
        Assert.Equal(["both", "outer only"], outer.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Lines_reach_the_log_file_in_the_data_folder_on_flush()
    {
        Log.Info("hello file");
        Log.Warning("careful");
        Log.Flush();

        var path = _folder.File(Log.FileName);
        Assert.Equal(path, Log.FilePath);
        var text = ReadShared(path);
        Assert.Contains("[Info] hello file", text, StringComparison.Ordinal);
        Assert.Contains("[Warning] careful", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(LogLevel.Info)]
    [InlineData(LogLevel.Warning)]
    [InlineData(LogLevel.Error)]
    public void Each_line_is_in_the_file_as_soon_as_it_is_logged_without_a_flush(LogLevel level)
    {
        Log.Info("first");
        (level switch { LogLevel.Warning => (Action<string>)Log.Warning, LogLevel.Error => Log.Error, _ => Log.Info })("the last words");

        // The empty piece after the final line break is dropped, so two logged lines give exactly
        // two entries and the last one is the newest.
        var lines = ReadShared(_folder.File(Log.FileName)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.EndsWith(" the last words", lines[^1], StringComparison.Ordinal);
        Assert.Equal(2, lines.Length);
    }

    [Fact]
    public void The_previous_runs_file_is_kept_aside()
    {
        // Has to be written before the first log call of the test, because that is when a file
        // left by an earlier run must be moved aside rather than overwritten or extended.
        File.WriteAllText(_folder.File(Log.FileName), "last run\n");
        Log.Info("this run");
        Log.Flush();

        Assert.Equal("last run\n", File.ReadAllText(_folder.File(Log.PreviousFileName)));
        Assert.DoesNotContain("last run", ReadShared(_folder.File(Log.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_console_echo_can_be_switched_off()
    {
        var originalOut = Console.Out;
        var originalError = Console.Error;
        using var output = new StringWriter();
        try
        {
            // Both streams go into one writer, so the test does not depend on which level is
            // written to which stream.
            Console.SetOut(output);
            Console.SetError(output);
            Log.ConsoleEnabled = false;
            Log.Info("silent");
            Log.Error("silent too");
            Log.ConsoleEnabled = true;
            Log.Info("spoken");
            Log.Error("spoken too");
        }
        finally
        {
            // The console is shared by the whole process, so the echo is turned off and both
            // writers are restored even when a log call throws.
            Log.ConsoleEnabled = false;
            Console.SetOut(originalOut);
            Console.SetError(originalError);
        }

        var text = output.ToString();
        // Also covers "silent too", which contains the same word.
        Assert.DoesNotContain("silent", text, StringComparison.Ordinal);
        Assert.Contains("[Info] spoken", text, StringComparison.Ordinal);
        Assert.Contains("[Error] spoken too", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Allows other handles to write and delete, since the log can still have the file open for
    /// writing. File.ReadAllText shares for reading only and can fail on Windows in that case.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
