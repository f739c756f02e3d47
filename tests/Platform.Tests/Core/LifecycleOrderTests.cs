/*
 * Pins down the order in which the engine calls a behaviour's lifecycle methods. Recorder writes
 * each callback, with its Id, into the static Journal; tests build a scene, step the host frame by
 * frame and compare the entries, clearing the list between phases so that only the calls of
 * interest remain. Smaller behaviours hide objects from inside OnEnable or OnDisable, to test
 * changes made while the engine is still walking the tree. The order is what game code relies on,
 * so a changed expectation here means changed behaviour.
 */
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Core;

public sealed class LifecycleOrderTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Static so that the nested behaviours can write to it without a reference to the test. It
    /// outlives each test instance, which is why the constructor clears it.
    /// </summary>
    private static readonly List<string> Journal = new();

    public LifecycleOrderTests()
    {
        ProcessState.Reset();
        _host = new();
        Journal.Clear();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Behaviour
    {
        public string Id = "?";
        public Action<Recorder>? OnUpdate;
        protected internal override void Awake() => Journal.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Journal.Add($"{Id}.OnEnable");
        protected internal override void Start() => Journal.Add($"{Id}.Start");
        protected internal override void FixedUpdate() => Journal.Add($"{Id}.FixedUpdate");
        /// <summary>
        /// Notes the call before running the hook, so whatever the hook causes appears after this
        /// entry.
        /// </summary>
        protected internal override void Update() { Journal.Add($"{Id}.Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Journal.Add($"{Id}.LateUpdate");
        protected internal override void OnDisable() => Journal.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");
    }

    private sealed class OnlyStart : Behaviour
    {
        protected internal override void Start() => Journal.Add("quiet.Start");
    }

    [Fact]
    public void A_frame_runs_start_fixed_update_late_in_order_and_a_child_created_mid_frame_starts_next_frame()
    {
        _host.FrameTime = 0.02f; // exactly one physics step per frame
        Recorder a = null!;
        _host.Start("s", _ =>
        {
            a = new GameObject("a").AddComponent<Recorder>();
            // Set after AddComponent, yet the journal shows a.Awake: during the scene callback
            // Awake is held back until the objects are set up.
            a.Id = "a";
            a.OnUpdate = self =>
            {
                // Clears itself first, so only one b is added.
                self.OnUpdate = null;
                // Passed in with its Id already set, because during a frame Awake runs as soon as
                // the component is added.
                var b = self.GameObject.AddComponent(new Recorder { Id = "b" });
                Assert.True(b.IsActiveAndEnabled);
            };
        });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Journal);
        Journal.Clear();

        _host.Step();
        // b wakes, is enabled and starts within the frame that adds it, after a's Update, and
        // joins that frame's LateUpdate. Its first FixedUpdate and Update come in the next frame.
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "b.Awake", "b.OnEnable", "b.Start", "a.LateUpdate", "b.LateUpdate" }, Journal);
        Journal.Clear();

        _host.Step();
        Assert.Equal(new[] { "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_after_which_the_object_reads_as_gone()
    {
        Recorder r = null!;
        _host.Start("s", _ => { r = new GameObject("victim").AddComponent<Recorder>(); r.Id = "r"; });
        _host.Step();
        Journal.Clear();
        bool aliveInFrame = false;
        // The object still counts as alive right after Destroy; the value is taken here because it
        // is gone once Step returns.
        r.OnUpdate = self => { EngineObject.Destroy(self.GameObject); aliveInFrame = self.GameObject.IsAlive(); };
        _host.Step();
        Assert.True(aliveInFrame);
        Assert.False(r.GameObject.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Null(GameObject.Find("victim"));
        // The number of physics steps in a frame depends on the frame time, which this test leaves
        // at its default, so those entries are dropped.
        Journal.RemoveAll(e => e.EndsWith(".FixedUpdate", StringComparison.Ordinal));
        Assert.Equal(new[] { "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, Journal);
        Journal.Clear();
        _host.Step();
        Assert.Empty(Journal);
    }

    [Fact]
    public void Template_settings_are_in_place_when_awake_runs_and_children_inherit_inactivity()
    {
        var seen = new List<string>();
        var template = new ObjectTemplate("t", () =>
        {
            var root = new GameObject("root");
            var r = root.AddComponent<Recorder>();
            r.Id = "configured";
            var child = new GameObject("child", root.Transform);
            child.AddComponent(new Recorder { Id = "child" });
            return root;
        });
        _host.Start("s", _ => { });
        var go = template.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        // The name "configured" is assigned after AddComponent inside the template, so Awake must
        // wait until the whole tree is built. The parent's calls come before the child's.
        Assert.Equal(new[] { "configured.Awake", "configured.OnEnable", "child.Awake", "child.OnEnable" }, Journal);
        // The child has no offset of its own and so stands at the position given to the root.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), go.Transform.Find("child")!.Position);

        Journal.Clear();
        go.SetActive(false);
        Assert.Equal(new[] { "configured.OnDisable", "child.OnDisable" }, Journal);
        Assert.False(go.Transform.Find("child")!.GameObject.ActiveInHierarchy);
        // Hiding the parent leaves the child's own flag alone; only its state in the hierarchy
        // changes.
        Assert.True(go.Transform.Find("child")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_only_when_enabled()
    {
        Recorder r = null!;
        // Disabled inside the scene callback, before the first frame, so the steps below must not
        // start it.
        _host.Start("s", _ => { r = new GameObject("x").AddComponent<Recorder>(); r.Id = "r"; r.Enabled = false; });
        _host.Step(2);
        Assert.DoesNotContain("r.Start", Journal);
        Journal.Clear();
        r.Enabled = true;
        _host.Step();
        Assert.Equal("r.OnEnable", Journal[0]);
        Assert.Equal("r.Start", Journal[1]);
    }

    [Fact]
    public void Behaviours_that_override_nothing_per_frame_are_not_in_the_frame_lists()
    {
        _host.Start("s", _ => new GameObject("q").AddComponent<OnlyStart>());
        _host.Step(3);
        Assert.Equal(new[] { "quiet.Start" }, Journal);
        // A behaviour that overrides only Start takes no place in the update list, so it costs
        // nothing there per frame.
        Assert.Equal(0, _host.Engine.Lifecycle.Updates.Count);
    }

    private sealed class HidesChildOnDisable : Behaviour
    {
        public GameObject? Child;
        protected internal override void OnDisable() => Child?.SetActive(false);
    }

    private sealed class HidesItselfOnEnable : Behaviour
    {
        /// <summary>
        /// Off at first so that the object can be enabled normally once; the test then turns it on
        /// for the second enabling.
        /// </summary>
        public bool Armed;
        protected internal override void OnEnable() { if (Armed) GameObject.SetActive(false); }
    }

    [Fact]
    public void A_child_hidden_by_its_parents_OnDisable_is_disabled_too_and_comes_back_only_when_shown()
    {
        Recorder child = null!;
        GameObject parent = null!;
        _host.Start("s", _ =>
        {
            parent = new GameObject("p");
            var c = new GameObject("c", parent.Transform);
            child = c.AddComponent(new Recorder { Id = "c" });
            // When the parent is hidden, its OnDisable hides the child too, while the engine is
            // still disabling the tree. The child must still end up disabled.
            parent.AddComponent(new HidesChildOnDisable { Child = c });
        });
        _host.Step();
        parent.SetActive(false);
        Journal.Clear();
        _host.Step(3);
        Assert.DoesNotContain("c.Update", Journal);
        Assert.False(child.EnabledByEngine);

        // The child's own flag was turned off, so showing the parent alone must not bring it back.
        parent.SetActive(true);
        _host.Step();
        Assert.DoesNotContain("c.Update", Journal);
        child.GameObject.SetActive(true);
        _host.Step();
        Assert.Contains("c.OnEnable", Journal);
        Assert.Contains("c.Update", Journal);
    }

    [Fact]
    public void An_OnEnable_that_hides_its_own_object_stops_the_rest_of_it_from_being_enabled()
    {
        HidesItselfOnEnable first = null!;
        Recorder second = null!;
        _host.Start("s", _ =>
        {
            var go = new GameObject("x");
            first = go.AddComponent<HidesItselfOnEnable>();
            // Added after the behaviour that hides the object, so its turn to be enabled comes
            // when the object is already inactive.
            second = go.AddComponent(new Recorder { Id = "b" });
        });
        _host.Step();
        first.GameObject.SetActive(false);
        first.Armed = true;
        first.GameObject.SetActive(true);
        Journal.Clear();
        _host.Step(3);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.DoesNotContain("b.Update", Journal);
        Assert.False(second.EnabledByEngine);
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        public Action? OnFirstUpdate;
        protected internal override void Update()
        {
            Updates++;
            var once = OnFirstUpdate;
            // Cleared before the call, so the action runs once even if it leads to another Update.
            OnFirstUpdate = null;
            once?.Invoke();
        }
    }

    [Fact]
    public void A_behaviour_disabled_during_a_pass_does_not_run_even_if_the_list_grew_in_that_pass()
    {
        var counters = new List<Counter>();
        _host.Start("s", _ =>
        {
            for (int i = 0; i < 64; i++) counters.Add(new GameObject($"c{i}").AddComponent<Counter>());
        });
        _host.Step();
        // Counter 0 updates before counter 10, so the change falls in the middle of the pass. A
        // pass that kept using the list's old storage after it grew could miss the removal and
        // still run counter 10.
        counters[0].OnFirstUpdate = () =>
        {
            new GameObject("late").AddComponent<Counter>(); // grows the list past its first size
            counters[10].Enabled = false;
        };
        int before = counters[10].Updates;
        _host.Step();
        Assert.Equal(before, counters[10].Updates);
    }
}
