/*
 * Drives agents over a small baked room, one host step at a time, to check how path requests are
 * served within a budget of work. Spawn starts the scene, bakes Room and returns the agents; a
 * test then sets goals, steps the host and reads the agents and the counters behind Nav. A request
 * is answered during a step, not inside SetDestination, so the order of asking, stepping and
 * asserting matters. The wall picks the case: a clear line needs no search, while a goal across it
 * needs a search or a shared field.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Navigation;

/// <summary>How path requests are served: a budget of cells a frame, kept paths, shared flow fields, straight lines.</summary>
public sealed class PathBudgetTests : IDisposable
{
    private readonly HeadlessHost _host;

    public void Dispose() => _host.Dispose();

    /// <summary>A 20 x 20 floor with a wall along x = 0 from z = -10 to z = 6: the right half is reached round its far end.</summary>
    private static NavMeshBakeInput Room()
        => new NavMeshBakeInput()
            .AddWalkable(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20))
            .AddObstacle(new Vector3(0, 1, -2), new Vector3(1, 2, 16));

    /// <summary>
    /// Belongs to _host; a test that runs another host must ask that one for its system.
    /// </summary>
    private NavigationSystem Nav => _host.Engine.GetSystem<NavigationSystem>();

    public PathBudgetTests()
    {
        ProcessState.Reset();
        // At 0.02 s a frame, 50 steps make one second; the frame counts and speeds in the tests
        // rest on this.
        _host = new(frameTime: 0.02f);
    }

    /// <summary>
    /// The callback has run when Start returns, so the list is already filled, but no frame has
    /// been stepped. The grid is baked before any agent is added.
    /// </summary>
    private List<NavMeshAgent> Spawn(int count, Func<int, Vector3> at)
    {
        var agents = new List<NavMeshAgent>();
        _host.Start("s", _ =>
        {
            NavMesh.Bake(Room());
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject($"a{i}");
                go.Transform.Position = at(i);
                agents.Add(go.AddComponent<NavMeshAgent>());
            }
        });
        return agents;
    }

    [Fact]
    public void Searches_beyond_the_budget_carry_over_and_finish_in_the_order_asked()
    {
        var agents = Spawn(8, i => new Vector3(-8 + (i % 4) * 1.5f, 0, -8 + (i / 4) * 3f));
        Nav.WorkBudget = 150;
        // Goals further apart than the share distance, so every agent needs a search of its own.
        for (int i = 0; i < 4; i++) agents[i].SetDestination(new Vector3(5, 0, -8 + i * 2.5f));
        _host.Step();
        Assert.True(agents[0].PathPending, "the first search alone is more than one frame's budget");
        // These join while the first search is still open, so the order must also hold between
        // requests made in different frames.
        for (int i = 4; i < 8; i++) agents[i].SetDestination(new Vector3(5, 0, -8 + i * 2.5f));

        // Agents that finish in the same frame are added by index, so this order tells frames
        // apart, not moments within one. If the 400 frames run out, the list is short and the
        // comparison below fails.
        var finished = new List<int>();
        for (int frame = 0; frame < 400 && finished.Count < agents.Count; frame++)
        {
            _host.Step();
            // A frame may overrun its budget a little: with 150, up to 230 cells pass.
            Assert.True(Nav.WorkLastFrame <= Nav.WorkBudget + 80, $"frame {frame} did {Nav.WorkLastFrame} cells of work");
            for (int i = 0; i < agents.Count; i++)
                if (!agents[i].PathPending && !finished.Contains(i)) finished.Add(i);
        }
        Assert.Equal(Enumerable.Range(0, 8), finished);
        Assert.All(agents, a => Assert.Equal(NavPathStatus.Complete, a.PathStatus));
        Assert.Equal(8, Nav.PathsComputed);
        Assert.Equal(0, Nav.ActiveFlowFields);
    }

    [Fact]
    public void A_search_asked_for_again_every_frame_still_finishes_and_then_follows_the_newest_goal()
    {
        var agent = Spawn(1, _ => new Vector3(-5, 0, -5))[0];
        Nav.WorkBudget = 100;
        var goal = new Vector3(5, 0, -8);
        for (int frame = 0; frame < 60; frame++)
        {
            goal += new Vector3(0, 0, 0.1f); // a new cell every five frames, faster than a search takes
            agent.SetDestination(goal);
            _host.Step();
        }
        // The goal has moved 6 m, through about 12 cells, so finished searches show that a changed
        // goal does not keep restarting the one under way.
        Assert.True(Nav.PathsComputed >= 2, $"{Nav.PathsComputed} searches finished");
        Assert.True(agent.HasPath);

        // Asked once more while a search is under way: the agent comes back for the newest goal by itself.
        agent.SetDestination(new Vector3(5, 0, -8));
        _host.Step();
        // This goal is given just once, so the agent must take it up by itself when the older
        // search is done. The tolerance of 0.5 is one cell.
        var last = new Vector3(8, 0, 2);
        agent.SetDestination(last);
        _host.Step(60);
        Assert.False(agent.PathPending);
        Assert.True(Vector3.Distance(agent.Corners[^1], last) < 0.5f, $"the path ends at {agent.Corners[^1]}, not at {last}");
    }

    [Fact]
    public void Requests_waiting_when_the_grid_is_replaced_are_served_on_the_new_grid()
    {
        var agents = Spawn(2, i => new Vector3(-5 + i, 0, -5));
        // Too little for a search to finish in one step, so the new bake meets one request half
        // done and one not begun.
        Nav.WorkBudget = 50;
        agents[0].SetDestination(new Vector3(5, 0, -5));
        _host.Step(); // under way
        agents[1].SetDestination(new Vector3(5, 0, -4)); // still waiting
        // The wall comes down: both now walk straight across.
        NavMesh.Bake(new NavMeshBakeInput().AddWalkable(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)));
        _host.Step();
        Assert.All(agents, a => Assert.False(a.PathPending));
        Assert.All(agents, a => Assert.Equal(2, a.Corners.Count));
        Assert.Equal(2, Nav.StraightPaths);
    }

    [Fact]
    public void A_goal_moved_less_than_a_cell_keeps_the_path_and_a_further_one_searches_again()
    {
        var agent = Spawn(1, _ => new Vector3(-5, 0, -5))[0];
        var goal = new Vector3(5, 0, -5);
        agent.SetDestination(goal);
        _host.Step();
        Assert.Equal(1, Nav.PathsComputed);
        var corners = agent.Corners.ToArray();

        for (int i = 1; i <= 10; i++)
        {
            // Many small moves that add up to more than a cell still count from the path's own goal.
            agent.SetDestination(goal + new Vector3(0.04f * i, 0, 0));
            // The offsets run from 0.04 to 0.4, each measured from the first goal, so they stay
            // within a 0.5 m cell and SetDestination leaves nothing pending.
            Assert.False(agent.PathPending);
            _host.Step();
        }
        Assert.Equal(1, Nav.PathsComputed);
        Assert.Equal(corners, agent.Corners);

        agent.SetDestination(goal + new Vector3(0.6f, 0, 0));
        Assert.True(agent.PathPending);
        _host.Step();
        Assert.Equal(2, Nav.PathsComputed);
    }

    [Fact]
    public void Chasers_of_one_goal_share_a_flow_field_refreshed_a_few_times_a_second_and_reach_the_target()
    {
        var chasers = Spawn(6, i => new Vector3(-8 + (i % 3) * 1.2f, 0, -8 + (i / 3) * 1.2f));
        var target = new Vector3(5, 0, -7);
        var grid = NavMesh.Grid!;
        for (int frame = 0; frame < 750; frame++)
        {
            // The target runs up the right-hand side, into a new cell every 5 frames, then stands still.
            if (frame < 40) target += new Vector3(0, 0, 0.1f);
            foreach (var c in chasers) c.SetDestination(target);
            _host.Step();
            Assert.All(chasers, c => Assert.True(grid.IsWalkable(c.Transform.Position), $"{c.Name} left the walkable ground"));
        }
        Assert.Equal(1, Nav.ActiveFlowFields);
        Assert.All(chasers, c => Assert.True(c.FollowsSharedField));
        // The shared field replaces the agents' own searches. The upper bound below is 0.8 / 0.25
        // + 2 = 5.2, so two to five builds pass.
        Assert.Equal(0, Nav.PathsComputed);
        // Eight changes of cell in 0.8 s: fewer rebuilds than changes, but more than one.
        Assert.InRange(Nav.FlowFieldBuilds, 2, 0.8f / 0.25f + 2);
        Assert.All(chasers, c => Assert.True(Vector3.Distance(c.Transform.Position, target) < 2.5f, $"{c.Name} at {c.Transform.Position}, target {target}"));
        Assert.All(chasers, c => Assert.True(c.RemainingDistance < 2.5f));
    }

    [Fact]
    public void Chasers_in_plain_sight_of_their_target_walk_straight_at_it_and_the_field_is_not_rebuilt_for_them()
    {
        var chasers = Spawn(4, i => new Vector3(-8 + i * 0.9f, 0, -8));
        // Behind the wall first, so the chasers share a field; then round its end and down their own side.
        var route = new[] { new Vector3(5, 0, -8), new Vector3(5, 0, 8), new Vector3(-5, 0, 8), new Vector3(-5, 0, -6) };
        var target = route[0];
        // The route point being walked to. On reaching route[2] it turns 3 and the build count is
        // taken; the -1 fails the later check if that point is never reached.
        int leg = 1, buildsBeforeLastLeg = -1;
        for (int frame = 0; frame < 1500 && leg < route.Length; frame++)
        {
            var to = route[leg] - target;
            if (to.Length() < 0.05f) { leg++; if (leg == 3) buildsBeforeLastLeg = Nav.FlowFieldBuilds; continue; }
            // At 2 m/s the stretches of 16, 10 and 14 m take about 400, 250 and 350 frames, well
            // inside the 1500.
            target += Vector3.Normalize(to) * MathF.Min(0.04f, to.Length());
            foreach (var c in chasers) c.SetDestination(target);
            _host.Step();
        }
        Assert.Equal(route.Length, leg);
        Assert.True(buildsBeforeLastLeg > 1);
        Assert.Equal(0, Nav.PathsComputed);
        Assert.All(chasers, c => Assert.True(c.FollowsSharedField));
        // The last leg runs 14 m in plain sight of the chasers, through 28 cells: no rebuild.
        Assert.Equal(buildsBeforeLastLeg, Nav.FlowFieldBuilds);
        Assert.All(chasers, c => Assert.True(Vector3.Distance(c.Transform.Position, target) < 3f, $"{c.Name} at {c.Transform.Position}, target {target}"));
    }

    [Fact]
    public void A_chaser_on_its_own_path_walks_on_while_the_field_it_joins_is_built()
    {
        var chasers = Spawn(3, i => new Vector3(-8 + i, 0, -8));
        Nav.WorkBudget = 200;
        var goal = new Vector3(5, 0, -5);
        chasers[0].SetDestination(goal);
        chasers[1].SetDestination(goal + new Vector3(0, 0, 1));
        Assert.True(_host.RunUntil(() => chasers[0].Velocity.Length() > 2f && chasers[1].Velocity.Length() > 2f, 10f));
        Assert.Equal(2, Nav.PathsComputed);
        Assert.Equal(0, Nav.ActiveFlowFields); // two chasers are not yet a crowd

        // The third request makes the crowd; the goals 1 m apart are near enough for one field to
        // serve them.
        chasers[2].SetDestination(goal);
        _host.Step();
        Assert.Equal(1, Nav.ActiveFlowFields);
        Assert.True(chasers[0].PathPending, "the field takes frames to build under this budget");
        for (int frame = 0; frame < 60; frame++)
        {
            // Pending and HasPath hold together here: the old path stays in use until the field is
            // ready, so the speed must not drop during the handover.
            Assert.True(chasers[0].HasPath);
            Assert.True(chasers[0].Velocity.Length() > 2f, $"frame {frame}: the first chaser stopped");
            _host.Step();
        }
        Assert.All(chasers, c => Assert.True(c.FollowsSharedField));
        Assert.Equal(2, Nav.PathsComputed);
    }

    [Fact]
    public void A_straight_walkable_line_needs_no_search()
    {
        var agent = Spawn(1, _ => new Vector3(-8, 0, -8))[0];
        // Both ends lie left of the wall, so the line is clear, yet the request stays pending
        // until the next step answers it.
        agent.SetDestination(new Vector3(-2, 0, 7));
        Assert.True(agent.PathPending);
        _host.Step();
        Assert.False(agent.PathPending);
        Assert.Equal(0, Nav.PathsComputed);
        Assert.Equal(1, Nav.StraightPaths);
        Assert.Equal(new[] { new Vector3(-8, 0, -8), new Vector3(-2, 0, 7) }, agent.Corners);
        Assert.True(_host.RunUntil(() => agent.RemainingDistance < 0.05f, 10f));

        // Behind the wall the line is blocked: that one is searched.
        agent.SetDestination(new Vector3(5, 0, -5));
        // From (-2, 7) to (5, -5) the line meets the wall's near face at about z = 4.4, short of
        // its end at z = 6, so the path must bend round that end.
        _host.Step();
        Assert.Equal(1, Nav.PathsComputed);
        Assert.True(agent.Corners.Count > 2);
    }

    [Fact]
    public void The_same_requests_give_bit_identical_paths_and_walks_on_every_run()
    {
        // Uses a host of its own for each run. Corners are gathered after every frame, so a path
        // that appears at a different time shows up as well as one that runs differently.
        static (float[] Corners, float[] Poses) Run()
        {
            using var host = new HeadlessHost(frameTime: 0.02f);
            var agents = new List<NavMeshAgent>();
            host.Start("s", _ =>
            {
                NavMesh.Bake(Room());
                for (int i = 0; i < 5; i++)
                {
                    var go = new GameObject($"a{i}");
                    go.Transform.Position = new Vector3(-8 + i * 0.7f, 0, -8 + i * 0.3f);
                    agents.Add(go.AddComponent<NavMeshAgent>());
                }
            });
            host.Engine.GetSystem<NavigationSystem>().WorkBudget = 300;
            var corners = new List<float>();
            for (int frame = 0; frame < 200; frame++)
            {
                // Agent 3 asks on frames 3, 43, 83 and so on. In the first round agents 3 and 4
                // aim at z = 2.53 and 2.54, almost the same spot.
                for (int i = 0; i < agents.Count; i++)
                    // Three goals of their own, and two agents that share a field.
                    if (frame % 40 == i) agents[i].SetDestination(new Vector3(6, 0, Math.Min(i, 3) * 3.5f - 8f + frame * 0.01f));
                host.Step();
                foreach (var a in agents)
                    foreach (var c in a.Corners) corners.AddRange(new[] { c.X, c.Y, c.Z });
            }
            return (corners.ToArray(), agents.SelectMany(a => new[] { a.Transform.Position.X, a.Transform.Position.Z }).ToArray());
        }

        var first = Run();
        var second = Run();
        // Two empty runs would also match, so some corners are required. Comparing bits allows no
        // tolerance and even tells 0 from -0.
        Assert.True(first.Corners.Length > 100);
        Assert.Equal(first.Corners.Select(BitConverter.SingleToInt32Bits), second.Corners.Select(BitConverter.SingleToInt32Bits));
        Assert.Equal(first.Poses.Select(BitConverter.SingleToInt32Bits), second.Poses.Select(BitConverter.SingleToInt32Bits));
    }
}
