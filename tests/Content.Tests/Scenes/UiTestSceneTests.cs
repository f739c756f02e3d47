/*
 * Drives the UI test scene with key presses alone and checks where selection goes, what the status
 * text says and when a quit is requested. The constructor starts a headless host on that scene and
 * attaches a driver that supplies the input and exposes the UI. Selection carries over from one
 * press to the next, so the order of presses in the test matters.
 */
using System.Numerics;
using Gearstorm.Content;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Scenes;

public sealed class UiTestSceneTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly UiTestDriver _driver;

    public UiTestSceneTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost();
        GameContent.RegisterScenes(_host.Scenes);
        _host.Start(UiTestScene.Name);
        _driver = new UiTestDriver(_host);
        // The size is set before the two steps, so the layout is worked out for this window before
        // a test reads any rectangle.
        _driver.Ui.ScreenSize = new Vector2(1280, 720);
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Press and release each get their own frame, so pressing the same key again registers as a
    /// new press.
    /// </summary>
    private void Press(KeyCode key)
    {
        _driver.Input.Press(key);
        _host.Step();
        _driver.Input.Release(key);
        _host.Step();
    }

    [Fact]
    public void The_test_screen_works_from_the_keyboard_alone_and_the_back_key_asks_to_quit()
    {
        var status = GameObject.Find("UiTest/Status")!.GetComponent<Text>()!;
        Assert.Equal(UiTestScene.RowCount, GameObject.Find("Content")!.Transform.ChildCount);
        Assert.Equal(2, EngineObject.FindObjectsOfType<Toggle>().Count);

        for (int i = 0; i < 12; i++) Press(KeyCode.DownArrow);
        Assert.Equal("Row 12", _driver.Ui.Events.Selected!.Name);
        var row = _driver.Ui.Events.Selected.GetComponent<RectTransform>()!;
        Assert.NotNull(row.ClipRect);
        // The row's far edge must lie within the clip rectangle, which shows that the list
        // scrolled along with the selection.
        Assert.True(row.ScreenRect.Y + row.ScreenRect.Height <= row.ClipRect!.Value.Y + row.ClipRect.Value.Height);
        Press(KeyCode.Return);
        Assert.Equal("Pressed Row 12", status.Content);

        // Across to the nearest control on the right, the lower toggle; then up through the other toggle to the slider.
        Press(KeyCode.RightArrow);
        // The selected toggle is identified by its parent, the object that carries the name.
        Assert.Equal("Show frame rate", _driver.Ui.Events.Selected!.Transform.Parent!.GameObject.Name);
        Press(KeyCode.Return);
        Assert.Equal("Show frame rate on", status.Content);
        Press(KeyCode.UpArrow);
        Press(KeyCode.Return);
        Assert.Equal("Vertical sync off", status.Content);
        Press(KeyCode.UpArrow);
        Assert.IsType<Slider>(_driver.Ui.Events.Selected);
        // On a slider the right arrow changes the value instead of moving the selection.
        Press(KeyCode.RightArrow);
        Assert.Equal("Volume set to 61", status.Content);

        // Checked before Escape as well, so the request can only come from that press and not from
        // the earlier ones.
        Assert.False(AppInfo.IsQuitRequested);
        Press(KeyCode.Escape);
        Assert.True(AppInfo.IsQuitRequested);
    }
}
