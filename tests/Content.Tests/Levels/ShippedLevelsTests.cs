using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Levels;

/// <summary>Faults a level file can have that the reader cannot see alone: objectives nothing completes, things placed inside walls.</summary>
public sealed class ShippedLevelsTests
{
    public ShippedLevelsTests() => ProcessState.Reset();

    private static List<LevelFile> Levels() => [.. LevelFileReader.LoadAll().Select(l => l!)];

    private static bool ClearedByArea(ObjectiveEntry o) => o.FinishPoint is null && o.TornadoWrecks == 0 && !o.Tutorial && o.Chase is null;

    [Fact]
    public void Every_objective_without_a_beacon_has_what_completes_it_and_no_area_can_take_the_place_of_another_kind()
    {
        Assert.All(Levels(), level =>
        {
            // Each cleared area reports one task; one too many completes an objective early, one too few leaves the level unwinnable.
            Assert.True(level.Objectives.Count(ClearedByArea) == level.EnemyAreas.Count,
                $"{level.Name}: {level.Objectives.Count(ClearedByArea)} objectives for {level.EnemyAreas.Count} enemy areas");
            // An area cleared while the tornado, tutorial or chase objective is on show would complete that one instead.
            int firstOther = level.Objectives.ToList().FindIndex(o => o.TornadoWrecks > 0 || o.Tutorial || o.Chase is not null);
            int lastArea = level.Objectives.ToList().FindLastIndex(ClearedByArea);
            Assert.True(firstOther < 0 || lastArea < firstOther, $"{level.Name}: an area objective comes after a tornado, tutorial or chase objective");
        });
    }

    [Fact]
    public void The_hero_and_every_beacon_stand_clear_of_walls_buildings_and_water()
    {
        Assert.All(Levels(), level =>
        {
            var solid = level.Blocks.Where(b => b.Kind is "wall" or "building" or "water").ToList();
            var points = level.Objectives.Where(o => o.FinishPoint is not null).Select(o => (o.Instruction, o.FinishPoint!.Position))
                .Prepend(("the spawn", level.PrimarySpawn.Position));
            foreach (var (what, at) in points)
            {
                // The body of a hero standing there: feet to head.
                var feet = at + new Vector3(0f, 0.1f, 0f);
                var head = at + new Vector3(0f, 1.8f, 0f);
                var inside = solid.FirstOrDefault(b => Inside(b, feet) || Inside(b, head));
                Assert.True(inside is null, $"{level.Name}: {what} at {at} is inside the {inside?.Kind} at {inside?.Position}");
            }
        });
    }

    [Fact]
    public void Every_enemy_guard_wave_spawn_and_patrol_point_stands_clear_of_walls_buildings_and_water()
    {
        // A gunner made inside a pillar stands there for good, and the shots at it land in the pillar: the level's
        // area can then never be cleared. A patrol corner inside a building is one its walkers never reach.
        Assert.All(Levels(), level =>
        {
            var solid = level.Blocks.Where(b => b.Kind is "wall" or "building" or "water").ToList();
            var points = level.Enemies.Select(e => ($"the {e.Kind}", e.Position))
                .Concat(level.EnemyAreas.SelectMany(a => a.Guards.Select(g => ($"{a.Name}'s {g.Kind}", g.Position))
                    .Concat(a.SpawnPoints.Select(p => ($"{a.Name}'s spawn point", p)))))
                .Concat(level.Circuits.SelectMany(c => c.Points.Select(p => ($"circuit {c.Name}'s point", p))));
            foreach (var (what, at) in points)
            {
                var inside = solid.FirstOrDefault(b => Inside(b, at + new Vector3(0f, 0.1f, 0f)) || Inside(b, at + new Vector3(0f, 1.6f, 0f)));
                Assert.True(inside is null, $"{level.Name}: {what} at {at} is inside the {inside?.Kind} at {inside?.Position}");
            }
        });
    }

