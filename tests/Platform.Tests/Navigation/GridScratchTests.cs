using System.Numerics;

namespace Gearstorm.Platform.Tests.Navigation;

/// <summary>
/// What the grid keeps per cell and when: heights baked area by area, searches and flow fields that reuse their
/// scratch hundreds of times, copies for a more careful walker, and flow fields made only as the memory allows.
/// </summary>
public sealed class GridScratchTests : IDisposable
{
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly HeadlessHost _host;

    public GridScratchTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.02f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A 20 x 20 floor with a wall along x = 0 from z = -10 to z = 6, a raised deck and a turned ramp up to it.</summary>
    private static NavMeshBakeInput Yard()
        => new NavMeshBakeInput()
            .AddWalkable(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20))
            .AddWalkable(new Vector3(6, 0.9f, 6), new Vector3(5, 0.2f, 5))
            .AddWalkable(new NavBox(new Vector3(6, 0.45f, 1.5f), new Vector3(2, 0.2f, 4.4f), QuaternionMath.Euler(-12f, 25f, 0f)))
            .AddObstacle(new Vector3(0, 1, -2), new Vector3(1, 2, 16));

    private NavigationSystem Nav => _host.Engine.GetSystem<NavigationSystem>();

    [Fact]
    public void Each_cell_gets_the_highest_top_of_the_areas_above_it_as_if_every_area_were_tried_on_every_cell()
    {
        var input = Yard();
        var grid = NavGrid.Bake(input);
        int mismatches = 0;
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
            {
                float cx = grid.Origin.X + (x + 0.5f) * grid.CellSize, cz = grid.Origin.Y + (z + 0.5f) * grid.CellSize;
                float best = float.MinValue;
                foreach (var area in input.Walkable)
                    if (area.TryTopHeight(cx, cz, out float h) && h > best) best = h;
                bool under = best > float.MinValue;
                if (under && grid.HeightAt(x, z) != best) mismatches++;
                // A wall's cells are cut after the heights: only ground can be walkable.
                if (!under && (grid.IsWalkable(x, z) || grid.HeightAt(x, z) != 0f)) mismatches++;
            }
        Assert.Equal(0, mismatches);
        Assert.True(grid.HeightAt(32, 32) > 0.9f, "the deck's cells stand on the deck");
    }

    [Fact]
    public void A_search_or_a_field_build_a_full_round_of_visit_marks_later_still_gives_its_first_answer()
    {
        // Cells are marked by a byte that comes round again after 255 runs: what an old run marked must not
        // count as marked by the new one. A short search or build in between marks only a corner.
        var grid = NavGrid.Bake(Yard());
        var (from, to) = (new Vector3(8, 0, -9), new Vector3(-9, 0, 9));
        var first = Path(grid, from, to);
        for (int run = 0; run < 254; run++) Path(grid, new Vector3(-8, 0, -8), new Vector3(-8, 0, -6));
        Assert.Equal(first, Path(grid, from, to));

        var field = new NavFlowField(grid);
        var whole = Build(field, new Vector3(5, 0, -8), float.PositiveInfinity);
        // Builds take turns in the field's two buffers: after 509 more, the first buffer begins its 256th.
        for (int run = 0; run < 509; run++) Build(field, new Vector3(-8, 0, -8), 3f);
        Assert.Equal(whole, Build(field, new Vector3(5, 0, -8), float.PositiveInfinity));
    }

    [Fact]
    public void A_field_leads_every_reached_cell_to_its_goal_along_the_shortest_distances_of_the_grid()
    {
        var grid = NavGrid.Bake(Yard());
        var field = new NavFlowField(grid);
        var goal = new Vector3(5, 0, -8);
        Build(field, goal, float.PositiveInfinity);
        var plain = Distances(grid, field.GoalCell);
        int reached = 0;
        for (int cell = 0; cell < grid.Width * grid.Depth; cell++)
        {
            bool inField = field.TryStep(cell, out int next, out float cost);
            Assert.Equal(float.IsFinite(plain[cell]), inField);
            if (!inField) continue;
            reached++;
            Assert.Equal(plain[cell], cost, 3);
            if (cell == field.GoalCell) { Assert.Equal(cell, next); continue; }
            // The step goes to a neighbour one cell's walk nearer the goal.
            int dx = next % grid.Width - cell % grid.Width, dz = next / grid.Width - cell / grid.Width;
            Assert.True(Math.Abs(dx) <= 1 && Math.Abs(dz) <= 1 && (dx | dz) != 0, $"cell {cell} steps to {next}, no neighbour");
            Assert.Equal(cost - (dx != 0 && dz != 0 ? 1.41421356f : 1f), plain[next], 3);
        }
        Assert.True(reached > grid.WalkableCellCount / 2);
    }

    [Fact]
    public void A_path_asked_for_at_once_leaves_a_queued_search_that_is_halfway_as_it_was()
    {
        var input = Yard();
        NavMeshAgent agent = null!;
        _host.Start("s", _ =>
        {
            NavMesh.Bake(input);
            var go = new GameObject("a");
            go.Transform.Position = new Vector3(-8, 0, -8);
            agent = go.AddComponent<NavMeshAgent>();
        });
        var grid = NavMesh.Grid!;
        Nav.WorkBudget = 60;
        var goal = new Vector3(5, 0, -8);
        agent.SetDestination(goal);
        var from = agent.Transform.Position;
        _host.Step();
        Assert.True(agent.PathPending, "the search is still under way");
        // Someone else asks the same grid for another path in between.
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(8, 0, -9), new Vector3(-9, 0, 9), new List<Vector3>()));
        Assert.True(_host.RunUntil(() => !agent.PathPending, 5f));

        var expected = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, NavGrid.Bake(input).FindPath(from, goal, expected));
        Assert.Equal(expected, agent.Corners);
    }

    [Fact]
    public void A_walkable_copy_shares_the_ground_and_cuts_cells_of_its_own_only()
    {
        var grid = NavGrid.Bake(Yard());
        var copy = grid.CopyWalkable();
        Assert.Equal((grid.Origin, grid.Width, grid.Depth, grid.CellSize, grid.WalkableCellCount), (copy.Origin, copy.Width, copy.Depth, copy.CellSize, copy.WalkableCellCount));
        var from = new Vector3(-8, 0, -8);
        var to = new Vector3(5, 0, -8);
        var before = Path(grid, from, to);
        Assert.Equal(before, Path(copy, from, to));

        // Cut the copy across the gap past the wall's end: its way round is gone, the grid's is not.
        for (int x = grid.Width / 2 - 2; x < grid.Width; x++)
            for (int z = grid.Depth - 9; z < grid.Depth; z++) copy.SetWalkable(x, z, false);
        Assert.True(copy.WalkableCellCount < grid.WalkableCellCount);
        Assert.Equal(before, Path(grid, from, to));
        Assert.Equal(NavPathStatus.Partial, copy.FindPath(from, to, new List<Vector3>()));
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
                Assert.Equal(grid.HeightAt(x, z), copy.HeightAt(x, z));
    }

    [Theory]
    // fields' memory allowed at load (in fields' worth; -1: the default), fields made with the grid
    [InlineData(-1, 4)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void Fields_past_the_memory_allowed_at_load_are_made_when_a_crowd_first_gathers_and_then_kept(int fieldsWorth, int madeAtLoad)
    {
        var input = Yard();
        if (fieldsWorth >= 0) Nav.FlowFieldPrewarmBytes = fieldsWorth * NavFlowField.BytesFor(NavGrid.Bake(input));
        var chasers = new List<NavMeshAgent>();
        _host.Start("s", _ =>
        {
            NavMesh.Bake(input);
            for (int i = 0; i < 3; i++)
            {
                var go = new GameObject($"c{i}");
                go.Transform.Position = new Vector3(-8 + i, 0, -8);
                chasers.Add(go.AddComponent<NavMeshAgent>());
            }
        });
        Assert.Equal(madeAtLoad, Nav.FlowFieldsMade);

        var target = new Vector3(5, 0, -8);
        for (int round = 0; round < 2; round++)
        {
            foreach (var c in chasers) c.SetDestination(target);
            Assert.True(_host.RunUntil(() => chasers.All(c => Vector3.Distance(c.Transform.Position, target) < 2.5f), 20f));
            Assert.All(chasers, c => Assert.True(c.FollowsSharedField));
            // The second gathering takes the field the first left behind.
            Assert.Equal(Math.Max(madeAtLoad, 1), Nav.FlowFieldsMade);
            foreach (var c in chasers) c.ResetPath();
            _host.Step();
            Assert.Equal(0, Nav.ActiveFlowFields);
            foreach (var c in chasers) c.Warp(new Vector3(-8 + chasers.IndexOf(c), 0, -8));
        }
    }

    private static Vector3[] Path(NavGrid grid, Vector3 from, Vector3 to)
    {
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, to, corners));
        return corners.ToArray();
    }

    /// <summary>Builds the field out to <paramref name="reach"/> cells; each reached cell's distance and next cell, -1 for the rest.</summary>
    private static (float Cost, int Next)[] Build(NavFlowField field, Vector3 goal, float reach)
    {
        field.Reset(goal);
        field.CostLimit = reach;
        int budget = int.MaxValue;
        Assert.True(field.Work(field.Grid, ref budget));
        var grid = field.Grid;
        var cells = new (float, int)[grid.Width * grid.Depth];
        for (int c = 0; c < cells.Length; c++) cells[c] = field.TryStep(c, out int next, out float cost) ? (cost, next) : (-1f, -1);
        return cells;
    }

    /// <summary>Plain Dijkstra over the walkable cells, by the agents' moves: 8 neighbours, no corner cut, no step too high.</summary>
    private static float[] Distances(NavGrid grid, int goal)
    {
        int w = grid.Width;
        var dist = Enumerable.Repeat(float.PositiveInfinity, w * grid.Depth).ToArray();
        var queue = new PriorityQueue<int, float>();
        dist[goal] = 0f;
        queue.Enqueue(goal, 0f);
        while (queue.TryDequeue(out int cell, out float d))
        {
            if (d > dist[cell]) continue;
            int cx = cell % w, cz = cell / w;
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + StepX[k], nz = cz + StepZ[k];
                if (!grid.IsWalkable(nx, nz)) continue;
                if (k >= 4 && (!grid.IsWalkable(cx + StepX[k], cz) || !grid.IsWalkable(cx, cz + StepZ[k]))) continue;
                if (MathF.Abs(grid.HeightAt(nx, nz) - grid.HeightAt(cx, cz)) > grid.Settings.MaxClimb) continue;
                float nd = d + (k >= 4 ? 1.41421356f : 1f);
                int n = nz * w + nx;
                if (nd < dist[n]) { dist[n] = nd; queue.Enqueue(n, nd); }
            }
        }
        return dist;
    }
}
