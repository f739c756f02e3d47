namespace Gearstorm.Platform;

/// <summary>
/// Bakes the walkable grid from the scene's static colliders when its object first runs, and makes it the
/// grid agents use: on a level's root, the level's ground and blocks as they stand once it is shown.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    public int WalkableLayers { get; set; }

    public int ObstacleLayers { get; set; }

    public NavMeshBakeSettings Settings { get; set; } = new();

    public NavGrid? Baked { get; private set; }

    protected internal override void Start()
    {
        // Baking through NavMesh makes it the agents' grid as well.
        Baked = NavMesh.Bake(new ColliderNavSource(WalkableLayers, ObstacleLayers), Settings);
    }

    // The grid and its flow fields belong to the level they were baked from: they go with it, not with the next scene load.
    protected internal override void OnDestroy()
    {
        if (Baked is not null && Engine.HasCurrent && Engine.Current.FindSystem<NavigationSystem>() is { } system && system.Grid == Baked) system.Grid = null;
        Baked = null;
    }
}
