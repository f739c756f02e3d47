using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Window;

public sealed class TestAdWindowTests : IDisposable
{
    private readonly string _folder;

    public TestAdWindowTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-testads-").FullName;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [XServerFact]
    public void An_interstitial_asked_for_on_the_menus_is_drawn_over_them_marked_as_a_test_ad()
    {
        string shot = Path.Combine(_folder, "ad.png");
        var (code, output, error) = ProgramRunner.RunInWindow(["--channel", "VIVO", "--request-ad", "ins", "--frames", "150",
            "--screenshot", shot, "--window", "960x540", "--data-dir", _folder]);
        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");

        // At half the reference size the 1500 x 840 panel spans 105..855 by 60..480; its badge sits in its top-left corner.
        var picture = PngPicture.Load(shot);
        var badge = picture.Pixel(140, 80);
        Assert.True(badge.R > 200 && badge.G > 170 && badge.B < 120, $"badge pixel is {badge}");
        var panel = picture.Pixel(130, 420);
        Assert.True(Math.Abs(panel.R - 0x2a) < 12 && Math.Abs(panel.G - 0x35) < 12 && Math.Abs(panel.B - 0x50) < 12, $"panel pixel is {panel}");
        var art = picture.Pixel(200, 200);
        Assert.True(art.R < 40 && art.G < 40 && art.B < 50, $"art pixel is {art}");
        // Beside the panel the menus show dimmed under the ad's backdrop.
        Assert.True(picture.Luminance(40, 270) < 0.15f, $"backdrop luminance is {picture.Luminance(40, 270)}");
    }

    [XServerFact]
    public void An_interstitial_in_a_level_covers_the_minimap_too()
    {
        string shot = Path.Combine(_folder, "level-ad.png");
        var (code, output, error) = ProgramRunner.RunInWindow(["--level", "2", "--channel", "VIVO", "--request-ad", "ins", "--frames", "150",
            "--screenshot", shot, "--window", "960x540", "--data-dir", _folder]);
        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");

        // At 960 x 540 the minimap's centre, where the white hero arrow sits, is at (884, 145), beside the ad's panel:
        // the ad's dimming backdrop must lie over it.
        var picture = PngPicture.Load(shot);
        Assert.True(picture.Luminance(884, 145) < 0.3f, $"hero arrow luminance is {picture.Luminance(884, 145)}");
    }
}
