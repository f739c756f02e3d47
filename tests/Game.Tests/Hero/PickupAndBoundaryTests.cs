/*
 * Checks trigger zones that react to the hero: a kill zone that reports a lost level and a health
 * pack that fires its event. The constructor builds a recording level controller and a hero parked
 * away from the zones. Tests place a zone with Zone, send the hero through it with Visit, and
 * change the hero's layer to see who counts as a hero.
 */
using System.Numerics;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Tests.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Hero;

public sealed class PickupAndBoundaryTests : IDisposable
{
    private readonly HeadlessHost _host;
    private RecordingLevelController _level = null!;
    private GameObject _hero = null!;

    public PickupAndBoundaryTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost();
        _host.Start("zones", _ =>
        {
            _level = new GameObject("Level") { Tag = Tags.GameController }.AddComponent<RecordingLevelController>();
            _hero = new GameObject("Hero") { Layer = Layers.Player };
            _hero.Transform.Position = new Vector3(0f, 0f, -20f);
            _hero.AddComponent<SphereCollider>().Radius = 0.5f;
            // Without gravity the hero stays where it is put, as the scene has no floor.
            _hero.AddComponent<Rigidbody>().UseGravity = false;
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static T Zone<T>(Vector3 at) where T : Behaviour, new()
    {
        var zone = new GameObject(typeof(T).Name);
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f);
        // A trigger reports the overlap without pushing the hero out.
        box.IsTrigger = true;
        return zone.AddComponent<T>();
    }

    /// <summary>
    /// Moves the hero in and back out, with steps after both, so that the overlap ends and the next
    /// visit counts as a new entry.
    /// </summary>
    private void Visit(Vector3 at)
    {
        _hero.Transform.Position = at;
        _host.Step(3);
        _hero.Transform.Position = new Vector3(0f, 0f, -20f);
        _host.Step(3);
    }

    [Fact]
    public void A_kill_zone_loses_the_level_with_reason_zero_on_every_entry_of_a_hero()
    {
        Zone<LevelFailedOutOfBoundry>(new Vector3(5f, 0f, 0f));
        Visit(new Vector3(5f, 0f, 0f));
        Assert.Equal(["OnLevelCheck(0)"], _level.Calls);

        // The same object enters the same place, so the layer alone explains why the count stays
        // at one.
        _hero.Layer = Layers.Enemy;
        Visit(new Vector3(5f, 0f, 0f));
        Assert.Single(_level.Calls);
    }

    [Fact]
    public void A_health_pack_fires_its_event_once_and_only_for_a_hero()
    {
        var pack = Zone<HealthPack>(new Vector3(-5f, 0f, 0f));
        int fired = 0;
        pack.Event.AddListener(() => fired++);
        // The enemy goes first, which also shows that its visit does not use up the pack.
        _hero.Layer = Layers.Enemy;
        Visit(new Vector3(-5f, 0f, 0f));
        Assert.Equal(0, fired);
        _hero.Layer = Layers.Player;
        Visit(new Vector3(-5f, 0f, 0f));
        // A second entry by the hero must leave the count at 1.
        Visit(new Vector3(-5f, 0f, 0f));
        Assert.Equal(1, fired);
        Assert.True(pack.tmp);
    }
}
