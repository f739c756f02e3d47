/*
 * Checks how level JSON becomes level data, through three entry points of LevelFileReader. Parse
 * takes a file name and JSON text, and either returns a level with its defaults filled in or
 * throws LevelFormatException naming the field. LoadAll reads the numbered files through
 * ResourceStore; a file that is refused or absent becomes a logged error and a null slot, so index
 * n holds level n + 1. DescribePlayable turns such a list, nulls included, into a phrase for
 * people. The Parse tests work on text alone, while the LoadAll tests also depend on process-wide
 * state, the resource root, registered texts and the log, which the constructor resets first.
 */
using Gearstorm.Content;
using Gearstorm.Content.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Content.Tests.Levels;

public sealed class LevelFileReaderTests
{
    /// <summary>
    /// About the least Parse accepts: a spawn, a ground size and one objective. Tests that need
    /// more reopen its root object by trimming the last brace and append fields. That works because
    /// a space stands before the final brace; written as "]}}" or "}}", the trim would eat more
    /// than the root's own brace.
    /// </summary>
    private const string Minimal = """
        { "primarySpawn": { "hero": 0, "position": [0, 0, 0] }, "ground": { "size": [40, 40] },
          "objectives": [ { "instruction": "go", "finishPoint": { "position": [0, 0, 5] } } ] }
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each Fact and each data
    /// row. Tests below register level texts and redirect ResourceStore.Root without putting them
    /// back themselves, so the cases after them rely on this call.
    /// </summary>
    public LevelFileReaderTests() => ProcessState.Reset();

    /// <summary>
    /// Runs against the real content, so adding, renaming or reshaping a shipped level can fail it
    /// without any change to the reader.
    /// </summary>
    [Fact]
    public void The_shipped_levels_all_load_in_number_order()
    {
        // Opened before LoadAll, because the errors counted below are logged during the load.
        using var capture = Log.Capture();
        var levels = LevelFileReader.LoadAll();
        // Every file shipped is a level, numbered from 1 without a gap.
        Assert.Equal(ShippedLevels.Count, levels.Count);
        // The comparison above would still pass if levels vanished from both counts together; this
        // fixed floor would not.
        Assert.True(levels.Count >= 21, $"{levels.Count} levels");
        Assert.Equal(0, capture.Count(LogLevel.Error));
        // LoadAll reports a bad level as null rather than by throwing, so this check is what
        // justifies the null-forgiving marks on the lines below.
        Assert.All(levels, Assert.NotNull);
        // The first is the tutorial: untimed, its third objective finished by the tips.
        Assert.Equal("Training Yard", levels[0]!.Name);
        Assert.Null(levels[0]!.Timer);
        // The sequences are compared whole, so this also fixes the tutorial level at exactly four
        // objectives; adding one there means extending this list.
        Assert.Equal([false, false, true, false], levels[0]!.Objectives.Select(o => o.Tutorial));
        // Every level can be fallen out of, and offers health back.
        Assert.All(levels, l => Assert.NotEmpty(l!.KillZones));
        Assert.All(levels, l => Assert.NotEmpty(l!.HealthPacks));
    }

    /// <summary>
    /// Each kind of entry leaves out its optional numbers at least once, so a changed default in
    /// the reader shows up here.
    /// </summary>
    [Fact]
    public void Health_packs_kill_zones_and_hazards_are_read_with_their_defaults()
    {
        // Trimming the closing brace leaves the root object open; the appended text starts with a
        // comma to continue it and ends with the brace that closes it again.
        var level = LevelFileReader.Parse("t.json", Minimal.TrimEnd().TrimEnd('}') + """
            , "healthPacks": [ { "position": [1, 0, 2] }, { "position": [3, 0, 4], "heal": 80 } ],
              "killZones": [ { "position": [0, -25, 0], "size": [600, 10, 600] } ],
              "hazards": [ { "position": [2, 0.5, 2], "size": [3, 1, 3] } ] }
            """);
        // The first pack gives no heal and gets 35, the second keeps its own 80. List order is
        // file order.
        Assert.Equal([new HealthPackEntry(new(1f, 0f, 2f), 35f), new HealthPackEntry(new(3f, 0f, 4f), 80f)], level.HealthPacks);
        Assert.Equal(new KillZoneEntry(new(0f, -25f, 0f), new(600f, 10f, 600f)), Assert.Single(level.KillZones));
        // The hazard in the JSON has only a position and a size, so 20 is the reader's default.
        Assert.Equal(20f, Assert.Single(level.Hazards).DamagePerSecond);
    }

    /// <summary>
    /// Covers links by name as well as defaults: an enemy's circuit must match a circuit in the
    /// same file, or the reader refuses it, as the malformed cases below show.
    /// </summary>
    [Fact]
    public void Circuits_enemies_and_enemy_areas_are_read_with_their_defaults()
    {
        // The flamer spells out yaw and circuit and the brute omits both, so the pair shows given
        // and default values side by side.
        var level = LevelFileReader.Parse("t.json", Minimal.TrimEnd().TrimEnd('}') + """
            , "circuits": [ { "name": "loop", "points": [[0, 0, 0], [4, 0, 0], [4, 0, 4]] } ],
              "enemies": [ { "kind": "flamer", "position": [1, 0, 2], "yaw": 90, "circuit": "loop" }, { "kind": "brute", "position": [3, 0, 4] } ],
              "enemyAreas": [ { "name": "Yard", "position": [0, 0, 10], "spawnPoints": [[2, 0, 12]],
                                "guards": [ { "kind": "gunner", "position": [1, 0, 11] } ] } ] }
            """);
        Assert.Equal(["loop"], level.Circuits.Select(c => c.Name));
        Assert.Equal(3, level.Circuits[0].Points.Count);
        Assert.Equal(new EnemyEntry(EnemyKind.Flamer, new(1f, 0f, 2f), 90f, "loop"), level.Enemies[0]);
        // Without the fields, yaw is 0 and the circuit is null, not an empty name.
        Assert.Equal(new EnemyEntry(EnemyKind.Brute, new(3f, 0f, 4f), 0f, null), level.Enemies[1]);
        var area = level.EnemyAreas.Single();
        // Only the name comes from the JSON; radius 8, three new enemies, 0.5 particle time and no
        // circuit are defaults. The cast on null gives the tuple element a type, which the
        // compiler could not infer from a bare null.
        Assert.Equal(("Yard", 8f, 3, 0.5f, (string?)null), (area.Name, area.Radius, area.MaxNewEnemies, area.ParticleTime, area.Circuit));
        // The JSON lists no templates, so the single Gunner is filled in by the reader.
        Assert.Equal([EnemyKind.Gunner], area.Templates);
        Assert.Single(area.Guards);
    }

    /// <summary>
    /// A check on the shipped content rather than on parsing: it fails when level design changes
    /// break one of the two promises in its name.
    /// </summary>
    [Fact]
    public void Every_shipped_level_has_enemies_and_two_are_won_by_clearing_an_area()
    {
        var levels = LevelFileReader.LoadAll();
        // Either a placed enemy or an enemy area is enough. The level's name is the failure
        // message, since Assert.All alone would point only to an index.
        Assert.All(levels, l => Assert.True(l!.Enemies.Count + l.EnemyAreas.Count > 0, l.Name));
        // An objective without a finish point stands for one that is won some other way, and the
        // level must also have an area. Two such levels are the minimum; more are welcome.
        Assert.True(levels.Count(l => l!.EnemyAreas.Count > 0 && l.Objectives.Any(o => o.FinishPoint is null)) >= 2);
    }

    /// <summary>
    /// Reads the optional world pieces in one file, mostly with just their required fields, and
    /// compares the result with the defaults.
    /// </summary>
    [Fact]
    public void Traffic_props_magnets_hooks_enemy_kill_zones_and_wreck_objectives_are_read_with_their_defaults()
    {
        // Written out in full instead of built on Minimal, because the objective has to differ:
        // tornadoWrecks is refused beside a finish point, and refused in a level with no tornado.
        // The empty tornado object is enough to satisfy the second rule.
        var level = LevelFileReader.Parse("t.json", """
            { "primarySpawn": { "hero": 0, "position": [0, 0, 0] }, "ground": { "size": [40, 40] }, "tornado": {},
              "objectives": [ { "instruction": "wreck", "tornadoWrecks": 5 } ],
              "traffic": { "lanes": [ { "kind": "car", "points": [[0,0,0],[9,0,0],[9,0,9]] }, { "kind": "pedestrian", "speed": 2, "points": [[0,0,0],[0,0,9]] } ] },
              "props": [ { "kind": "lampPost", "position": [1, 0, 2] }, { "kind": "crate", "position": [0, 0.5, 0], "yaw": 30, "hook": true } ],
              "attractors": [ { "position": [0, 0, 4] } ], "hookPoints": [ { "position": [0, 7, 4] } ],
              "enemyKillZones": [ { "position": [5, 0.5, 5], "size": [2, 1, 2] } ] }
            """);
        var traffic = level.Traffic!;
        // The traffic object holds only lanes, so all four numbers are defaults. They must also
        // obey the reader's own rule that removeDistance is at least 1.2 × spawnDistance: 1.2 × 30
        // is 36, well under 70.
        Assert.Equal((6, 10, 30f, 70f), (traffic.Cars, traffic.Pedestrians, traffic.SpawnDistance, traffic.RemoveDistance));
        // The car lane has no speed and gets 8; the pedestrian lane keeps its own 2. The third
        // number is the count of points, 3 and 2.
        Assert.Equal([(TrafficKind.Car, 8f, 3), (TrafficKind.Pedestrian, 2f, 2)], traffic.Lanes.Select(l => (l.Kind, l.Speed, l.Points.Count)));
        // The lamp post omits yaw and hook and gets 0 and false; the crate sets both.
        Assert.Equal([new PropEntry("lampPost", new(1, 0, 2), 0f, false), new PropEntry("crate", new(0, 0.5f, 0), 30f, true)], level.Props);
        // Only the position is in the JSON; the other four numbers are defaults.
        Assert.Equal(new AttractorEntry(new(0, 0, 4), 12f, 600f, 1.5f, 0.02f), Assert.Single(level.Attractors));
        Assert.Equal(new(0, 7, 4), Assert.Single(level.HookPoints).Position);
        Assert.Equal(new EnemyKillZoneEntry(new(5, 0.5f, 5), new(2, 1, 2)), Assert.Single(level.EnemyKillZones));
        Assert.Equal(5, level.Objectives[0].TornadoWrecks);
        // A wreck objective gets no default finish point; the value stays null, so code that reads
        // objectives has to allow for that.
        Assert.Null(level.Objectives[0].FinishPoint);
    }

    /// <summary>
    /// The head start is measured from the spawn only for a chase that opens the level. Here the
    /// chase is the second objective and its route begins 10 from the spawn, inside the
    /// nearDistance of 35, yet it is accepted; the malformed cases refuse a first-objective chase
    /// that begins at 20.
    /// </summary>
    [Fact]
    public void A_chase_is_read_with_its_defaults_and_a_later_chase_needs_no_head_start_from_the_spawn()
    {
        // The route is 70 long on its first leg and about 120 on its second, so it clears the
        // minimum length that a route of 30 fails in the cases below.
        var level = LevelFileReader.Parse("t.json", """
            { "primarySpawn": { "hero": 0, "position": [0, 0, 0] }, "ground": { "size": [40, 40] },
              "objectives": [ { "instruction": "go", "finishPoint": { "position": [0, 0, 5] } },
                              { "instruction": "catch", "chase": { "route": [[0, 0, 10], [0, 0, 80], [6, 0, 200]], "speed": 12 } } ] }
            """);
        var chase = level.Objectives[1].Chase!;
        // Speed 12 is from the file; the name and the sprint of 18 are defaults. A sprint below
        // the cruising speed is refused, so a file that sets a speed above 18 needs to set its
        // sprint too.
        Assert.Equal(("Getaway car", 3, 12f, 18f), (chase.Name, chase.Route.Count, chase.Speed, chase.Sprint));
        // These defaults fit each other: the reader demands that catchDistance lie inside
        // nearDistance, and 12 is inside 35.
        Assert.Equal((35f, 12f, 4f, 200f, 0f), (chase.NearDistance, chase.CatchDistance, chase.CatchSeconds, chase.Toughness, chase.Weave));
        // It brakes behind traffic unless told it may pass, and takes corners at the usual pace.
        Assert.Equal((0f, 11f), (chase.Overtake, chase.CornerSpeed));
        // The other objective in the same file has no chase, so the defaults above appear only
        // where a chase object is written.
        Assert.Null(level.Objectives[0].Chase);
    }

    /// <summary>
    /// Shows how absence is represented: null for the timer, false for the reward flag, an empty
    /// list for blocks.
    /// </summary>
    [Fact]
    public void A_minimal_file_gets_defaults()
    {
        var level = LevelFileReader.Parse("t.json", Minimal);
        Assert.Null(level.Timer);
        Assert.False(level.GiveReward);
        Assert.Equal(2f, level.Objectives[0].FinishPoint!.Radius);
        Assert.Equal("#6fbf5a", level.Ground.Color);
        // Lists that the file leaves out come back empty, not null, so callers can loop over them
        // without a check.
        Assert.Empty(level.Blocks);
    }

    /// <summary>
    /// Each row is a JSON text, the exact path of the field to blame, and a telling part of the
    /// problem. Paths use dots and zero-based indexes; text that does not parse, or whose root is a
    /// list, is blamed on "(file)". Many rows have no objectives yet expect another field to be
    /// named, so the reader must report those errors before it complains that an objective is
    /// needed; moving that check earlier would break them. Numbers too large to hold, such as
    /// 1e999, must be refused as well, not let through as infinity.
    /// </summary>
    [Theory]
    [InlineData("{ nope", "(file)", "not valid JSON")]
    [InlineData("[1]", "(file)", "expected an object")]
    [InlineData("""{ "ground": { "size": [40, 40] } }""", "primarySpawn", "missing")]
    [InlineData("""{ "primarySpawn": { "hero": "one", "position": [0,0,0] }, "ground": { "size": [40, 40] } }""", "primarySpawn.hero", "whole number")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0] }, "ground": { "size": [40, 40] } }""", "primarySpawn.position", "[x, y, z]")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "timer": { "minutes": 1, "seconds": 75 } }""", "timer.seconds", "outside 0..59")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": 3 } ] }""", "objectives[0].instruction", "expected a string")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "blocks": [ { "kind": "lava", "position": [0,0,0], "size": [1,1,1] } ] }""", "blocks[0].kind", "lava")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "timr": {} }""", "timr", "unknown field")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "items": [ { "name": "x", "kind": "piano", "position": [0,0,0] } ] }""", "items[0].kind", "crate or barrel")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "rewards": [ { "minTime": 80, "maxTime": 20, "coins": 1 } ] }""", "rewards[0]", "above maxTime")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a" } ], "rewards": [ { "minTime": 0, "maxTime": 20, "coins": 1, "stars": 4 } ] }""", "rewards[0].stars", "outside 0..3")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a" } ], "tutorial": [ { "step": "fly", "message": "Up!" } ] }""", "tutorial[0].step", "not a step")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a" } ], "tutorial": [ { "step": "jump", "message": "" } ] }""", "tutorial[0].message", "needs its text")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a" } ], "tutorial": [ { "step": "jump", "message": "Press {Jmup}" } ] }""", "tutorial[0].message", "\"{Jmup}\" names no control")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "Call it with {Tornado}" } ] }""", "objectives[0].instruction", "controls are named in tutorial messages")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [] }""", "objectives", "at least one objective")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] } }""", "objectives", "at least one objective")]
    [InlineData("""{ "name": "a\ud800", "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] } }""", "name", "not valid Unicode")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "\udc00": 1 } ] }""", "objectives[0]", "key 1 is not valid Unicode")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0], "yaw": 1e999 }, "ground": { "size": [40, 40] } }""", "primarySpawn.yaw", "outside")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,1e999,0] }, "ground": { "size": [40, 40] } }""", "primarySpawn.position[1]", "within ±10000")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [1e999, 40] } }""", "ground.size", "between 4 and 2000")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "timer": { "minutes": 99999999999, "seconds": 0 } }""", "timer.minutes", "whole number")]
    [InlineData("\"gr\\udc00ounX\"", "(top level)", "not valid Unicode")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "healthPacks": [ { "position": [0,0,0], "heal": 0 } ] }""", "healthPacks[0].heal", "outside 1..10000")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "healthPacks": [ { "position": [0,0,0], "hael": 5 } ] }""", "healthPacks[0].hael", "unknown field")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "killZones": [ { "position": [0,0,0], "size": [1,0,1] } ] }""", "killZones[0].size", "above 0")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "killZones": { "position": [0,0,0] } }""", "killZones", "expected a list")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "hazards": [ { "position": [0,0,0], "size": [1,1,1], "damagePerSecond": "lots" } ] }""", "hazards[0].damagePerSecond", "expected a number")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "enemies": [ { "kind": "dragon", "position": [0,0,0] } ] }""", "enemies[0].kind", "expected brute, gunner or flamer, found \"dragon\"")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "enemies": [ { "kind": "brute", "position": [0,0,0], "circuit": "loop" } ] }""", "enemies[0].circuit", "no circuit named \"loop\" (known: none)")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "circuits": [ { "name": "a", "points": [[0,0,0]] } ] }""", "circuits[0].points", "at least two points")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "circuits": [ { "name": "a", "points": [[0,0,0],[1,0]] } ] }""", "circuits[0].points[1]", "[x, y, z]")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "circuits": [ { "name": "a", "points": [[0,0,0],[1,0,0]] }, { "name": "a", "points": [[0,0,0],[1,0,0]] } ] }""", "circuits[1].name", "second circuit named")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "enemyAreas": [ { "name": "A", "position": [0,0,0], "spawnPoints": [] } ] }""", "enemyAreas[0].spawnPoints", "at least one spawn point")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "enemyAreas": [ { "name": "A", "position": [0,0,0], "spawnPoints": [[1,0,1]], "guards": [ { "kind": "brute", "position": [0,0,0] } ] } ] }""", "enemyAreas[0].guards[0].kind", "guards are gunners")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "enemyAreas": [ { "name": "A", "position": [0,0,0], "spawnPoints": [[1,0,1]], "maxNewEnemies": 1 } ] }""", "enemyAreas[0].maxNewEnemies", "outside 2..12")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "enemyAreas": [ { "name": "A", "position": [0,0,0], "spawnPoints": [[1,0,1]], "circuit": "x" } ] }""", "enemyAreas[0].circuit", "no circuit named")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "tornado": { "radius": 0 } }""", "tornado.radius", "outside 2..60")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "tornado": { "sped": 3 } }""", "tornado.sped", "unknown field")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "traffic": { "lanes": [] } }""", "traffic.lanes", "at least one lane")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "traffic": { "lanes": [ { "kind": "bus", "points": [[0,0,0],[9,0,0]] } ] } }""", "traffic.lanes[0].kind", "expected car or pedestrian, found \"bus\"")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "traffic": { "lanes": [ { "kind": "car", "points": [[0,0,0],[0,0,0.2]] } ] } }""", "traffic.lanes[0].points[0]", "on top of each other")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "traffic": { "lanes": [ { "kind": "car", "speed": 90, "points": [[0,0,0],[9,0,0]] } ] } }""", "traffic.lanes[0].speed", "outside 1..25")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "traffic": { "pedestrians": 4, "lanes": [ { "kind": "car", "points": [[0,0,0],[9,0,0]] } ] } }""", "traffic.pedestrians", "4 pedestrians but no pedestrian lane")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "traffic": { "cars": 99, "lanes": [ { "kind": "car", "points": [[0,0,0],[9,0,0]] } ] } }""", "traffic.cars", "outside 0..40")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "traffic": { "spawnDistance": 50, "removeDistance": 55, "lanes": [ { "kind": "car", "points": [[0,0,0],[9,0,0]] } ] } }""", "traffic.removeDistance", "1.2 × spawnDistance")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "props": [ { "kind": "piano", "position": [0,0,0] } ] }""", "props[0].kind", "expected crate, barrel, lampPost, car, found \"piano\"")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "props": [ { "kind": "car", "position": [0,0,0], "hook": "yes" } ] }""", "props[0].hook", "expected true or false")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "attractors": [ { "position": [0,0,0], "radius": 100 } ] }""", "attractors[0].radius", "outside 1..60")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "attractors": [ { "position": [0,0,0], "radius": 2, "minRadius": 12 } ] }""", "attractors[0].minRadius", "nothing in reach")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "hookPoints": [ { "at": [0,0,0] } ] }""", "hookPoints[0].at", "unknown field")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "enemyKillZones": [ { "position": [0,0,0], "size": [1,-1,1] } ] }""", "enemyKillZones[0].size", "above 0")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "tornadoWrecks": 3 } ] }""", "objectives[0].tornadoWrecks", "no tornado")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "tornado": {}, "objectives": [ { "instruction": "a", "tornadoWrecks": 0 } ] }""", "objectives[0].tornadoWrecks", "outside 1..500")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "tornado": {}, "objectives": [ { "instruction": "a", "tornadoWrecks": 2, "finishPoint": { "position": [0,0,0] } } ] }""", "objectives[0].tornadoWrecks", "not both")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "tutorial": true, "finishPoint": { "position": [0,0,5] } } ], "tutorial": [ { "step": "jump", "message": "Up" } ] }""", "objectives[0].tutorial", "not by a finish point")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "tutorial": true } ] }""", "objectives[0].tutorial", "no tutorial steps")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "tutorial": true }, { "instruction": "b", "tutorial": true } ], "tutorial": [ { "step": "jump", "message": "Up", "objective": 1 } ] }""", "objectives[1].tutorial", "already the tutorial")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a" } ], "tutorial": [ { "step": "jump", "message": "Up", "objective": 2 } ] }""", "tutorial[0].objective", "no objective 2 (the level has 1)")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a" }, { "instruction": "b" } ], "tutorial": [ { "step": "move", "message": "Go", "objective": 2 }, { "step": "jump", "message": "Up", "objective": 1 } ] }""", "tutorial[1].objective", "comes before objective 2")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "tutorial": true }, { "instruction": "b" } ], "tutorial": [ { "step": "jump", "message": "Up", "objective": 2 } ] }""", "tutorial[0].objective", "after the tutorial's own objective 1")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a" }, { "instruction": "b", "tutorial": true } ], "tutorial": [ { "step": "jump", "message": "Up", "objective": 1 } ] }""", "tutorial[0].objective", "must wait for the tutorial's own objective 2")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "chase": { "route": [[0,0,60]] } } ] }""", "objectives[0].chase.route", "at least two points")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "chase": { "route": [[0,0,60],[0,0,60.5],[0,0,200]] } } ] }""", "objectives[0].chase.route[1]", "on top of the point before")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "chase": { "route": [[0,0,60],[0,0,90]] } } ] }""", "objectives[0].chase.route", "too short to flee along")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "chase": { "route": [[0,0,60],[0,0,200]], "speed": 20, "sprint": 12 } } ] }""", "objectives[0].chase.sprint", "below its cruising speed 20")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "chase": { "route": [[0,0,60],[0,0,200]], "catchDistance": 40, "nearDistance": 30 } } ] }""", "objectives[0].chase.catchDistance", "not inside nearDistance")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "chase": { "route": [[0,0,60],[0,0,200]], "speed": 90 } } ] }""", "objectives[0].chase.speed", "outside 2..40")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "chase": { "route": [[0,0,60],[0,0,200]], "name": "" } } ] }""", "objectives[0].chase.name", "needs a name")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "chase": { "route": [[0,0,60],[0,0,200]], "overtake": -3 } } ] }""", "objectives[0].chase.overtake", "outside 0..10")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "chase": { "route": [[0,0,60],[0,0,200]], "rout": 1 } } ] }""", "objectives[0].chase.rout", "unknown field")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "finishPoint": { "position": [0,0,5] }, "chase": { "route": [[0,0,60],[0,0,200]] } } ] }""", "objectives[0].chase", "not by a finish point")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "objectives": [ { "instruction": "a", "chase": { "route": [[0,0,20],[0,0,200]] } } ] }""", "objectives[0].chase.route[0]", "needs a head start beyond its nearDistance of 35")]
    [InlineData("""{ "primarySpawn": { "hero": 0, "position": [0,0,0] }, "ground": { "size": [40, 40] }, "tornado": {}, "objectives": [ { "instruction": "a", "chase": { "route": [[0,0,60],[0,0,200]] } } ] }""", "objectives[0].chase", "big tornado would carry")]
    public void A_malformed_file_is_refused_naming_the_file_the_field_and_the_problem(string json, string field, string problem)
    {
        // Assert.Throws wants exactly this type, so a JSON parser's own exception has to be turned
        // into LevelFormatException. The name passed in is only a label, as the text comes in the
        // second argument. One row worked through: spawnDistance 50 needs a removeDistance of at
        // least 1.2 × 50 = 60, so 55 is refused and traffic.removeDistance is blamed.
        var e = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse("levels/bad.json", json));
        // Compared whole, so the index counts. Paths count from 0, but the tutorial's "objective"
        // number in the JSON counts from 1: objective 1 in a file is objectives[0] in a path.
        Assert.Equal(field, e.Field);
        // Only a fragment is matched, so the wording around it may change, but the case of its
        // letters may not.
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        // The label given to Parse leads the message, which lets a log line that holds only the
        // message still name the file.
        Assert.StartsWith("levels/bad.json: ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers both ways a slot ends up null, a file that is refused and a number that has no file,
    /// and that neither shifts the levels after it. With 21 shipped levels, beyond is 23, number 22
    /// has no file, and the list has 23 entries.
    /// </summary>
    [Fact]
    public void A_refused_file_is_logged_and_leaves_a_gap_so_the_levels_after_it_keep_their_numbers()
    {
        // Two past the last shipped level, so the one between has no file.
        int beyond = ShippedLevels.Count + 2;
        // The registered text takes the place of the shipped level 3. The key has no extension,
        // though the logged error names Levels/level3.json. A number where an object belongs makes
        // primarySpawn the field to blame.
        ResourceStore.RegisterText("Levels/level3", "{ \"primarySpawn\": 4 }");
        ResourceStore.RegisterText($"Levels/level{beyond}", Minimal);
        using var capture = Log.Capture();
        var levels = LevelFileReader.LoadAll();
        // The list reaches to the highest number found, not to the number of levels that loaded.
        Assert.Equal(beyond, levels.Count);
        Assert.Null(levels[2]);
        // Level 4 still sits at index 3, after the refused level 3. The name is from the shipped
        // file, so renaming that level means changing this line.
        Assert.Equal("Beacon Circuit", levels[3]!.Name);
        // Index beyond - 2 is level beyond - 1, the number with no file; the registered Minimal
        // follows at the last index.
        Assert.Null(levels[beyond - 2]);
        Assert.NotNull(levels[beyond - 1]);
        // The two causes are logged in different words, so whoever reads the log can tell a
        // refused file from an absent one.
        Assert.True(capture.Contains(LogLevel.Error, "Levels/level3.json: primarySpawn: expected an object"));
        Assert.True(capture.Contains(LogLevel.Error, $"There is no file for level {beyond - 1}"));
    }

    /// <summary>
    /// MemberData looks this up by name, and xUnit requires it to be public and static. It makes
    /// one test case for each kind HostileFiles offers.
    /// </summary>
    public static TheoryData<string> HostileKinds => HostileFiles.Kinds();

    /// <summary>
    /// Works on a copy of the shipped levels with level 2 replaced, so the real files stay
    /// untouched. Loading twice shows that the error is logged once while the slot is null both
    /// times.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileKinds))]
    public void A_hostile_level_file_is_refused_once_per_run_naming_the_file_and_the_other_levels_load(string kind)
    {
        // Read before Root is redirected below, since the copy needs the shipped location as its
        // source.
        string shipped = ResourceStore.Root;
        string root = Directory.CreateTempSubdirectory("gearstorm-levels-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, LevelFileReader.Folder));
            foreach (var file in Directory.GetFiles(Path.Combine(shipped, LevelFileReader.Folder)))
                File.Copy(file, Path.Combine(root, LevelFileReader.Folder, Path.GetFileName(file)));
            string level2 = Path.Combine(root, LevelFileReader.Folder, "level2.json");
            // The valid text is read before the file is deleted. The delete must come before Make,
            // as some kinds put something other than a plain file at this path, a folder for one.
            string valid = File.ReadAllText(level2);
            File.Delete(level2);
            HostileFiles.Make(kind, level2, valid, LevelFileReader.MaxFileBytes);
            // Redirected only once the folder is complete, so no load can see it half built.
            ResourceStore.Root = root;
            using var capture = Log.Capture();

            var levels = LevelFileReader.LoadAll();
            // Runs inside the same capture, so an error logged again by this load would raise the
            // count checked below to 2.
            var again = LevelFileReader.LoadAll();

            if (kind == HostileFiles.Folder)
            {
                // A folder is not a level file at all: level 2 simply has none.
                Assert.True(capture.Contains(LogLevel.Error, "There is no file for level 2"));
            }
            else
            {
                // Assert.Single fails on a second error as well as on none, so this also shows
                // that no other level was refused.
                var error = Assert.Single(capture.Entries, e => e.Level == LogLevel.Error);
                Assert.StartsWith("Level file refused: Levels/level2.json: ", error.Message, StringComparison.Ordinal);
            }
            // Needed for the folder case too, where Contains above would pass however often the
            // message was repeated.
            Assert.Equal(1, capture.Count(LogLevel.Error));
            Assert.Null(levels[1]);
            Assert.Null(again[1]);
            Assert.Equal(ShippedLevels.Count - 1, levels.Count(l => l is not null));
            // Range takes a start and a count: from 3, Count - 3 numbers end at Count - 1. With 21
            // levels that is 3 to 20, with 1 put in front, and the last number is joined by "and":
            // "levels 1, 3, 4, … 20 and 21".
            var others = Enumerable.Range(3, ShippedLevels.Count - 3).Prepend(1);
            Assert.Equal($"levels {string.Join(", ", others)} and {ShippedLevels.Count}", LevelFileReader.DescribePlayable(levels));
        }
        finally
        {
            // In a finally block, so the copy goes even when an assertion fails; recursive because
            // the root holds the level folder.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// An unbroken run is given as a range, even when it does not start at 1; a single level and
    /// none at all have wording of their own. A run with a gap is listed number by number, which
    /// the hostile file test above checks.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true }, "levels 1 to 3")]
    [InlineData(new[] { false, true, true }, "levels 2 to 3")]
    [InlineData(new[] { true, false }, "only level 1")]
    [InlineData(new[] { false, false }, "no playable levels")]
    public void The_stated_range_leaves_refused_levels_out(bool[] playable, string expected)
    {
        // One parsed level can fill each playable slot, because it carries no number: the phrase
        // depends only on which positions are null.
        var level = LevelFileReader.Parse("t.json", Minimal);
        // Position gives the number, index plus one, so { false, true, true } reads as levels 2 to
        // 3.
        Assert.Equal(expected, LevelFileReader.DescribePlayable([.. playable.Select(p => p ? level : null)]));
    }
}