    [Fact]
    public void Every_getaway_route_keeps_the_car_clear_of_walls_buildings_and_water_and_can_be_caught_in_the_time()
    {
        var chases = Levels().SelectMany(l => l.Objectives.Where(o => o.Chase is not null).Select(o => (Level: l, Chase: o.Chase!))).ToList();
        Assert.NotEmpty(chases);
        foreach (var (level, chase) in chases)
        {
            var solid = level.Blocks.Where(b => b.Kind is "wall" or "building" or "water").ToList();
            // Half the car's width and its swerve to either side, every metre along the route, at its wheels and its roof.
            float reach = 1.1f + chase.Weave;
            for (int i = 1; i < chase.Route.Count; i++)
            {
                var a = chase.Route[i - 1];
                var b = chase.Route[i];
                var along = Vector3.Normalize(b - a);
                var side = new Vector3(along.Z, 0f, -along.X) * reach;
                for (float d = 0f; d <= Vector3.Distance(a, b); d += 1f)
                    foreach (var p in new[] { a + along * d, a + along * d + side, a + along * d - side })
                        foreach (var h in new[] { 0.4f, 1.3f })
                        {
                            var inside = solid.FirstOrDefault(s => Inside(s, p + new Vector3(0f, h, 0f)));
                            Assert.True(inside is null, $"{level.Name}: {chase.Name}'s route near {p} runs into the {inside?.Kind} at {inside?.Position}");
                        }
            }
            // Flat out it takes this long to reach its end: the clock must give a pursuer longer, or it always escapes.
            float length = chase.Route.Zip(chase.Route.Skip(1), Vector3.Distance).Sum();
            if (level.Timer is { } t) Assert.True(t.Minutes * 60 + t.Seconds > length / chase.Sprint + chase.CatchSeconds, $"{level.Name}: too little time for its chase");
            Assert.True(level.Ground.Size.X / 2f > chase.Route.Max(p => MathF.Abs(p.X)) && level.Ground.Size.Y / 2f > chase.Route.Max(p => MathF.Abs(p.Z)),
                $"{level.Name}: {chase.Name}'s route leaves the ground");
        }
    }

    private static bool Inside(BlockEntry b, Vector3 p)
    {
        // Into the block's own frame (yaw only: walls, buildings and water are never pitched here).
        var local = Vector3.Transform(p - b.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -b.Yaw * MathF.PI / 180f));
        var half = b.Size / 2f;
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y + (b.Kind == "water" ? 0.2f : 0f) && MathF.Abs(local.Z) < half.Z;
    }

    [Fact]
    public void No_tip_or_instruction_names_a_key_of_its_own_that_a_remap_would_leave_wrong()
    {
        // "press T", "with V", "Space or", "K again": a key named in the words rather than through its token.
        var fixedKey = new System.Text.RegularExpressions.Regex(@"\b(press|with|Press|With)\s+([A-Z]|Tab|Space)\b|\b([A-Z]|Tab|Space)\s+(again|or the)\b|\bWASD\b|mouse button");
        Assert.All(Levels(), level =>
        {
            var words = level.Tutorial.Select(t => t.Message).Concat(level.Objectives.Select(o => o.Instruction));
            Assert.All(words, w => Assert.DoesNotMatch(fixedKey, w));
        });
        Assert.DoesNotMatch(fixedKey, ProgressionHud.NoCarTip);
        Assert.DoesNotMatch(fixedKey, MenuScreens.HelpText);
    }

    [Fact]
    public void Each_level_has_its_own_name_and_plays_its_own_way()
    {
        var levels = Levels();
        Assert.All(levels, l => Assert.False(string.IsNullOrWhiteSpace(l.Name)));
        Assert.Equal(levels.Count, levels.Select(l => l.Name).Distinct().Count());
        // What a level asks, in order, with what it offers: no two alike.
        string Plays(LevelFile l) => string.Join(" ", l.Objectives.Select(o => o.Tutorial ? "tips" : o.TornadoWrecks > 0 ? "wreck" : o.Chase is not null ? "chase" : o.FinishPoint is null ? "area" : "beacon"))
            + $" timer {l.Timer} giant {l.Giant} tornado {l.Tornado is not null} traffic {l.Traffic is not null} water {l.Blocks.Any(b => b.Kind == "water")} "
            + $"ramps {l.Blocks.Any(b => b.Kind == "ramp")} magnets {l.Attractors.Count > 0} enemies {l.Enemies.Count}";
        var plays = levels.Select(Plays).ToList();
        Assert.Equal(plays.Count, plays.Distinct().Count());
    }

    [Fact]
    public void The_achievement_levels_can_earn_theirs()
    {
        var levels = Levels();
        // Level 20's medal is only given when it is not the last playable level.
        Assert.True(levels.Count > 20);
        // Level 5's cup is for winning it as the second hero: it says how to swap.
        Assert.Contains(levels[4].Tutorial, s => s.Step == Game.Frontend.TutorialStepKind.Swap);
        // Level 8's medal needs two revives: it is the one with the most enemies of the first twelve.
        int Enemies(LevelFile l) => l.Enemies.Count + l.EnemyAreas.Sum(a => a.Guards.Count + a.MaxNewEnemies);
        Assert.Equal(Enemies(levels[7]), levels.Take(12).Max(Enemies));
    }
}
