/*
 * Checks how far a compliance panel's background is enlarged and which channel's look an age panel
 * takes. BackgroundScale is tested on plain sizes; the other tests use Build, which puts a panel
 * together by hand from a list of looks and one fallback. The panel takes its channel from the
 * recording scheduler and lays itself out while it is being added, so channel and screen size must
 * be set before Build.
 */
using System.Numerics;
using Gearstorm.Game.Ads;
using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Game.Tests.Ads;

public sealed class CompliancePanelTests : IDisposable
{
    private readonly HeadlessHost _host;
    private RecordingScheduler _scheduler = null!;

    public CompliancePanelTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost();
        _host.Start("Menus", _ => _scheduler = new GameObject("VoxaKelnAdMananger").AddComponent<RecordingScheduler>());
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Worked out: 1080 × 0.8 / 600 = 1.44 and 1080 × 0.85 / 380 = 2.4158. The 900 wide and 1000
    /// high backgrounds would give 0.96 and 0.918, so they stay at 1. On the 1350 wide canvas the
    /// height would again allow 2.4158, but 1350 / 600 = 2.25 is the limit.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 600f, 400f, false, 1.44f)]   // portrait: 0.8 of the width
    [InlineData(1080f, 1920f, 900f, 400f, false, 1f)]      // already wide enough: never shrunk
    [InlineData(1920f, 1080f, 600f, 380f, true, 2.4157895f)] // landscape: 0.85 of the height
    [InlineData(1920f, 1080f, 600f, 1000f, true, 1f)]
    [InlineData(1350f, 1080f, 600f, 380f, true, 2.25f)]   // nearly square: stops at the width
    public void The_background_grows_to_its_share_of_the_canvas(float canvasW, float canvasH, float bgW, float bgH, bool landscape, float scale)
        => Assert.Equal(scale, VoxaPanel.BackgroundScale(new Vector2(canvasW, canvasH), new Vector2(bgW, bgH), landscape), 4);

    /// <summary>
    /// The text also names the panel sprite, so either one tells which look was applied. Top and
    /// bottom differ so that a mix-up would be noticed.
    /// </summary>
    private static VoxaAgeAppropriateConfig Look(string text, VoxaWordColor color, int side = 10)
        => new VoxaAgeAppropriateConfig { content = text, color = color, panel = new Sprite(text, 300, 200), close = new Sprite("x", 40, 40), left = side, right = side, top = 20, bottom = 5 };

    /// <summary>
    /// A look's place in configs ties it to its channel, and Take cuts from the end: with two
    /// looks, VIVO's index 2 is out of range. The fallback differs in text, colour and side inset.
    /// </summary>
    private static (VoxaAgeAppropriate Panel, Text Text, Image Back) Build(int configs)
    {
        var root = new GameObject("Age");
        var back = RectTransform.Create("Panel", root.Transform).GameObject.AddComponent<Image>();
        var text = RectTransform.Create("Content", back.Transform).GameObject.AddComponent<Text>();
        var close = RectTransform.Create("Close", back.Transform).GameObject.AddComponent<Image>();
        var panel = root.AddComponent(new VoxaAgeAppropriate
        {
            configs = [.. new[] { "huawei", "xiaomi", "vivo", "oppo", "4399" }.Take(configs).Select(t => Look(t, VoxaWordColor.BLACK))],
            config = Look("fallback", VoxaWordColor.WHITE, 30),
            content = text, panel = back, close = close,
        });
        return (panel, text, back);
    }

    [Fact]
    public void A_panel_takes_its_channels_look_and_insets_its_text_by_it()
    {
        AppInfo.ScreenWidth = 1080;
        AppInfo.ScreenHeight = 1920;
        var (_, text, back) = Build(5);
        Assert.Equal("vivo", text.Content);
        Assert.Equal(Color.Black, text.Color);
        Assert.Equal("vivo", back.Sprite!.Name);
        Assert.Equal(new Vector2(300f, 200f), back.RectTransform.SizeDelta);
        // Portrait 1080 × 1920 with the tools canvas missing: scaled to 0.8 of 1080.
        Assert.Equal(2.88f, back.Transform.LocalScale.X, 3);
        var rect = text.RectTransform;
        // The lower corner holds left and bottom as they are; the upper corner holds right and top
        // negated, because it is measured inwards from the far edges.
        Assert.Equal(new Vector2(10f, 5f), rect.OffsetMin);
        Assert.Equal(new Vector2(-10f, -20f), rect.OffsetMax);
    }

    [Theory]
    [InlineData(Channel.VIVO, 2, "fallback")] // list too short for VIVO's index
    [InlineData(Channel.TOPON, 5, "fallback")] // no look of its own
    [InlineData(Channel.HUAWEI, 1, "huawei")]
    [InlineData(Channel.P_4399, 5, "4399")]
    public void A_channel_without_a_look_keeps_the_templates(Channel channel, int configs, string shown)
    {
        _scheduler.channel = channel;
        var (panel, text, _) = Build(configs);
        Assert.Equal(shown, text.Content);
        // The colour is checked too, so that text and colour are known to come from the same look.
        Assert.Equal(shown == "fallback" ? Color.White : Color.Black, text.Color);
        panel.ClosePanel();
        Assert.False(panel.GameObject.ActiveSelf);
    }
}
