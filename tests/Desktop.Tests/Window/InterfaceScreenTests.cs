using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Window;

public sealed class InterfaceScreenTests : IDisposable
{
    private readonly string _folder;

    public InterfaceScreenTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-ui-window-").FullName;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [XServerFact]
    public void The_test_screen_cuts_its_rows_at_the_viewport_and_rings_the_row_focused_by_the_keyboard()
    {
        string script = Path.Combine(_folder, "keys.input");
        // Taps far enough apart that a slow frame under load never takes two of them at once.
        File.WriteAllLines(script, Enumerable.Range(0, 12).Select(i => $"{{\"at\": {0.5 + i * 0.4:0.00}, \"key\": \"DownArrow\"}}"));
        string shot = Path.Combine(_folder, "shot.png");
        var (code, output, error) = ProgramRunner.RunInWindow(
            ["--ui-test", "--input", script, "--frames", "420", "--screenshot", shot, "--window", "1280x720", "--data-dir", _folder], screen: "1920x1080x24");
        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        var picture = PngPicture.Load(shot);

        // At 1280x720 one canvas unit is 2/3 of a pixel. Row 12 has the focus and has been scrolled up until its
        // bottom edge sits 16 units above the viewport's (602.7 px): its centre is at 564 px, row 8's at 302.7 px.
        // The rows start 90.7 px from the left; the ring lies 5 to 10 units outside them.
        static bool WhiteIn(PngPicture p, int y) => Enumerable.Range(80, 10).Any(x => p.Luminance(x, y) > 0.85f);
        Assert.True(WhiteIn(picture, 564), "no focus ring beside row 12");
        Assert.False(WhiteIn(picture, 303), "a ring beside row 8, which has no focus");

        // Above the list panel (its top at 106.7 px) the rows scrolled out of view are cut away:
        // the light backdrop shows there, not a dark row.
        Assert.True(picture.Luminance(340, 98) > 0.4f, $"row drawn outside the viewport: luminance {picture.Luminance(340, 98)}");
        Assert.True(picture.Luminance(340, 130) < 0.35f, "the list panel is missing");
    }
}
