/*
 * Covers the frame rate text, its colour thresholds, the key that toggles it, and the frame time
 * graph. The static helpers are called directly with numbers, while the counter runs inside a
 * headless host whose fixed frame time makes the expected figure known. Key presses come from a
 * scripted backend that is installed before the scene starts.
 */
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Services;

public sealed class FramerateOverlayTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly ScriptedInput _keys = new();

    public FramerateOverlayTests()
    {
        ProcessState.Reset();
        // At 1/30 s a frame the true rate is 30, which falls in the yellow band, so the text test
        // below can expect the yellow tag.
        _host = new HeadlessHost(frameTime: 1f / 30f);
        _host.Engine.GetSystem<InputSystem>().Backend = _keys;
        _host.Start("A", _ => { });
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(45, EasyFramerateCounter.Green)]
    [InlineData(44, EasyFramerateCounter.Yellow)]
    [InlineData(25, EasyFramerateCounter.Yellow)]
    [InlineData(24, EasyFramerateCounter.Red)]
    [InlineData(0, EasyFramerateCounter.Red)]
    public void The_figure_is_green_above_44_yellow_above_24_and_red_below(int fps, string tag)
        => Assert.Equal(tag, EasyFramerateCounter.ColorTag(fps));

    [Fact]
    public void The_text_holds_the_blocks_asked_for_and_only_the_figure_without_them()
    {
        // An empty block and a null block are both left out together with their blank lines, so no
        // stray separators precede the figure.
        Assert.Equal("FPS: <color=#e8da01>30</color>", EasyFramerateCounter.Compose("", null, 30));
        Assert.Equal("CPU\n\nQ\n\nFPS: <color=#37e801>60</color>", EasyFramerateCounter.Compose("CPU", "Q", 60));
        Assert.Equal("1920 x 1080 @ 144Hz", EasyFramerateCounter.DisplayText(1920, 1080, 144));
    }

    [Fact]
    public void The_smoothed_figure_starts_high_settles_on_the_frame_rate_and_the_key_hides_and_shows_it()
    {
        AppInfo.ProcessorType = "Test CPU";
        AppInfo.GraphicsDeviceName = "Test GPU";
        AppInfo.GraphicsMemorySizeMb = 2048;
        var text = new GameObject("Text").AddComponent<Text>();
        var graph = new GameObject("Graph");
        var counter = new GameObject("Counter").AddComponent(new EasyFramerateCounter { FramerateCounterText = text, Graph = graph });
        _host.Step(2);
        // Two frames are too few for the smoothing to settle; the 120 that follow are four seconds
        // of play, and 29 is accepted because the smoothed value may sit just under 30.
        Assert.True(counter.Fps > 100);
        _host.Step(120);
        Assert.InRange(counter.Fps, 29, 30);
        Assert.StartsWith("CPU: Test CPU " + Environment.ProcessorCount + " cores \nRAM: ", text.Content);
        Assert.Contains("GPU: Test GPU VRAM :2048 MB", text.Content);
        Assert.EndsWith("FPS: <color=#e8da01>" + counter.Fps + "</color>", text.Content);

        // The toggle needs a full press and release with a step after each, so that the second
        // press further down is seen as a new one.
        _keys.Press(KeyCode.F3);
        _host.Step();
        _keys.Release(KeyCode.F3);
        _host.Step();
        Assert.False(counter.visible);
        Assert.Equal("", text.Content);
        Assert.False(graph.ActiveSelf);
        // Further frames must not write the text back while the counter is hidden.
        _host.Step(5);
        Assert.Equal("", text.Content);

        _keys.Press(KeyCode.F3);
        _host.Step();
        _keys.Release(KeyCode.F3);
        _host.Step();
        Assert.True(counter.visible && graph.ActiveSelf);
        Assert.Contains("FPS: ", text.Content);
    }

    [Fact]
    public void The_graph_keeps_the_last_frames_oldest_first_and_scales_bars_to_its_ceiling()
    {
        var bars = Enumerable.Range(0, 4).Select(i => new GameObject($"Bar{i}").AddComponent<Image>()).ToArray();
        var graph = new GameObject("Graph").AddComponent(new FrameTimeGraph { Bars = bars });
        // Six samples go into a graph of four bars, so 10 and 20 drop out and the average is (30 +
        // 40 + 50 + 60) / 4 = 45.
        foreach (var ms in new[] { 10f, 20f, 30f, 40f, 50f, 60f }) graph.Push(ms);
        Assert.Equal(4, graph.Count);
        Assert.Equal([30f, 40f, 50f, 60f], Enumerable.Range(0, 4).Select(graph.Sample));
        Assert.Equal(45f, graph.Average());
        Assert.Equal(60f, graph.Worst());
        // 25 of a 50 ms ceiling is half of the 120 height; 80 ms is over the ceiling and is held
        // to the full height.
        Assert.Equal(60f, FrameTimeGraph.BarHeight(25f, 50f, 120f));
        Assert.Equal(120f, FrameTimeGraph.BarHeight(80f, 50f, 120f));
        Assert.Equal(FrameTimeGraph.Good, FrameTimeGraph.ColorOf(16.7f));
        Assert.Equal(FrameTimeGraph.Poor, FrameTimeGraph.ColorOf(41f));
    }
}
