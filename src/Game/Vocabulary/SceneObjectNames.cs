namespace Gearstorm.Game;

/// <summary>Scene objects that game code finds by name; Content names them so.</summary>
public static class SceneObjectNames
{
    /// <summary>The level's root, which also carries the level controller.</summary>
    public const string GameController = "GameController";

    /// <summary>The parent of the level's sound sources.</summary>
    public const string SFXController = "SFXController";

    /// <summary>The aim point under a hero or an enemy.</summary>
    public const string LookAt = "LookAt";

    /// <summary>The revive offer's button that plays the rewarded video.</summary>
    public const string ReviveVideoButton = "Watch";
}
