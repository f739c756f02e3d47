/*
 * Checks which renderers count as in view and when their listeners are told. The constructor sets
 * a camera at the origin looking along +Z and a cube with a Watcher behind it, then runs one
 * frame. Tests move or switch things, step the host so that changes are noticed, and compare the
 * Watcher's list of events.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Rendering;

/// <summary>OnBecameVisible / OnBecameInvisible from the main camera's view (60° tall, 16:9, 0.3 to 1000 m).</summary>
public sealed class VisibilityTests : IDisposable
{
    private readonly HeadlessHost _host;
    private Camera _camera = null!;
    private GameObject _prop = null!;
    private Watcher _watcher = null!;

    public VisibilityTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost();
        _host.Start("view", _ =>
        {
            _camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            _prop = PrimitiveObject.Create(PrimitiveType.Cube, "Prop"); // a 1 m cube
            // Starting behind the camera means that the constructor's frame reports nothing, so
            // each test begins unseen with an empty event list.
            _prop.Transform.Position = new Vector3(0f, 0f, -50f);
            _watcher = _prop.AddComponent<Watcher>();
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnBecameVisible() => Events.Add("visible");
        protected internal override void OnBecameInvisible() => Events.Add("invisible");
    }

    /// <summary>
    /// At distance 10 the view reaches 10 * tan 30° = 5.77 up and 5.77 * 16 / 9 = 10.26 sideways. A
    /// cube centred at x = 10.5 starts at 10 and so reaches in; one at x = 12 starts at 11.5 and
    /// stays out, even at its far face, where the edge is at 10.78.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]      // behind
    [InlineData(0f, 0f, 0.1f, true)]       // nearer than the near plane but reaching past it
    [InlineData(0f, 0f, 1001f, false)]     // beyond the far plane
    [InlineData(10.5f, 0f, 10f, true)]     // its centre just outside the right edge, its bounds reaching in
    [InlineData(12f, 0f, 10f, false)]
    [InlineData(0f, 7f, 10f, false)]       // above the top edge
    [InlineData(0f, 0f, 3f, true)]
    public void A_prop_is_seen_when_its_bounds_reach_into_the_view(float x, float y, float z, bool seen)
    {
        _prop.Transform.Position = new Vector3(x, y, z);
        _host.Step();
        Assert.Equal(seen, _prop.GetComponent<MeshRenderer>()!.IsVisible);
        // A prop that was never seen must not report "invisible" either.
        Assert.Equal(seen ? new[] { "visible" } : [], _watcher.Events);
    }

    [Fact]
    public void Each_change_is_reported_once_and_switching_the_renderer_or_camera_off_counts_as_leaving_the_view()
    {
        var renderer = _prop.GetComponent<MeshRenderer>()!;
        _prop.Transform.Position = new Vector3(0f, 0f, 10f);
        // Three frames in view must still give a single "visible".
        _host.Step(3);
        _camera.Transform.Rotation = QuaternionMath.Euler(0f, 180f, 0f);
        _host.Step(2);
        _camera.Transform.Rotation = Quaternion.Identity;
        _host.Step();
        renderer.Enabled = false;
        // Each switch gets its own frame, because an off and on within one frame could pass
        // unnoticed.
        _host.Step();
        renderer.Enabled = true;
        _host.Step();
        _camera.Enabled = false;
        _host.Step();
        _camera.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible", "visible", "invisible", "visible" }, _watcher.Events);

        EngineObject.Destroy(_prop);
        _host.Step(2);
        // Destroying the prop while it is in view adds no eighth event.
        Assert.Equal(7, _watcher.Events.Count);
    }

    [Fact]
    public void Only_renderers_with_a_listener_are_checked_and_one_that_gains_a_listener_in_view_hears_of_it()
    {
        var world = RenderWorld.Current;
        var quiet = PrimitiveObject.Create(PrimitiveType.Cube, "Quiet prop");
        quiet.Transform.Position = new Vector3(0f, 0f, 8f);
        _prop.Transform.Position = new Vector3(0f, 0f, 10f);
        _host.Step();
        Assert.Equal(1, world.Visibility.WatchedCount);
        // Nobody listens, yet it can still be asked whether it is in view.
        var quietRenderer = quiet.GetComponent<MeshRenderer>()!;
        Assert.True(quietRenderer.IsVisible);
        quiet.Transform.Position = new Vector3(0f, 0f, -8f);
        // Read straight after the move with no step between, so the answer must follow the current
        // position and not the last frame's.
        Assert.False(quietRenderer.IsVisible);
        quiet.Transform.Position = new Vector3(0f, 0f, 8f);

        var late = quiet.AddComponent<Watcher>();
        _host.Step();
        // The cube was in view before it had a listener, and the newcomer still has to be told.
        Assert.Equal(new[] { "visible" }, late.Events);
        Assert.Equal(2, world.Visibility.WatchedCount);

        EngineObject.Destroy(late);
        EngineObject.Destroy(_watcher);
        _host.Step();
        Assert.Equal(0, world.Visibility.WatchedCount);
        quietRenderer.Enabled = false;
        var again = quiet.AddComponent<Watcher>();
        _host.Step();
        // A listener on a disabled renderer does not make it watched; that starts once the
        // renderer is enabled, and the cube in view is then reported.
        Assert.Equal(0, world.Visibility.WatchedCount);
        quietRenderer.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "visible" }, again.Events);
    }
}
