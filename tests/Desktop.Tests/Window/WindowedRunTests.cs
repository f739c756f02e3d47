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

        // The layout is made for 1920x1080 and scaled by the height.
        float scale = 540 / 1080f;
        var panel = DemoInterface.TitlePanel * scale;
        // White glyphs on the dark title panel: part of the panel's left is bright, the rest stays dark.
        int bright = 0, total = 0, dark = 0;
        for (int y = (int)(panel.Y + panel.W * 0.25f); y < panel.Y + panel.W * 0.75f; y++)
            for (int x = (int)panel.X + 20; x < panel.X + panel.Z * 0.6f; x++, total++)
            {
                float l = picture.Luminance(x, y);
                if (l > 0.7f) bright++;
                if (l < 0.3f) dark++;
            }
        Assert.InRange((float)bright / total, 0.03f, 0.5f);
        Assert.InRange((float)dark / total, 0.4f, 1f);
        // Beyond the text the panel is its own dark blue-grey, drawn over the bright street.
        var (pr, pg, pb) = picture.Pixel((int)(panel.X + panel.Z * 0.9f), (int)(panel.Y + panel.W * 0.5f));
        Assert.True(pr < 70 && pg < 80 && pb < 90 && pb >= pr, $"panel pixel is ({pr}, {pg}, {pb})");

        // The pill button in the bottom-right corner, yellow left of its label, and not drawn past its rounded end.
        var button = DemoInterface.StartButton * scale;
        float left = 960 - button.X - button.Z, top = 540 - button.Y - button.W;
        var (br, bg, bb) = picture.Pixel((int)(left + button.Z * 0.12f), (int)(top + button.W * 0.5f));
        Assert.True(br > 220 && bg > 170 && bb < 110, $"button pixel is ({br}, {bg}, {bb})");
        var corner = picture.Pixel((int)left + 2, (int)top + 2);
        Assert.False(corner.R > 220 && corner.G > 170 && corner.B < 110, "the button's corner is square");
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
