/*
 * Checks the screen fader's timing, its callbacks and its behaviour across scene loads. The fader
 * lives on an object that survives loading, next to a component that starts a fade when a scene
 * opens. The constructor therefore lets the first scene's fade finish, so that each test begins
 * with a clear screen and the image switched off.
 */
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Services;

public sealed class ScreenFaderTests : IDisposable
{
    private readonly HeadlessHost _host;
    private ScreenFader _fader = null!;
    private Image _image = null!;

    public ScreenFaderTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost(frameTime: 0.1f);
        _host.Scenes.Register("A", 0, _ => MakeFader());
        _host.Scenes.Register("B", 1, _ => { });
        _host.Start("A");
        _host.RunSeconds(1f); // the first scene's own fade from black
    }

    public void Dispose() => _host.Dispose();

    private void MakeFader()
    {
        var go = new GameObject("Fader");
        _image = go.AddComponent<Image>();
        _image.Color = Color.Black;
        _fader = go.AddComponent<ScreenFader>();
        go.AddComponent<SceneChangeFade>();
        // Scene B is empty, so the fade after loading it can only be seen if this object outlives
        // scene A.
        EngineObject.DontDestroyOnLoad(go);
    }

    [Fact]
    public void The_image_is_off_until_a_fade_and_a_fade_in_leaves_the_screen_clear_at_its_end()
    {
        Assert.False(_image.Enabled);
        int ended = 0;
        _fader.FadeIn(1f, () => ended++);
        Assert.True(_image.Enabled);
        _host.RunSeconds(0.5f);
        Assert.InRange(_image.Color.A, 0.3f, 0.95f);
        _host.RunSeconds(0.6f);
        Assert.False(_image.Enabled);
        Assert.Equal(1, ended);
        Assert.Equal(0f, _fader.Alpha);
    }

    [Fact]
    public void A_fade_in_out_holds_the_dark_middle_runs_its_action_there_then_clears()
    {
        var order = new List<string>();
        // The text is built when the action runs, so it records the alpha of that moment: "middle
        // 1" proves the screen was fully dark.
        _fader.FadeInOut(2f, 1f, () => order.Add($"middle {_fader.Alpha}"), () => order.Add("end"));
        // At 1.5 s the screen is dark but the action has not run; by 2.1 s it has, and by 3.2 s
        // the fade has cleared and ended.
        _host.RunSeconds(1.5f);
        Assert.True(_image.Enabled);
        Assert.Equal(1f, _image.Color.A);
        Assert.Empty(order);
        _host.RunSeconds(0.6f);
        Assert.Equal(["middle 1"], order);
        _host.RunSeconds(1.1f);
        Assert.Equal(["middle 1", "end"], order);
        Assert.False(_image.Enabled);
    }

    [Fact]
    public void The_first_fader_stays_the_instance_and_each_loaded_scene_opens_from_black()
    {
        // A second fader made while the first is alive must not take over the shared instance.
        var later = new GameObject("Later").AddComponent<ScreenFader>();
        Assert.Same(_fader, ScreenFader.Instance);
        Assert.NotSame(later, ScreenFader.Instance);

        _host.Scenes.LoadScene("B");
        _host.Step();
        Assert.True(_image.Enabled);
        Assert.InRange(_image.Color.A, 0.5f, 1f);
        _host.RunSeconds(0.6f);
        Assert.False(_image.Enabled);
    }
}
