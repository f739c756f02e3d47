using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>The current engine's walkable grid, which its agents walk on.</summary>
public static class NavMesh
{
    private static NavigationSystem System => Engine.Current.GetSystem<NavigationSystem>();

    /// <summary>The grid agents use; null until one is baked or set.</summary>
    public static NavGrid? Grid
    {
        get => System.Grid;
        set => System.Grid = value;
    }

    /// <summary>Bakes from <paramref name="source"/> and makes the result the current grid.</summary>
    public static NavGrid Bake(INavMeshSource source, NavMeshBakeSettings? settings = null)
    {
        var grid = NavGrid.Bake(source, settings);
        Grid = grid;
        return grid;
    }

    public static NavGrid Bake(NavMeshBakeInput input, NavMeshBakeSettings? settings = null)
    {
        var grid = NavGrid.Bake(input, settings);
        Grid = grid;
        return grid;
    }

    public static bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        hit = position;
        return Grid is { } g && g.SamplePosition(position, maxDistance, out hit);
    }
}
