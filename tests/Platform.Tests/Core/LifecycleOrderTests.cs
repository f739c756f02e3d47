using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Core;

public sealed class LifecycleOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private static readonly List<string> Journal = new();

    public LifecycleOrderTests() => Journal.Clear();

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Behaviour
    {
        public string Id = "?";
        public Action<Recorder>? OnUpdate;
        protected internal override void Awake() => Journal.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Journal.Add($"{Id}.OnEnable");
        protected internal override void Start() => Journal.Add($"{Id}.Start");
        protected internal override void FixedUpdate() => Journal.Add($"{Id}.FixedUpdate");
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
            a.Id = "a";
            a.OnUpdate = self =>
            {
                self.OnUpdate = null;
                var b = self.GameObject.AddComponent(new Recorder { Id = "b" });
                Assert.True(b.IsActiveAndEnabled);
            };
        });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Journal);
        Journal.Clear();

        _host.Step();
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
        r.OnUpdate = self => { EngineObject.Destroy(self.GameObject); aliveInFrame = self.GameObject.IsAlive(); };
        _host.Step();
        Assert.True(aliveInFrame);
        Assert.False(r.GameObject.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Null(GameObject.Find("victim"));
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
        Assert.Equal(new[] { "configured.Awake", "configured.OnEnable", "child.Awake", "child.OnEnable" }, Journal);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), go.Transform.Find("child")!.Position);

        Journal.Clear();
        go.SetActive(false);
        Assert.Equal(new[] { "configured.OnDisable", "child.OnDisable" }, Journal);
        Assert.False(go.Transform.Find("child")!.GameObject.ActiveInHierarchy);
        Assert.True(go.Transform.Find("child")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_only_when_enabled()
    {
        Recorder r = null!;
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
        Assert.Equal(0, _host.Engine.Lifecycle.Updates.Count);
    }
}
