/*
 * Builds an enemy area with two guards, a spawn point, a template and a circuit, and follows it
 * from the hero's entry through the second wave to completion. Entering the trigger starts the
 * wave, whose enemies come out one after another and join `enemiesInThisArea`. Once the wave has
 * started and all enemies are gone, the area reports to the level. The tests walk the hero in with
 * `Enter`, clear the field with `KillAll`, and read the results from the list, the log and the
 * level's recorded calls.
 */
using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Enemies;

public sealed class EnemiesAreaTests : IDisposable
{
    private readonly EnemyFixture _f;
    private readonly EnemiesArea _area;
    private readonly Sprite _camo = new("Camo", 1, 1);

    public EnemiesAreaTests()
    {
        ProcessState.Reset();
        _f = new EnemyFixture();
        var level = new GameObject("Level root");
        // The area's fields are filled in after `AddComponent`, so everything is built within one
        // construction scope and is complete before the first step.
        using (_f.Host.Engine.BeginConstruction())
        {
            var go = new GameObject("Area", level.Transform);
            go.Transform.Position = new Vector3(0f, 0f, 50f);
            var zone = go.AddComponent<SphereCollider>();
            zone.Radius = 6f;
            zone.IsTrigger = true;
            go.AddComponent<MinimapMarker>().Kind = MinimapMarkerKind.Area;
            _area = go.AddComponent<EnemiesArea>();
            // The guards begin as children of the area; the area moves them to its own parent,
            // which the first test checks by the name of their parent.
            for (int i = 0; i < 2; i++) Gunner(new Vector3(i * 3f, 0f, 52f), $"Guard {i}").Transform.SetParent(go.Transform, true);
            var spawn = new GameObject("Spawn", go.Transform);
            spawn.Transform.Position = new Vector3(4f, 0f, 56f);
            _area.secondarySpawnPoints = [spawn];
            _area.enemyTemplates = [new EnemiesArea.Enemy { EnemyTemplate = new ObjectTemplate("Gunner", () => Gunner(Vector3.Zero, "Spawned").GameObject), Textures = [new Material("Camo", Color.White) { MainTexture = _camo }] }];
            _area.circuit = new GameObject("Circuit").AddComponent<WaypointCircuit>();
            _area.Particle = new ObjectTemplate("Spawn effect", () => new GameObject("Spawn effect"));
        }
        _f.Host.Step();
    }

    public void Dispose() => _f.Dispose();

    // Far from the hero's start and blind, so nothing but the test hurts or moves them.
    private ShootingBehaviour Gunner(Vector3 at, string name) => _f.Enemy<ShootingBehaviour>(at, e =>
    {
        e.GetComponent<FieldOfView>()!.viewAngle = 0f;
        e.DelayTime = 0.5f;
        // Two renderers with different materials, so a test can tell whether a wave's texture went
        // only to the skin or to the eyes as well.
        var skin = new GameObject("Skin", e.Transform).AddComponent<MeshRenderer>();
        skin.SharedMaterial = new Material("Gunner body", Color.White);
        new GameObject("Eyes", e.Transform).AddComponent<MeshRenderer>().SharedMaterial = new Material("Eyes", Color.White);
    }, name);

    private void Enter()
    {
        // Places the hero at the centre of the trigger and then back at the origin, 50 m away and
        // well outside its 6 m radius. The steps in between let the physics notice each move.
        _f.Hero.Transform.Position = _area.Transform.Position;
        _f.Host.Step(3);
        _f.Hero.Transform.Position = new Vector3(0f, 0f, 0f);
        _f.Host.Step(3);
    }

    private void KillAll()
    {
        // The list can still hold enemies that were already removed, so each is asked whether it
        // is alive first. The loop also relies on the list not changing while the blows land.
        foreach (var e in _area.enemiesInThisArea)
            if (e.IsAlive()) e.RecieveDamage(1000f);
    }

