using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>An object moved to its spawn point when the level starts.</summary>
public sealed class ItemSpawner
{
    public GameObject? Item;
    public Transform? SpawnPoint;
}
