/*
 * Bakes a navigation grid from the scene's colliders, chosen by layer, and sends an agent across
 * it. The scene is built first, since the bake reads the colliders that exist when it runs; the
 * grid is then probed at single points before the agent walks.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Navigation;

public sealed class ColliderNavSourceTests : IDisposable
{
    /// <summary>
    /// Layer indexes, not masks: the bake shifts them, so 8 becomes 1 &lt;&lt; 8 = 256 and 0
    /// becomes 1.
    /// </summary>
    private const int Ground = 8, Walls = 0;
    private readonly HeadlessHost _host;

    public ColliderNavSourceTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.02f);
    }

    public void Dispose() => _host.Dispose();

    private static GameObject Box(string name, int layer, Vector3 at, Vector3 size, bool dynamic = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        if (dynamic) go.AddComponent<Rigidbody>();
        return go;
    }

    [Fact]
    public void Static_colliders_bake_into_ground_and_walls_and_an_agent_walks_around_the_wall()
    {
        NavMeshAgent agent = null!;
        _host.Start("s", _ =>
        {
            Box("floor", Ground, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Box("wall", Walls, new Vector3(0, 1, -2), new Vector3(1, 2, 16));
            // Shares the wall's layer, so only its Rigidbody sets it apart from what gets baked.
            // Its centre lies above (-5, 0, 5), the point probed below.
            Box("crate", Walls, new Vector3(-5, 0.5f, 5), Vector3.One, dynamic: true);
            agent = new GameObject("agent").AddComponent<NavMeshAgent>();
            agent.Transform.Position = new Vector3(-5, 0, -5);
        });
        var grid = NavMesh.Bake(new ColliderNavSource(1 << Ground, 1 << Walls));

        Assert.False(grid.IsWalkable(new Vector3(0, 0, -5)));
        Assert.True(grid.IsWalkable(new Vector3(-5, 0, -5)));
        Assert.True(grid.IsWalkable(new Vector3(-5, 0, 5)), "a moving crate is not baked in");

        agent.SetDestination(new Vector3(5, 0, -5));
        Assert.True(_host.RunUntil(() => !agent.PathPending && agent.RemainingDistance < 0.3f, 20f));
        // Checks the place as well, because a path that ended short of the goal could also leave
        // little distance.
        Assert.True(agent.Transform.Position.X > 4f);
    }
}