    [Fact]
    public void The_first_group_leaves_the_area_and_the_hero_entry_spawns_one_dressed_wave_on_the_areas_circuit()
    {
        using var log = new LogLines();
        Assert.Equal(2, _area.enemiesInThisArea.Count);
        Assert.All(_area.enemiesInThisArea, e => Assert.Equal("Level root", e.Transform.Parent!.Name));
        Enter();
        // The second entry must not start another wave: the first has already switched the trigger
        // off, so the log holds a single line.
        Enter();
        Assert.False(_area.GetComponent<Collider>()!.Enabled);
        Assert.Null(_area.GetComponent<MinimapMarker>());
        var wave = log.Lines.Where(l => l.StartsWith("Spawned enemies... ", StringComparison.Ordinal)).ToArray();
        Assert.Single(wave);
        // The size of a wave is random, so it is read from the log. Enemies come out half a second
        // apart: a wave of three needs 1.5 s, plus a small margin.
        int size = int.Parse(wave[0]["Spawned enemies... ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        _f.Host.RunSeconds(size * 0.5f + 0.1f);
        Assert.Equal(2 + size, _area.enemiesInThisArea.Count);
        // Indices 0 and 1 are the guards, so 2 is the first enemy of the wave.
        var spawned = _area.enemiesInThisArea[2];
        Assert.Equal(new Vector3(4f, 0f, 56f), spawned.Transform.Position);
        Assert.Same(_area.circuit, spawned.Tracker!.Circuit);
        Assert.Same(_camo, spawned.Transform.Find("Skin")!.GetComponent<MeshRenderer>()!.Material!.MainTexture);
        Assert.Null(spawned.Transform.Find("Eyes")!.GetComponent<MeshRenderer>()!.Material!.MainTexture);
    }

    [Fact]
    public void The_wave_waits_built_with_the_level_and_spawning_it_makes_no_new_objects_and_numbers_it_in_spawn_order()
    {
        // With the maximum at 2 the wave has exactly two enemies, so the names and the waiting
        // time are fixed.
        _area.maxNewEnemies = 2;
        // Taken before the hero enters, so it already includes the waiting wave. An equal count
        // afterwards means that spawning only brought out what was there.
        int objects = _f.Host.Engine.ObjectCount;
        Enter();
        _f.Host.RunSeconds(2 * 0.5f + 0.1f);
        Assert.Equal(["Area Spawned 1", "Area Spawned 2"], _area.enemiesInThisArea.Skip(2).Select(e => e.Name));
        Assert.All(_area.enemiesInThisArea.Skip(2), e => Assert.True(e.IsActiveAndEnabled));
        Assert.Equal(2, GameObject.FindObjectsOfType<ShootingBehaviour>().Count(e => e.Name.StartsWith("Area Spawned", StringComparison.Ordinal)));
        Assert.Equal(objects, _f.Host.Engine.ObjectCount);
    }

    [Fact]
    public void A_wave_of_at_most_three_has_two_or_three_enemies()
    {
        using var log = new LogLines();
        _area.particleTime = 100f;
        // No step is taken, so these calls only draw and log sizes. Sixty draws make it all but
        // certain that each possible size turns up.
        for (int i = 0; i < 60; i++) _area.SpawnSecondaryEnemiesIfPreviousDead();
        // The last character is enough, as these sizes have one digit.
        var sizes = log.Lines.Where(l => l.StartsWith("Spawned enemies... ", StringComparison.Ordinal)).Select(l => l[^1]).Distinct().Order().ToArray();
        Assert.Equal(['2', '3'], sizes);
    }

    [Fact]
    public void The_area_completes_once_only_after_the_second_wave_has_started_and_all_are_gone()
    {
        // Killing the first group before the hero has entered must not complete the area, however
        // long it waits.
        KillAll();
        _f.Host.RunSeconds(3f);
        Assert.Empty(_f.Level.Calls);

        Enter();
        // At this point the wave is under way but not all out, so the kill below reaches only
        // those already spawned.
        _f.Host.RunSeconds(0.6f);
        Assert.True(_area.startChecking);
        KillAll();
        _f.Host.RunSeconds(3f);
        // A wave still spawning keeps the area open.
        Assert.Empty(_f.Level.Calls);
        // Gives the rest of the wave time to come out, so the next kill clears the area for good.
        _f.Host.RunSeconds(1f);
        KillAll();
        // Completion is not reported at once: it is still missing 0.4 s after the last kill and
        // has come by 2.4 s.
        _f.Host.RunSeconds(0.4f);
        Assert.Empty(_f.Level.Calls);
        _f.Host.RunSeconds(2f);
        Assert.Equal(["OnLevelCheck(0)"], _f.Level.Calls);
        // A further 3 s would show a second report if the check went on after completion.
        _f.Host.RunSeconds(3f);
        Assert.Single(_f.Level.Calls);
    }
}
