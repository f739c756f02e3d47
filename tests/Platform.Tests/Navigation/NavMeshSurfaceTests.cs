/*
 * Checks that a NavMeshSurface component bakes the shared grid from its scene and that the grid
 * goes when another scene replaces it.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Navigation;

public sealed class NavMeshSurfaceTests : IDisposable
{
    private readonly HeadlessHost _host;

    public NavMeshSurfaceTests()
    {
        ProcessState.Reset();
        _host = new();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_surface_bakes_the_grid_when_it_first_runs_and_takes_it_away_with_its_scene()
    {
        void Level(Scene _)
        {
            var floor = new GameObject("floor") { Layer = 8 };
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            floor.AddComponent<NavMeshSurface>().WalkableLayers = 1 << 8;
        }
        _host.Start("level", Level);
        // The surface bakes as it runs, so the grid is read only after a step.
        _host.Step();
        var grid = NavMesh.Grid;
        Assert.NotNull(grid);
        Assert.Same(grid, EngineObject.FindObjectOfType<NavMeshSurface>()!.Baked);

        // Nothing here clears the grid by hand; replacing the scene has to do it.
        _host.Start("empty", _ => { });
        _host.Step();
        // The last level's grid and its flow fields would otherwise stay for as long as the next scene.
        Assert.Null(NavMesh.Grid);
    }
}
