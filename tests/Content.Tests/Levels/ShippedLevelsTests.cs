using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Levels;

/// <summary>Faults a level file can have that the reader cannot see alone: objectives nothing completes, things placed inside walls.</summary>
public sealed class ShippedLevelsTests
{
    public ShippedLevelsTests() => ProcessState.Reset();

    private static List<LevelFile> Levels() => [.. LevelFileReader.LoadAll().Select(l => l!)];

    private static bool ClearedByArea(ObjectiveEntry o) => o.FinishPoint is null && o.TornadoWrecks == 0 && !o.Tutorial;

    [Fact]
    public void Every_objective_without_a_beacon_has_what_completes_it_and_no_area_can_take_the_place_of_another_kind()
    {
        Assert.All(Levels(), level =>
        {
            // Each cleared area reports one task; one too many completes an objective early, one too few leaves the level unwinnable.
            Assert.True(level.Objectives.Count(ClearedByArea) == level.EnemyAreas.Count,
                $"{level.Name}: {level.Objectives.Count(ClearedByArea)} objectives for {level.EnemyAreas.Count} enemy areas");
            // An area cleared while the tornado or the tutorial objective is on show would complete that one instead.
            int firstOther = level.Objectives.ToList().FindIndex(o => o.TornadoWrecks > 0 || o.Tutorial);
            int lastArea = level.Objectives.ToList().FindLastIndex(ClearedByArea);
            Assert.True(firstOther < 0 || lastArea < firstOther, $"{level.Name}: an area objective comes after a tornado or tutorial objective");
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

    private static bool Inside(BlockEntry b, Vector3 p)
    {
        // Into the block's own frame (yaw only: walls, buildings and water are never pitched here).
        var local = Vector3.Transform(p - b.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -b.Yaw * MathF.PI / 180f));
        var half = b.Size / 2f;
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y + (b.Kind == "water" ? 0.2f : 0f) && MathF.Abs(local.Z) < half.Z;
    }

    [Fact]
    public void Each_level_has_its_own_name_and_plays_its_own_way()
    {
        var levels = Levels();
        Assert.All(levels, l => Assert.False(string.IsNullOrWhiteSpace(l.Name)));
        Assert.Equal(levels.Count, levels.Select(l => l.Name).Distinct().Count());
        // What a level asks, in order, with what it offers: no two alike.
        string Plays(LevelFile l) => string.Join(" ", l.Objectives.Select(o => o.Tutorial ? "tips" : o.TornadoWrecks > 0 ? "wreck" : o.FinishPoint is null ? "area" : "beacon"))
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
