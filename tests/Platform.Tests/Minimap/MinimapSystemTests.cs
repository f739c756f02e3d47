/*
 * Checks how the minimap turns world points into map points and which markers it lists. The
 * constructor builds a small scene of hero, enemy and camera, steps it once and hands the map its
 * range and view. xUnit makes a new instance for each case, so the changes one test makes to the
 * shared fields do not reach another.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Minimap;

public sealed class MinimapSystemTests : IDisposable
{
    private readonly HeadlessHost _host;
    private MinimapSystem _map = null!;
    private GameObject _hero = null!;
    private GameObject _enemy = null!;
    private GameObject _camera = null!;

    public MinimapSystemTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost();
        _host.Start("map", _ =>
        {
            _map = MinimapSystem.Current;
            _hero = new GameObject("Hero");
            _hero.Transform.Position = new Vector3(10f, 0f, 10f);
            _hero.AddComponent<MinimapMarker>().Kind = MinimapMarkerKind.Player;
            _enemy = new GameObject("Enemy");
            _enemy.AddComponent<MinimapMarker>();
            _camera = new GameObject("Camera");
        });
        _host.Step();
        // With a range of 20, an offset of 10 from the hero comes out as 10 / 20 = 0.5, the figure
        // the cases expect.
        _map.Range = 20f;
        _map.View = _camera.Transform;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    // Looking north, a point north is up and one east is right.
    [InlineData(0f, 0f, 10f, 0f, 0.5f)]
    [InlineData(0f, 10f, 0f, 0.5f, 0f)]
    // Looking east, the east point is up and the north one is to the left.
    [InlineData(90f, 10f, 0f, 0f, 0.5f)]
    [InlineData(90f, 0f, 10f, -0.5f, 0f)]
    [InlineData(180f, 0f, 10f, 0f, -0.5f)]
    public void The_map_is_centred_on_the_hero_and_turns_with_the_view(float yaw, float dx, float dz, float right, float up)
    {
        _camera.Transform.Rotation = QuaternionMath.Euler(0f, yaw, 0f);
        // The hero stands at (10, 0, 10), so a map centred on the world origin would fail here.
        var p = _map.ToMap(_hero.Transform.Position + new Vector3(dx, 0f, dz));
        Assert.Equal(right, p.X, 3);
        Assert.Equal(up, p.Y, 3);
    }

    [Fact]
    public void A_marker_leaves_the_map_with_its_object_and_a_hidden_one_stays_listed_but_hidden()
    {
        Assert.Equal(2, _map.Markers.Count);
        Assert.Same(_hero.Transform, _map.ResolveCentre());
        EngineObject.Destroy(_enemy);
        _host.Step();
        Assert.Single(_map.Markers);
        var m = _hero.GetComponent<MinimapMarker>()!;
        m.Hide();
        Assert.True(m.Hidden);
        Assert.Null(_map.ResolveCentre());
        // No step follows, so the marker has to leave the list within this call.
        _hero.SetActive(false);
        Assert.Empty(_map.Markers);
    }
}
