using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>The game-services object every scene carries; the first one made lives on and signs the player in.</summary>
public static class GameServicesObject
{
    public const string Name = "GPG_Manager";

    public static void Ensure()
    {
        if (!GPG_Manager.Instance.IsAlive()) new GameObject(Name).AddComponent<GPG_Manager>();
    }
}
