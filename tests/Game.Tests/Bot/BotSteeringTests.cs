/*
 * Pins the bot's steering helpers with hand-computed geometry: the turn towards a target, the
 * signed yaw, the sidestep, the choice of cover, and the walking grid with ledges and danger cut
 * out. The world is metric with +Z as north, +X as east and the ground's top at y 0. Most tests
 * bake a small grid from boxes and query it directly; one builds a whole level and compares the
 * bot's grid with a reference made in the same steps.
 */
using System.Numerics;
using Gearstorm.Game.Bot;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Bot;

/// <summary>The bot's arithmetic of turning the view and the car, and the grid it walks on.</summary>
public sealed class BotSteeringTests
{
    public BotSteeringTests() => ProcessState.Reset();

    [Theory]
    // yaw of the view, target offset from the view → expected yaw and pitch to turn (right and up positive)
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f)]
    [InlineData(0f, 10f, 0f, 10f, 45f, 0f)]
    [InlineData(0f, -10f, 0f, 10f, -45f, 0f)]
    [InlineData(0f, 0f, 0f, -10f, 180f, 0f)]
    [InlineData(170f, -1.763f, 0f, -10f, 20f, 0f)]
    [InlineData(0f, 0f, -10f, 10f, 0f, -45f)]
    [InlineData(0f, 0f, 10f, 10f, 0f, 45f)]
    public void The_look_turn_points_the_view_at_the_target_across_the_wrap(float viewYaw, float x, float y, float z, float yaw, float pitch)
    {
        using var host = new HeadlessHost();
        var view = new GameObject("view").Transform;
        view.Rotation = QuaternionMath.Euler(0f, viewYaw, 0f);
        var turn = LevelBot.LookToward(view, new Vector3(x, y, z));
        // Turns of 180 and -180 are the same and rounding may give either, so anything beyond
        // 179.5 counts as 180. The row with a view yaw of 170 shows the wrap: the target at x
        // -1.763, z -10 lies at a bearing of -170, and the short way there is +20, not -340.
        Assert.Equal(yaw, MathF.Abs(turn.X) > 179.5f ? 180f : turn.X, 1);
        Assert.Equal(pitch, turn.Y, 1);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 45f)]
    [InlineData(-1f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    public void The_signed_yaw_turns_right_for_positive_angles(float toX, float toY, float toZ, float expected)
    {
        // The angle runs from +Z and grows towards +X: (1, 0, 1) gives 45 and (-1, 0, 0) gives
        // -90.
        float angle = LevelBot.SignedYaw(Vector3.UnitZ, new Vector3(toX, toY, toZ));
        // Straight behind may come out with either sign, so both are folded to 180 before the
        // comparison.
        Assert.Equal(expected, MathF.Abs(angle) > 179.5f ? 180f : angle, 1);
    }

    [Theory]
    // where across a 12 m wide deck running north, the side picked at random → which way the sidestep goes (east +1, west -1)
    [InlineData(-4.5f, -1f, 1f)]
    [InlineData(-4.5f, 1f, 1f)]
    [InlineData(4.5f, 1f, -1f)]
    [InlineData(0f, -1f, -1f)]
    [InlineData(0f, 1f, 1f)]
    public void A_sidestep_keeps_to_the_deck(float x, float side, float expected)
    {
        using var host = new HeadlessHost();
        // The box is centred at y -0.5 and 1 m high, so its top is at 0, and it reaches from x -6
        // to 6. At x -4.5 only 1.5 m is left to the west, so the step goes east whichever side was
        // picked. At x 0 both sides have room and the picked side stands.
        var grid = NavGrid.Bake(new NavMeshBakeInput().AddWalkable(new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 60f)));
        var step = LevelBot.Sidestep(grid, new Vector3(x, 0f, 0f), Vector3.UnitZ, side, 0.3f);
        Assert.Equal(expected, MathF.Sign(step.X));
        Assert.True(step.Z > 0f, $"the sidestep {step} still leans on along the deck");
    }

    [Fact]
    public void On_a_plank_with_no_room_either_side_a_sidestep_backs_off()
    {
        using var host = new HeadlessHost();
        // The plank is 2 m wide, which leaves 1 m on either side of the bot. That is too little
        // for a step to the left or right, so the answer is exactly the heading reversed, with no
        // sideways part.
        var grid = NavGrid.Bake(new NavMeshBakeInput().AddWalkable(new Vector3(0f, -0.5f, 0f), new Vector3(2f, 1f, 60f)));
        Assert.Equal(-Vector3.UnitZ, LevelBot.Sidestep(grid, Vector3.Zero, Vector3.UnitZ, 1f, 0.3f));
    }

    [Fact]
    public void Off_ledges_a_ramp_is_entered_only_at_its_low_end_and_a_raised_floor_not_from_its_side()
    {
        // A 20 m square with a floor raised 2 m in its middle and a ramp up to it from the south.
        var input = new NavMeshBakeInput()
            .AddWalkable(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f))
            .AddWalkable(new Vector3(0f, 1.8f, 5f), new Vector3(6f, 0.4f, 6f))
            .AddWalkable(new NavBox(new Vector3(0f, 1f, -2f), new Vector3(3f, 0.4f, 8.2f), QuaternionMath.Euler(-14f, 0f, 0f)));
        var grid = NavGrid.Bake(input);
        // Changes the grid in place, so it must come before the queries. The ramp is 8.2 m long at
        // 14 degrees about z -2: it climbs from about y 0 at z -6 to about y 2 at z 2, where the
        // raised floor begins.
        BotNavigator.KeepOffLedges(grid, BotNavigator.CarefulClimb);

        // This point and the next lie on the lower ground 0.25 m outside an edge: the ramp's half
        // width is 1.5 and the raised floor's is 3.
        Assert.False(grid.IsWalkable(new Vector3(1.75f, 0f, 0f)), "beside the ramp's raised part");
        Assert.False(grid.IsWalkable(new Vector3(3.25f, 0f, 5f)), "beside the raised floor");
        Assert.True(grid.IsWalkable(new Vector3(0f, 0f, -8f)), "before the ramp's foot");
        Assert.True(grid.IsWalkable(new Vector3(0f, 1f, 0f)), "on the ramp's middle");
        var corners = new List<Vector3>();
        // The start is on the ground east of the raised floor and the goal on top of it. A path
        // straight up the side would have no corner south of z -5; the ramp's foot is at about z
        // -6.
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(6f, 0f, 6f), new Vector3(0f, 2f, 6f), corners));
        // The way up goes round to the ramp's foot, south of it.
        Assert.Contains(corners, c => c.Z < -5f);
    }

    [Fact]
    public void The_bots_grid_is_the_levels_less_ledges_and_danger_as_a_bake_of_its_own_would_be_and_leaves_the_levels_grid_whole()
    {
        using var host = new HeadlessHost();
        static GameObject Box(string name, int layer, Vector3 at, Vector3 size)
        {
            var go = new GameObject(name) { Layer = layer };
            go.Transform.Position = at;
            go.AddComponent<BoxCollider>().Size = size;
            return go;
        }
        host.Start("level", _ =>
        {
            Box("ground", Layers.Ground, new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            Box("deck", Layers.Ground, new Vector3(0f, 1.8f, 5f), new Vector3(6f, 0.4f, 6f));
            Box("wall", Layers.Default, new Vector3(-5f, 1f, -5f), new Vector3(1f, 2f, 6f));
            // The acid's layer is in neither of the surface's masks, so the level's bake passes
            // over it and the ground below stays walkable there. Only the hazard component marks
            // it as something the bot must avoid.
            var acid = Box("acid", Layers.IgnoreRaycast, new Vector3(5f, 0.5f, -5f), new Vector3(3f, 1f, 3f));
            acid.GetComponent<BoxCollider>()!.IsTrigger = true;
            acid.AddComponent<Gearstorm.Game.Hero.HazardZone>();
            var surface = new GameObject("level").AddComponent<NavMeshSurface>();
            surface.WalkableLayers = 1 << Layers.Ground;
            surface.ObstacleLayers = 1 << Layers.Default;
        });
        host.Step();
        var level = NavMesh.Grid!;
        // Counted before the bot makes its grid, so the comparison at the end shows whether
        // cutting the bot's cells also cut the level's.
        int levelCells = level.WalkableCellCount;
        var bot = new BotNavigator().Grid()!;

        // The reference is a fresh bake of the same colliders with the level's own settings, cut
        // by the same two calls.
        var own = NavGrid.Bake(new ColliderNavSource(1 << Layers.Ground, 1 << Layers.Default), level.Settings);
        BotNavigator.KeepOffLedges(own, BotNavigator.CarefulClimb);
        BotNavigator.KeepOutOfDanger(own);
        Assert.NotSame(level, bot);
        Assert.Equal((own.Width, own.Depth, own.WalkableCellCount), (bot.Width, bot.Depth, bot.WalkableCellCount));
        // Equal counts could hide one cell swapped for another, so walkability and height are
        // compared cell by cell.
        for (int z = 0; z < own.Depth; z++)
            for (int x = 0; x < own.Width; x++)
            {
                Assert.Equal(own.IsWalkable(x, z), bot.IsWalkable(x, z));
                Assert.Equal(own.HeightAt(x, z), bot.HeightAt(x, z));
            }
        // The enemies' grid keeps the acid and the deck's edges.
        Assert.Equal(levelCells, level.WalkableCellCount);
        Assert.True(level.IsWalkable(new Vector3(5f, 0f, -5f)) && !bot.IsWalkable(new Vector3(5f, 0f, -5f)));
        Assert.True(level.IsWalkable(new Vector3(3.25f, 2f, 5f)) && !bot.IsWalkable(new Vector3(3.25f, 0f, 5f)));
    }

    [Theory]
    // a wall 6 m long across the yard, two gunners beyond it; the hero out past its east end
    [InlineData(true)]
    [InlineData(false)]
    public void Cover_is_the_nearest_spot_behind_a_wall_that_no_gunner_firing_sees(bool wall)
    {
        using var host = new HeadlessHost();
        host.Start("yard", _ =>
        {
            if (!wall) return;
            var block = new GameObject("wall") { Layer = Layers.Ground };
            block.Transform.Position = new Vector3(0f, 1.5f, 3f);
            block.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.6f);
        });
        host.Step();
        var input = new NavMeshBakeInput().AddWalkable(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        // The wall stands twice, as a collider for rays to hit and as an obstacle in the grid.
        // Both need the same centre and size, or the grid would offer spots that the rays judge
        // against a different wall.
        if (wall) input.AddObstacle(new Vector3(0f, 1.5f, 3f), new Vector3(6f, 3f, 0.6f));
        var grid = NavGrid.Bake(input);
        var at = new Vector3(5f, 0f, 1f);
        Vector3[] gunners = [new(-2f, 1.1f, 14f), new(2f, 1.1f, 14f)];
        var cover = LevelBot.FindCover(grid, at, gunners);
        // On an open yard both gunners see every spot, so the answer is null and not some least
        // exposed place.
        if (!wall)
        {
            Assert.Null(cover);
            return;
        }
        var spot = Assert.NotNull(cover);
        // Behind the wall from both, and no farther than the wall's end is.
        Assert.True(spot.X < 3f && spot.Z < 3f, $"cover at {spot}");
        Assert.InRange(Vector3.Distance(at, spot), 2.5f, 7.6f);
        // The ray aims 1.4 m above the spot, so the wall has to hide the upper body and not just
        // the feet. A hit on the ground layers means that this gunner's view is blocked.
        foreach (var g in gunners)
            Assert.True(Physics.Raycast(g, Vector3.Normalize(spot + new Vector3(0f, 1.4f, 0f) - g), Vector3.Distance(g, spot), Layers.GroundMask, QueryTriggerInteraction.Ignore), $"{g} sees {spot}");
    }
}

