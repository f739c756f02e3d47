using Gearstorm.Platform;

namespace Gearstorm.Game.Ads;

/// <summary>Finds the live ad component of a kind at the moment of a call; nothing is cached across scene loads.</summary>
internal static class VoxaLookup
{
    public static T? Find<T>() where T : class => Engine.HasCurrent ? EngineObject.FindObjectOfType<T>() : null;
}
