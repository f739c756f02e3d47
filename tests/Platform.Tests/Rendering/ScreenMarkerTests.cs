/*
 * Checks that the render world's marker list follows the state of the marker's object; the list is
 * fetched once and read again after each change.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Rendering;

public sealed class ScreenMarkerTests : IDisposable
{
    private readonly HeadlessHost _host;

    public ScreenMarkerTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.02f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_marker_is_drawn_while_its_object_is_active_at_the_object_plus_its_offset()
    {
        ScreenMarker marker = null!;
        _host.Start("s", _ =>
        {
            var go = new GameObject("beacon");
            go.Transform.Position = new Vector3(3, 0, 9);
            marker = go.AddComponent<ScreenMarker>();
            marker.Offset = new Vector3(0, 2.5f, 0);
        });
        var markers = _host.Engine.GetSystem<RenderWorld>().Markers;
        Assert.Equal(1, markers.Count);
        // The object's (3, 0, 9) plus the offset (0, 2.5, 0).
        Assert.Equal(new Vector3(3, 2.5f, 9), markers[0].WorldPosition);

        marker.GameObject.SetActive(false);
        // Deactivation must show at once, with no frame between, whereas the destruction below is
        // checked after a step.
        Assert.Equal(0, markers.Count);
        marker.GameObject.SetActive(true);
        EngineObject.Destroy(marker.GameObject);
        _host.Step();
        Assert.Equal(0, markers.Count);
    }
}
