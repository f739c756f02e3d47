namespace Gearstorm.Platform;

/// <summary>Fills a bake input, for example from a scene's static colliders on chosen layers.</summary>
public interface INavMeshSource
{
    void Collect(NavMeshBakeInput input);
}
