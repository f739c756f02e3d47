namespace Gearstorm.Platform;

public enum NavPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable cell nearest to it.</summary>
    Partial,

    /// <summary>No path: no grid, or the start is off the walkable ground.</summary>
    Invalid,
}
