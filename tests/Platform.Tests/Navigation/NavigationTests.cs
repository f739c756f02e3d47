/*
 * Covers grid baking and path finding, agents walking on the baked grid, and trackers that follow
 * waypoint circuits. Grid tests call NavGrid directly and need no scene. Agent tests bake through
 * NavMesh inside the scene callback, give orders, and then step the host until the agents have
 * moved. Tracker tests move the owner by hand and read the target point after each step.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Navigation;

public sealed class NavigationTests : IDisposable
{
    private readonly HeadlessHost _host;

    public NavigationTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.02f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A 20 x 20 floor with a wall along x = 0 from z = -10 to z = 6, leaving a gap at the far end.</summary>
    private static NavMeshBakeInput Room()
        => new NavMeshBakeInput()
            .AddWalkable(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20))
            .AddObstacle(new Vector3(0, 1, -2), new Vector3(1, 2, 16));

    private static NavMeshAgent SpawnAgent(Vector3 at, string name = "agent")
    {
        // The position is set before the agent is added, so the component starts out at its spot
        // and not at the origin.
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_without_crossing_it()
    {
        NavMeshAgent agent = null!;
        _host.Start("s", _ =>
        {
            NavMesh.Bake(Room());
            agent = SpawnAgent(new Vector3(-5, 0, -5));
        });
        var goal = new Vector3(5, 0, -5);
        Assert.True(agent.SetDestination(goal));
        // No step has run yet, so the search is still waiting. The remaining distance is infinite
        // meanwhile, which keeps a test for "nearly there" from passing before there is a path.
        Assert.True(agent.PathPending);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);

        var grid = NavMesh.Grid!;
        bool crossed = false;
        // The condition also records: it looks at the agent's cell each time it is asked, so a
        // short cut through the wall shows even if the agent ends in the right place.
        bool arrived = _host.RunUntil(() =>
        {
            if (!grid.IsWalkable(agent.Transform.Position)) crossed = true;
            return !agent.PathPending && agent.RemainingDistance < 0.05f;
        }, 30f);
        Assert.True(arrived);
        Assert.False(crossed);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // Start, end and at least one turn make three; two corners would be a straight line
        // through the wall.
        Assert.True(agent.Corners.Count >= 3, "the path turns round the end of the wall");
        Assert.All(agent.Corners, c => Assert.True(c.Z > -10f));
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.1f);
        var heading = Vector3.Transform(Vector3.UnitZ, agent.Transform.Rotation);
        // The wall ends at z = 6 and the goal lies at z = -5, so the last leg runs toward -z.
        Assert.True(heading.Z < 0f, "it turned to walk back down the far side of the wall");
    }

    [Fact]
    public void A_smoothed_path_across_open_ground_is_one_straight_line()
    {
        var grid = NavGrid.Bake(Room());
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(-8, 0, -8), new Vector3(-2, 0, 7), corners));
        // Only the start and the goal remain; the cells crossed in between must not show up as
        // corners.
        Assert.Equal(2, corners.Count);
        Assert.Equal(new Vector3(-2, 0, 7), corners[1]);
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        // A box closed on all sides around (5, 5).
        var input = new NavMeshBakeInput().AddWalkable(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The four walls overlap at their ends: these two span x from 2.5 to 7.5, and the side
        // walls span z from 2.5 to 7.5, so no gap is left at a corner.
        input.AddObstacle(new Vector3(5, 1, 3), new Vector3(5, 2, 0.5f)).AddObstacle(new Vector3(5, 1, 7), new Vector3(5, 2, 0.5f));
        input.AddObstacle(new Vector3(3, 1, 5), new Vector3(0.5f, 2, 5)).AddObstacle(new Vector3(7, 1, 5), new Vector3(0.5f, 2, 5));
        var grid = NavGrid.Bake(input);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(new Vector3(-8, 0, -8), new Vector3(5, 0, 5), corners));
        var end = corners[^1];
        Assert.True(grid.IsWalkable(end));
        // The box's outer faces stand 2.25 from its centre, so a path that ends just outside falls
        // within this range, while one that claims to reach the goal does not.
        Assert.InRange(Vector3.Distance(end, new Vector3(5, 0, 5)), 1.5f, 4f);
    }

    [Fact]
    public void A_turned_obstacle_blocks_the_cells_under_it_and_a_ramp_gives_ground_height()
    {
        var input = new NavMeshBakeInput()
            .AddWalkable(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20))
            .AddWalkable(new NavBox(new Vector3(0, 0, 15), new Vector3(4, 1, 10), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f)))
            .AddObstacle(new NavBox(new Vector3(0, 1, 0), new Vector3(8, 2, 1), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4)));
        var grid = NavGrid.Bake(input, new NavMeshBakeSettings { CellSize = 0.25f, MaxClimb = 0.5f });
        // A positive yaw turns +x toward -z: the wall runs along the (1, -1) diagonal.
        Assert.False(grid.IsWalkable(new Vector3(2, 0, -2)));
        // This point is as far from the centre as the blocked one, about 2.83, but across the wall
        // instead of along it, so a yaw of the wrong sign would swap the two results.
        Assert.True(grid.IsWalkable(new Vector3(2, 0, 2)));
        Assert.True(grid.TryCell(new Vector3(0, 0, 18), out int x, out int z));
        // Three units past the ramp's centre the top is at about 0.5 / cos 0.2 + 3 * tan 0.2 =
        // 1.12. The floor ends at z = 10, so the height can only come from the ramp.
        Assert.True(grid.HeightAt(x, z) > 1f, "the ramp rises toward +z");
    }

    [Fact]
    public void Bad_bake_input_is_refused_with_a_reason()
    {
        Assert.Throws<ArgumentException>(() => NavGrid.Bake(new NavMeshBakeInput()));
        var huge = new NavMeshBakeInput().AddWalkable(Vector3.Zero, new Vector3(1e6f, 1, 1e6f));
        var e = Assert.Throws<ArgumentException>(() => NavGrid.Bake(huge));
        // An empty input throws the same exception type, so the message is what shows that the
        // size was the reason.
        Assert.Contains("limit", e.Message);
        // A NaN is refused as the box is added, before any bake.
        Assert.Throws<ArgumentException>(() => new NavMeshBakeInput().AddObstacle(new Vector3(float.NaN, 0, 0), Vector3.One));
    }

    [Fact]
    public void A_stopped_agent_holds_its_place_and_resumes_its_path()
    {
        NavMeshAgent agent = null!;
        _host.Start("s", _ => { NavMesh.Bake(Room()); agent = SpawnAgent(new Vector3(-8, 0, -8)); });
        agent.SetDestination(new Vector3(-8, 0, 8));
        _host.RunSeconds(1f);
        agent.IsStopped = true;
        var held = agent.Transform.Position;
        _host.RunSeconds(1f);
        // Exact equality is meant: a stopped agent may not drift at all.
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        // No new destination is given, so arriving shows that the stop kept the old path.
        Assert.True(_host.RunUntil(() => agent.RemainingDistance < 0.05f, 20f));
    }

    [Fact]
    public void Agents_sent_to_one_point_keep_apart_and_a_disabled_agent_refuses_orders()
    {
        var agents = new List<NavMeshAgent>();
        _host.Start("s", _ =>
        {
            NavMesh.Bake(Room());
            for (int i = 0; i < 3; i++) agents.Add(SpawnAgent(new Vector3(-8 + i, 0, -8), $"a{i}"));
        });
        foreach (var a in agents) a.SetDestination(new Vector3(-5, 0, 5));
        _host.RunSeconds(10f);
        // Visits each pair once; three agents make three pairs. They share one goal, so they
        // cannot all stand on it and have to settle around it.
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position) > 0.8f);

        agents[0].Enabled = false;
        // Read without a step in between: disabling drops the path at once.
        Assert.False(agents[0].HasPath);
        Assert.False(agents[0].SetDestination(Vector3.Zero));
    }

    [Fact]
    public void A_tracker_target_runs_ahead_along_a_looped_circuit_and_freezes_when_switched_off()
    {
        WaypointCircuit circuit = null!;
        WaypointProgressTracker tracker = null!;
        _host.Start("s", _ =>
        {
            var route = new GameObject("route");
            foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) })
                new GameObject("wp", route.Transform).Transform.Position = p;
            circuit = route.AddComponent<WaypointCircuit>();
            circuit.UseChildren();
            tracker = new GameObject("enemy").AddComponent<WaypointProgressTracker>();
            tracker.LookAhead = 3f;
            tracker.Circuit = circuit;
        });
        // Four sides of 10, counting the closing one from the last point back to the first.
        Assert.Equal(40f, circuit.Length, 3);
        _host.Step();
        // The owner stands at the origin with no progress yet, so the target is the look-ahead of
        // 3 along the first side.
        Assert.Equal(new Vector3(3, 0, 0), tracker.TargetPoint);

        // Walk the owner once and a half round the square, always toward the target.
        var owner = tracker.Transform;
        // 600 steps of 0.1 make 60 units, one and a half times the length of 40.
        for (int i = 0; i < 600; i++)
        {
            var to = tracker.TargetPoint - owner.Position;
            // Skips the move when the target is almost reached, as normalizing a zero vector would
            // give NaN.
            if (to.Length() > 0.1f) owner.Position += Vector3.Normalize(to) * 0.1f;
            _host.Step();
            float ahead = tracker.ProgressDistance;
            Assert.True(Vector3.Distance(circuit.GetRoutePosition(ahead + 3f), tracker.TargetPoint) < 1e-3f);
        }
        Assert.True(tracker.Laps >= 1);
        // Progress keeps counting past the circuit's length and does not start again at zero with
        // each lap.
        Assert.True(tracker.ProgressDistance > 40f);

        tracker.Enabled = false;
        var frozen = tracker.TargetPoint;
        // The owner moves so that a tracker still running would have a reason to shift its target.
        owner.Position += new Vector3(0, 0, 3);
        _host.Step(5);
        Assert.Equal(frozen, tracker.TargetPoint);
    }

    [Fact]
    public void Point_to_point_tracking_moves_on_when_the_owner_comes_near()
    {
        WaypointProgressTracker tracker = null!;
        _host.Start("s", _ =>
        {
            var circuit = new GameObject("route").AddComponent<WaypointCircuit>();
            circuit.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(20, 0, 0), new Vector3(20, 0, 20) });
            tracker = new GameObject("enemy").AddComponent<WaypointProgressTracker>();
            tracker.ProgressStyle = WaypointProgressStyle.PointToPoint;
            tracker.Circuit = circuit;
        });
        _host.Step();
        Assert.Equal(new Vector3(20, 0, 0), tracker.TargetPoint); // standing on point 0 moves the target on at once
        // One unit short of the target already counts as near; the owner need not stand on the
        // point.
        tracker.Transform.Position = new Vector3(19, 0, 0);
        _host.Step();
        Assert.Equal(new Vector3(20, 0, 20), tracker.TargetPoint);
        tracker.Transform.Position = new Vector3(20, 0, 19);
        _host.Step();
        Assert.Equal(Vector3.Zero, tracker.TargetPoint); // and loops back to the start
    }
}
