/*
 * Runs the demo scene headless and checks its interface from the outside. The first test moves and
 * clicks a simulated mouse through UiTestDriver, then looks at the drawn colour, the click counter
 * and the sounding voice. The second lays out the canvas at another window size and compares the
 * title panel with its reference rectangle.
 */
using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Desktop.Demo;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Demo;

public sealed class DemoInterfaceTests
{
    [Fact]
    public void The_button_brightens_under_the_pointer_and_a_click_counts_and_plays_the_click_sound()
    {
        using var host = new HeadlessHost();
        host.Start(DemoScene.Name, DemoScene.Build);
        var driver = new UiTestDriver(host);
        // The size is set before CenterOf is asked for a position, since the layout depends on it.
        driver.Ui.ScreenSize = new Vector2(960, 540);
        var button = GameObject.Find("Interface/Start Button")!;
        var image = button.GetComponent<Image>()!;
        var canvas = GameObject.Find("Interface")!.GetComponent<Canvas>()!;

        driver.Input.MoveMouseTo(driver.CenterOf("Interface/Start Button"));
        host.Step(2);
        // The canvas item carries the colour as drawn, tint included, while image.Color stays the
        // untinted base to compare with.
        var hovered = canvas.Items.Single(i => i.Graphic == image).Color;
        Assert.True(hovered.R > image.Color.R || hovered.G > image.Color.G, $"hover tint {hovered} is not brighter than {image.Color}");

        driver.Click("Interface/Start Button");

        Assert.Equal("点击 1", GameObject.Find("Interface/Clicks")!.GetComponent<Text>()!.Content);
        var voices = new List<AudioVoice>();
        button.GetComponent<AudioSource>()!.CollectVoices(voices);
        Assert.Equal(SoundLibrary.Click, Assert.Single(voices).Clip);
    }

    [Fact]
    public void The_title_panel_lands_where_the_reference_layout_puts_it_at_any_window_height()
    {
        using var host = new HeadlessHost();
        host.Start(DemoScene.Name, DemoScene.Build);
        var ui = host.Engine.GetSystem<UiSystem>();
        ui.ScreenSize = new Vector2(1280, 720);
        // No frame is stepped after the resize, so the layout has to be run by hand before
        // ScreenRect is read.
        ui.Layout();
        var rect = GameObject.Find("Interface/Title Panel")!.GetComponent<RectTransform>()!.ScreenRect;
        // The reference layout is 1080 high, so at 720 all four numbers shrink to two thirds.
        var expected = DemoInterface.TitlePanel * (720 / 1080f);
        Assert.Equal(new UiRect(expected.X, expected.Y, expected.Z, expected.W), rect);
    }
}
