namespace Gearstorm.Platform;

/// <summary>Grid resolution and the size of the agents the grid is made for.</summary>
public sealed record NavMeshBakeSettings
{
    public float CellSize { get; init; } = 0.5f;

    /// <summary>Obstacles are grown by this much, so an agent's centre on a walkable cell keeps its body clear.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    public float AgentHeight { get; init; } = 2f;

    /// <summary>Largest height step between neighbouring cells an agent walks over.</summary>
    public float MaxClimb { get; init; } = 0.4f;

    /// <summary>Grids larger than this many cells are refused (a bad input, not a level).</summary>
    public int MaxCells { get; init; } = 4_000_000;
}
