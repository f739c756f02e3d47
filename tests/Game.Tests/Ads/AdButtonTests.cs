/*
 * Checks which ad or panel request a VoxaBtn makes when it is clicked, touched or shown. The
 * constructor starts a headless engine and puts a recording scheduler in its scene; Make then adds
 * a configured button to a new object and runs one frame. The tests press the button through its
 * Button component, or through the scripted pointer for collision buttons, and compare the
 * recorder's Calls. Calls is not emptied during a test, so later expectations list the earlier
 * requests too.
 */
using System.Numerics;
using Gearstorm.Game.Ads;
using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Game.Tests.Ads;

public sealed class AdButtonTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly ScriptedInput _pointer = new();
    private RecordingScheduler _scheduler = null!;

    public AdButtonTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost();
        _host.Engine.GetSystem<InputSystem>().Backend = _pointer;
        // The recorder reports Channel.VIVO unless a test changes it, which is why OPPO counts as
        // another channel in these tests.
        _host.Start("Menus", _ => _scheduler = new GameObject("VoxaKelnAdMananger").AddComponent<RecordingScheduler>());
    }

    public void Dispose() => _host.Dispose();

    private (GameObject Go, VoxaBtn Btn) Make(VoxaBtn btn)
    {
        var go = new GameObject("Btn");
        go.AddComponent(btn);
        // Tests look for the button's effects right after Make, so the frame in which it sets
        // itself up has to run here.
        _host.Step();
        return (go, btn);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_ui_button_of_another_channel_takes_its_active_state_and_does_nothing_when_pressed(bool isActive, bool visible)
    {
        var (go, _) = Make(new VoxaBtn { channel = Channel.OPPO, isActive = isActive, btnType = BtnType.AD_CLICK_EVENT, key = "ins" });
        Assert.Equal(visible, go.ActiveSelf);
        // A refused button gets no Button component, so there is nothing to press; isActive only
        // decides whether its object stays visible.
        Assert.Null(go.GetComponent<Button>());
        Assert.Empty(_scheduler.Calls);
    }

    /// <summary>
    /// NONE on a button matches whatever channel the scheduler has; VIVO matches because it is the
    /// recorder's own.
    /// </summary>
    [Theory]
    [InlineData(Channel.NONE)]
    [InlineData(Channel.VIVO)]
    public void A_ui_button_of_this_channel_or_of_all_requests_its_ad_when_clicked(Channel channel)
    {
        var (go, _) = Make(new VoxaBtn { channel = channel, btnType = BtnType.AD_CLICK_EVENT, key = "ins" });
        go.GetComponent<Button>()!.OnSubmit();
        Assert.Equal(["ShowAD(ins)"], _scheduler.Calls);
    }

    [Fact]
    public void A_collision_button_of_another_channel_still_requests_its_ad_when_its_object_is_touched()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var (go, _) = Make(new VoxaBtn { channel = Channel.OPPO, isActive = true, btnType = BtnType.AD_CLICK_EVENT, useType = UseType.COLLISION, key = "video" });
        go.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        _host.Step();

        var world = RenderWorld.Current;
        _pointer.MoveMouseTo(new Vector2(20f, 20f)); // a corner: misses the box
        _pointer.PressMouse();
        _host.Step();
        _pointer.ReleaseMouse();
        _host.Step();
        Assert.Empty(_scheduler.Calls);

        // The middle of the screen looks at the origin, where the 2-unit box stands 10 units in
        // front of the camera.
        _pointer.MoveMouseTo(new Vector2(world.ScreenWidth / 2f, world.ScreenHeight / 2f));
        _pointer.PressMouse();
        _host.Step();
        _host.Step(); // held: only the frame it went down presses
        _pointer.ReleaseMouse();
        _host.Step();
        Assert.Equal(["ShowAD(video)"], _scheduler.Calls);
    }

    [Fact]
    public void An_accompanying_object_shown_hidden_and_shown_again_requests_its_ad_twice_and_not_in_another_channel()
    {
        // Being created active counts as the first showing, so Make already causes the first of
        // the two expected requests.
        var (go, _) = Make(new VoxaBtn { btnType = BtnType.ACCOMPANYING, key = "native" });
        go.SetActive(false);
        _host.Step();
        go.SetActive(true);
        _host.Step();
        // OPPO differs from the recorder's VIVO, so neither its creation nor its second showing
        // adds a call.
        var (other, _) = Make(new VoxaBtn { channel = Channel.OPPO, btnType = BtnType.ACCOMPANYING, key = "oppo" });
        other.SetActive(false);
        other.SetActive(true);
        Assert.Equal(["ShowAD(native)", "ShowAD(native)"], _scheduler.Calls);
    }

    [Fact]
    public void A_click_event_with_a_callback_asks_for_the_second_key_only_when_the_first_ads_action_runs()
    {
        var (go, _) = Make(new VoxaBtn { btnType = BtnType.AD_CLICK_EVENT, key = "video", callBack = "ins1" });
        go.GetComponent<Button>()!.OnSubmit();
        Assert.Equal(["ShowAD(video)"], _scheduler.Calls);
        _scheduler.Actions[0].callBack!(); // the reward was earned
        Assert.Equal(["ShowAD(video)", "ShowAD(ins1)"], _scheduler.Calls);
        // The follow-up request carries no action of its own, so the chain ends after the second
        // key.
        Assert.Null(_scheduler.Actions[1].callBack);

        var (plain, _) = Make(new VoxaBtn { btnType = BtnType.AD_CLICK_EVENT, key = "video" });
        plain.GetComponent<Button>()!.OnSubmit();
        // Even without a callBack key the button hands over an action that can be run. Running it
        // adds no request, so the count stays at two from the first button plus one from this one.
        _scheduler.Actions[2].callBack!();
        Assert.Equal(3, _scheduler.Calls.Count);
    }

    [Fact]
    public void Panel_and_more_games_buttons_reach_the_tools_object_and_the_scheduler_and_nothing_happens_without_tools()
    {
        var (age, _) = Make(new VoxaBtn { btnType = BtnType.AGE });
        age.GetComponent<Button>()!.OnSubmit(); // no tools object yet: nothing
        var tools = new GameObject(VoxaTools.ObjectName).AddComponent<RecordingPanels>();
        // The same button that did nothing before now works, so the tools object is looked up at
        // the press and not remembered from start-up.
        age.GetComponent<Button>()!.OnSubmit();
        Make(new VoxaBtn { btnType = BtnType.PRIVACY }).Go.GetComponent<Button>()!.OnSubmit();
        Make(new VoxaBtn { btnType = BtnType.MORE_GAME }).Go.GetComponent<Button>()!.OnSubmit();
        Assert.Equal(["age", "privacy"], tools.Shown);
        Assert.Equal(["ShowMoreGame"], _scheduler.Calls);
    }

    /// <summary>
    /// This class implements no interface and is private, so the button can reach its methods only
    /// by name. Renaming either method would leave Shown empty.
    /// </summary>
    private sealed class RecordingPanels : Behaviour
    {
        public List<string> Shown { get; } = [];

        public void ShowAgeAppropriateTips() => Shown.Add("age");

        public void ShowPrivacyPolicy() => Shown.Add("privacy");
    }
}
