using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>A hero (0-based index into the controller's heroes) and where it starts.</summary>
public sealed class PlayerSpawn
{
    public int PlayerIndex;
    public Transform? SpawnPoint;
}
