/*
 * Exercises VoxaTools on a headless host with 0.1 second frames: its keyed schedules, toasts,
 * reusable panels, canvas factor and switch request. The constructor builds one tools object
 * inside the scene callback, and the tests then step the host to move time on. Schedules enter
 * eventPool after their delay and leave it by removal or, for a once schedule, after running.
 * Several tests set Time.TimeScale to 0 to tell real time from game time.
 */
using System.Numerics;
using Gearstorm.Game.Ads;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Ads;

public sealed class ToolsTests : IDisposable
{
    /// <summary>
    /// Time moves in these steps, so the waits in the tests leave about a frame of margin on either
    /// side of a deadline.
    /// </summary>
    private const float Frame = 0.1f;
    private readonly HeadlessHost _host;
    /// <summary>
    /// Filled by the scene callback during Start, before any test body runs.
    /// </summary>
    private VoxaTools _tools = null!;

    public ToolsTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost(frameTime: Frame);
        _host.Start("Menus", _ => _tools = Make());
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets templates for the toast and the privacy policy alone; a test relies on the age tips
    /// having none.
    /// </summary>
    private static VoxaTools Make()
    {
        var go = new GameObject("tools");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        var tools = go.AddComponent<VoxaTools>();
        tools.Toast = new ObjectTemplate("toast", () =>
        {
            var t = new GameObject("toast");
            t.AddComponent<RectTransform>();
            t.AddComponent<VoxaToast>();
            // The text sits on a child object, which is where the toast test looks for it.
            new GameObject("text", t.Transform).AddComponent<Text>();
            return t;
        });
        tools.privacyPolicy = new ObjectTemplate("policy", () =>
        {
            var p = new GameObject("policy");
            // A fixed 300x200 size, so zero offsets after a show prove that the panel was
            // stretched to its parent.
            p.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 200);
            return p;
        });
        return tools;
    }

    /// <summary>
    /// With period 10 and delay 0, the key joins the pool on the next frame. After 9.9 seconds
    /// nothing has run; two more 0.1 second frames pass the 10 second mark and give run 1, and
    /// another 10 seconds give run 2. The time scale is 0 throughout that wait, so the period
    /// cannot be counted in game time.
    /// </summary>
    [Fact]
    public void A_schedule_runs_every_period_of_real_time_from_the_next_frame_also_while_paused()
    {
        int runs = 0;
        _tools.Execute(() => runs++, 10, "si", false, 0);
        Assert.Empty(_tools.eventPool);
        _host.Step();
        Assert.True(_tools.eventPool.ContainsKey("si"));
        Time.TimeScale = 0f;
        _host.RunSeconds(9.9f);
        Assert.Equal(0, runs);
        _host.Step(2);
        Assert.Equal(1, runs);
        _host.RunSeconds(10);
        Assert.Equal(2, runs);
    }

    /// <summary>
    /// The two waits use different clocks. With the scale at 0, 20 real seconds do not use up the 5
    /// second delay; at scale 1, 5.1 seconds do. The 2 second period then runs out although the
    /// scale is 0 again.
    /// </summary>
    [Fact]
    public void A_once_schedule_waits_its_delay_in_game_time_then_runs_once_after_its_period_in_real_time()
    {
        int runs = 0;
        Time.TimeScale = 0f;
        _tools.Execute(() => runs++, 2, "k", true, 5);
        _host.RunSeconds(20);
        Assert.Empty(_tools.eventPool);
        Time.TimeScale = 1f;
        _host.RunSeconds(5.1f);
        Assert.True(_tools.eventPool.ContainsKey("k"));
        Time.TimeScale = 0f;
        _host.RunSeconds(2.1f);
        Assert.Equal(1, runs);
        // A once schedule takes its key out of the pool after running, so the extra 5 seconds add
        // no second run.
        Assert.Empty(_tools.eventPool);
        _host.RunSeconds(5);
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// The pool has no "si" entry until the next frame, so RemoveKey finds nothing to remove and
    /// the pending registration survives. The second Execute uses the same key and loses to the
    /// first.
    /// </summary>
    [Fact]
    public void A_cancel_during_the_delay_does_not_stop_the_registration_and_a_second_registration_is_dropped()
    {
        var ran = new List<string>();
        _tools.Execute(() => ran.Add("first"), 1, "si", false, 0);
        _tools.RemoveKey("si");
        _tools.Execute(() => ran.Add("second"), 1, "si", false, 0);
        _host.Step();
        // Long enough for one period of 1 second but not for two, hence a single entry.
        _host.RunSeconds(1.05f);
        Assert.Equal(["first"], ran);
    }

    /// <summary>
    /// Both schedules repeat with period 0, so without the removals they would run again and again
    /// over the four frames. Action a removes b before b has had its turn, and its own key while it
    /// is running; neither may come back afterwards.
    /// </summary>
    [Fact]
    public void An_action_that_removes_its_own_key_or_another_stays_removed()
    {
        var ran = new List<string>();
        _tools.Execute(() => { ran.Add("a"); _tools.RemoveKey("a"); _tools.RemoveKey("b"); }, 0, "a", false, 0);
        _tools.Execute(() => ran.Add("b"), 0, "b", false, 0);
        _host.Step(4);
        Assert.Single(ran);
        Assert.Empty(_tools.eventPool);
    }

    [Fact]
    public void A_toast_shows_its_text_at_its_size_and_goes_away_by_itself()
    {
        _tools.ShowToast("金币不足", 70);
        var text = _tools.GameObject.GetComponentInChildren<Text>()!;
        Assert.Equal("金币不足", text.Content);
        Assert.Equal(70, text.FontSize);
        Assert.Equal(1f, text.LineSpacing);
        // Stopping game time shows that the toast's showing and fading run on real time.
        Time.TimeScale = 0f;
        _host.RunSeconds(VoxaToast.ShowSeconds + VoxaToast.FadeSeconds + 0.2f);
        Assert.Null(_tools.GameObject.GetComponentInChildren<Text>());
    }

    [Fact]
    public void A_second_show_of_a_panel_reuses_it_stretched_and_at_unit_scale()
    {
        _tools.ShowPrivacyPolicy();
        var panel = _tools.privacyPolicyObj!;
        var rect = panel.GetComponent<RectTransform>()!;
        Assert.Equal(Vector2.Zero, rect.OffsetMin);
        Assert.Equal(Vector2.Zero, rect.OffsetMax);
        panel.SetActive(false);
        // Hidden and shrunk by hand, so the second show has to restore both the active flag and
        // the scale on the same object.
        panel.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        _tools.ShowPrivacyPolicy();
        Assert.Same(panel, _tools.privacyPolicyObj);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        // There is no template for this panel: the call must not throw and must leave the object
        // field null.
        _tools.ShowAgeAppropriateTips();
        Assert.Null(_tools.AgeAppropriateTipsObj);
    }

    /// <summary>
    /// The expected values fit 1 - 1920 / long side, with 0 at a long side of 1920. For 2340x1080
    /// that is 1 - 1920 / 2340 = 0.1795, and for 3840x2160 it is 0.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(2340, 1080, 0.17948718f)]
    [InlineData(1920, 1920, 0f)]
    [InlineData(3840, 2160, 0.5f)]
    public void The_canvas_match_factor_follows_the_long_side(int w, int h, float expected)
        => Assert.Equal(expected, VoxaTools.MatchFactor(w, h), 5);

    [Fact]
    public void A_second_tools_object_is_destroyed_and_the_first_keeps_its_name()
    {
        var second = new GameObject("more").AddComponent<VoxaTools>();
        _host.Step();
        Assert.True(second.IsDestroyed);
        // Make named the object "tools", so finding it as "VoxaTools" shows that the component
        // renames its object.
        Assert.Same(_tools.GameObject, GameObject.Find("VoxaTools"));
    }

    [Theory]
    [InlineData("switch.example.com", "a b&c=d", "https://switch.example.com/index.php/getNewSwitch?id=a%20b%26c%3Ddvalue=3")]
    [InlineData("https://switch.example.com/api/", "42", "https://switch.example.com/api/index.php/getNewSwitch?id=42value=3")]
    [InlineData("http://switch.example.com", "42", null)]
    [InlineData("", "42", null)]
    [InlineData(null, "42", null)]
    [InlineData("https://h.example.com/?x=1", "42", null)]
    public void The_switch_address_escapes_the_id_and_needs_an_https_host(string? host, string id, string? expected)
        => Assert.Equal(expected, VoxaTools.SwitchUrl(host, id));

    [Fact]
    public void The_switch_is_asked_off_the_main_loop_only_with_a_host_and_its_reply_read()
    {
        var http = new FakeHttp("""{"code":1,"data":{"switch":"1","rate":0.5,"is_free":2},"error":""}""");
        Providers.Register<IHttpClient>(http);
        HttpRes? reply = null;
        bool answered = false;
        // No host is set yet: the callback must still be called, so a caller is not left waiting,
        // but no request may go out.
        _tools.Request("id", r => answered = true);
        Assert.True(answered);
        Assert.Empty(http.Urls);

        _tools.switchHost = "switch.example.com";
        _tools.Request("id", r => reply = r);
        Assert.Equal(["https://switch.example.com/index.php/getNewSwitch?id=idvalue=3"], http.Urls);
        Assert.Equal(1, reply!.code);
        Assert.Equal("1", reply.data.@switch);
        Assert.Equal(0.5f, reply.data.rate);
        Assert.Equal(2, reply.data.is_free);
        // The reply body has no area field, so it stays null instead of failing the parse.
        Assert.Null(reply.data.area);
    }

    private sealed class FakeHttp(string body) : IHttpClient
    {
        public List<string> Urls { get; } = [];

        /// <summary>
        /// Calls done before returning, so a test can check the reply right after Request.
        /// </summary>
        public void Get(string url, Action<HttpResult> done)
        {
            Urls.Add(url);
            done(HttpResult.Success(200, body));
        }
    }
}
