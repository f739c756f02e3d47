using System.Text.RegularExpressions;
using Gearstorm.Content;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Window;

public sealed class WindowedRunTests : IDisposable
{
    private readonly string _folder;

    public WindowedRunTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-window-").FullName;
    }

    [XServerFact]
    public void Drawing_120_frames_of_a_timed_level_under_Xvfb_shows_the_scene_and_the_timer_text()
    {
        string shot = Path.Combine(_folder, "shot.png");
        // Maple Park: timed, and open sky above the hedges at the top left.
        var (code, output, error) = ProgramRunner.RunInWindow(
            ["--level", "10", "--frames", "120", "--screenshot", shot, "--window", "960x540", "--data-dir", _folder]);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        Assert.Matches(new Regex(@"^frames 120 median [0-9.]+ ms p99 [0-9.]+ ms worst [0-9.]+ ms alloc/frame [0-9]+ B work median [0-9.]+ ms p99 [0-9.]+ ms outcome still playing$", RegexOptions.Multiline), output);
        var picture = PngPicture.Load(shot);
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 500, $"only {picture.DistinctColours()} colours: the scene was not drawn");

        // The layout is made for 1920x1080 and scaled by the height: the timer panel sits centred at the top.
        float scale = 540 / 1080f;
        var size = GameplayHud.TimerSize * scale;
        float left = 480 - size.X / 2, top = GameplayHud.TimerTopMargin * scale;
        // White digits on the dark panel: part of it is bright, most of it stays dark.
        int bright = 0, total = 0, dark = 0;
        for (int y = (int)(top + size.Y * 0.2f); y < top + size.Y * 0.8f; y++)
            for (int x = (int)(left + size.X * 0.1f); x < left + size.X * 0.9f; x++, total++)
            {
                float l = picture.Luminance(x, y);
                if (l > 0.7f) bright++;
                if (l < 0.3f) dark++;
            }
        Assert.InRange((float)bright / total, 0.03f, 0.5f);
        Assert.InRange((float)dark / total, 0.4f, 1f);
        // Beside the digits the panel is its own dark blue-grey, drawn over the bright sky.
        var (pr, pg, pb) = picture.Pixel((int)(left + 4), (int)(top + size.Y * 0.5f));
        Assert.True(pr < 70 && pg < 80 && pb < 90 && pb >= pr, $"panel pixel is ({pr}, {pg}, {pb})");
        var sky = picture.Pixel(20, 40);
        Assert.True(sky.B > 150, $"sky pixel is {sky}");
        Assert.True(File.Exists(Path.Combine(_folder, "settings.json")), "the window size was not remembered");
    }

    [XServerFact]
    public void Every_shadow_quality_with_and_without_bloom_draws_the_scene()
    {
        // Each quality draws with programs of its own; one that did not compile would stop the run.
        foreach (var (shadows, bloom) in new[] { ("off", "on"), ("low", "off"), ("high", "on") })
        {
            string shot = Path.Combine(_folder, $"shadows-{shadows}.png");
            var (code, output, error) = ProgramRunner.RunInWindow(
                ["--level", "2", "--frames", "20", "--shadows", shadows, "--bloom", bloom, "--screenshot", shot, "--window", "640x360", "--data-dir", _folder]);

            Assert.True(code == 0, $"--shadows {shadows}: exit code {code}\n{output}\n{error}");
            Assert.True(PngPicture.Load(shot).DistinctColours() > 500, $"--shadows {shadows}: the scene was not drawn");
        }
    }

    [XServerFact]
    public void The_sun_shadow_darkens_some_of_the_ground_and_leaves_the_rest_lit_with_either_filter()
    {
        // The same opening frame of level 2 without the shadow map and with each filter: where the hero and
        // the alley's wall stand between the ground and the sun it darkens; a comparison the wrong way round
        // would darken nearly all of it, a map never consulted none.
        var shots = new Dictionary<string, PngPicture>();
        foreach (var shadows in new[] { "off", "low", "high" })
        {
            string shot = Path.Combine(_folder, $"sun-{shadows}.png");
            var (code, output, error) = ProgramRunner.RunInWindow(
                ["--level", "2", "--frames", "60", "--seed", "1", "--shadows", shadows, "--screenshot", shot, "--window", "640x360", "--data-dir", _folder]);
            Assert.True(code == 0, $"--shadows {shadows}: exit code {code}\n{output}\n{error}");
            shots[shadows] = PngPicture.Load(shot);
        }
        var off = shots["off"];
        foreach (var shadows in new[] { "low", "high" })
        {
            var picture = shots[shadows];
            int darker = 0, total = 0;
            // The ground in the lower half, left of the buttons.
            for (int y = 180; y < 360; y++)
                for (int x = 0; x < 300; x++, total++)
                    if (picture.Luminance(x, y) < off.Luminance(x, y) * 0.8f) darker++;
            Assert.InRange((float)darker / total, 0.01f, 0.35f);
        }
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

    [Fact]
    public void A_display_that_does_not_answer_is_reported_and_exits_with_1_instead_of_crashing()
    {
        var (code, _, error) = ProgramRunner.Run(["--frames", "1", "--data-dir", _folder], info =>
        {
            info.Environment["DISPLAY"] = ":87";
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(1, code);
        // Without the X client library the reason differs, but it is reported the same way.
        Assert.Contains("no display:", error, StringComparison.Ordinal);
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
