/*
 * Runs the level check and reads its exit code and printed report. One test runs the whole program
 * over the shipped levels; the others call LevelCheck.Run on a copy of the resources whose level
 * files they have edited. The constructor makes that copy in a new temporary folder and Dispose
 * deletes it, so every test may delete and rewrite files freely. The report has one line per level
 * and a summary as its last line.
 */
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Desktop.Hosting;
using Gearstorm.Desktop.Tests.Window;
using Gearstorm.Platform;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Desktop.Tests.Hosting;

/// <summary>The level check on a copy of the resources: a refused file is reported by file and field and fails the check.</summary>
public sealed class LevelCheckTests : IDisposable
{
    private readonly string _root;

    public LevelCheckTests()
    {
        ProcessState.Reset();
        _root = Directory.CreateTempSubdirectory("gearstorm-check-").FullName;
        CopyTree(Path.Combine(AppContext.BaseDirectory, "Resources"), _root);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string LevelsFolder => Path.Combine(_root, "Levels");

    /// <summary>
    /// Copies files first, then calls itself for each subfolder. File.Copy does not overwrite, so
    /// the target must not already hold files of the same names.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>
    /// Runs in this process against the copy and collects the report as text, so edits to the level
    /// files have to be made before the call.
    /// </summary>
    private (int Code, string Output) Check()
    {
        var output = new StringWriter();
        int code = LevelCheck.Run(new LaunchOptions { CheckLevels = true }, output, _root);
        return (code, output.ToString());
    }

    [Fact]
    public void Every_shipped_level_is_won_by_the_bot_headless()
    {
        // Goes through the program's own command line, with up to ten minutes because the bot
        // plays every level.
        var (code, output, error) = ProgramRunner.Run(["--check-levels", "--data-dir", _root], timeoutSeconds: 600);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Exactly one winning line per shipped number, so a level that is skipped, lost or
        // reported twice fails.
        foreach (int level in ShippedLevels.Numbers)
            Assert.Single(lines, l => l.StartsWith($"level {level} \"", StringComparison.Ordinal) && l.Contains("\": won, time left ", StringComparison.Ordinal));
        Assert.Equal($"check-levels: {ShippedLevels.Count} of {ShippedLevels.Count} levels won", lines[^1]);
    }

    [Fact]
    public void A_level_file_with_a_bad_field_is_named_with_the_field_and_fails_the_check_while_the_others_are_played()
    {
        // Two levels only: the first as shipped, the second with a finish point of no size.
        foreach (var file in Directory.GetFiles(LevelsFolder))
            if (Path.GetFileName(file) is not ("level1.json" or "level2.json")) File.Delete(file);
        string level2 = Path.Combine(LevelsFolder, "level2.json");
        // Puts a string where a number belongs. Replace changes nothing when the text is not
        // found, so level2.json has to keep a radius written exactly this way.
        File.WriteAllText(level2, File.ReadAllText(level2).Replace("\"radius\": 2.5", "\"radius\": \"wide\"", StringComparison.Ordinal));

        var (code, output) = Check();

        Assert.Equal(ExitCodes.Failure, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.Contains("level2.json", StringComparison.Ordinal) && l.Contains("radius", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("level 1 \"", StringComparison.Ordinal) && l.Contains("\": won, time left ", StringComparison.Ordinal));
        // The refused level keeps its own line and still counts in the total, hence 1 of 2, with
        // the bad field counted separately as a problem.
        Assert.Contains("level 2: not played, its file was refused or is missing", lines);
        Assert.Equal("check-levels: 1 of 2 levels won, 1 problems in the files", lines[^1]);
    }

    [Fact]
    public void A_level_the_bot_cannot_win_in_its_time_fails_the_check_with_the_reason()
    {
        // One level, with two seconds to do it in.
        foreach (var file in Directory.GetFiles(LevelsFolder))
            if (Path.GetFileName(file) != "level2.json") File.Delete(file);
        // The text is read first because the file is then renamed to level1.json, which makes it
        // the only level and number 1, and overwritten with the shortened timer.
        string level = Path.Combine(LevelsFolder, "level2.json");
        string text = File.ReadAllText(level);
        File.Move(level, Path.Combine(LevelsFolder, "level1.json"));
        // The pattern runs to the first closing brace, so it relies on the timer object having no
        // object nested inside it.
        File.WriteAllText(Path.Combine(LevelsFolder, "level1.json"), System.Text.RegularExpressions.Regex.Replace(text, "\"timer\": \\{[^}]*\\}", "\"timer\": { \"minutes\": 0, \"seconds\": 2 }"));

        var (code, output) = Check();

        Assert.Equal(ExitCodes.Failure, code);
        // The 0/2 comes from the two objectives of the level used here, so changing that level's
        // objectives changes this text.
        Assert.Contains(": lost, time left 0:00, reason time ran out, objectives 0/2", output);
        Assert.Contains("check-levels: 0 of 1 levels won", output);
    }
}
