using System.Text.RegularExpressions;
using Gearstorm.Desktop.Demo;

namespace Gearstorm.Desktop.Tests.Window;

public sealed class WindowedRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gearstorm-window-").FullName;

    [XServerFact]
    public void Drawing_120_frames_under_Xvfb_writes_a_screenshot_showing_the_scene_and_the_text()
    {
        string shot = Path.Combine(_folder, "shot.png");
        var (code, output, error) = ProgramRunner.Run(
            ["--frames", "120", "--screenshot", shot, "--window", "960x540", "--data-dir", _folder],
            wrapper: "xvfb-run", wrapperArguments: ["-a", "-s", "-screen 0 1280x720x24"]);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        Assert.Matches(new Regex(@"^frames 120 median [0-9.]+ ms p99 [0-9.]+ ms worst [0-9.]+ ms alloc/frame [0-9]+ B$", RegexOptions.Multiline), output);
        var picture = PngPicture.Load(shot);
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 500, $"only {picture.DistinctColours()} colours: the scene was not drawn");

        // White glyphs on the dark title panel: part of the panel is bright, most of it stays dark.
        var panel = DemoOverlay.TitlePanel(960, 540);
        int bright = 0, total = 0;
        for (int y = (int)(panel.Y + panel.Height * 0.25f); y < panel.Y + panel.Height * 0.75f; y++)
            for (int x = (int)panel.X + 20; x < panel.X + panel.Width * 0.6f; x++, total++)
                if (picture.Luminance(x, y) > 0.7f) bright++;
        float share = (float)bright / total;
        Assert.InRange(share, 0.03f, 0.5f);
        Assert.True(File.Exists(Path.Combine(_folder, "settings.json")), "the window size was not remembered");
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_with_1_instead_of_crashing()
    {
        var (code, _, error) = ProgramRunner.Run(["--frames", "1", "--data-dir", _folder], info =>
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(1, code);
        Assert.Contains("no display", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames abc", "--frames expects a whole number")]
    public void A_bad_command_line_prints_the_problem_and_the_usage_and_exits_with_2(string args, string message)
    {
        var (code, _, error) = ProgramRunner.Run(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Contains("Usage: Gearstorm", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_runs_the_requested_frames_and_prints_the_summary()
    {
        var (code, output, error) = ProgramRunner.Run(["--headless", "--frames", "50", "--seed", "3"]);
        Assert.True(code == 0, error);
        Assert.Contains("frames 50 median", output, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
