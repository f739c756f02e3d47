using Gearstorm.Platform;

namespace Gearstorm.Game;

/// <summary>The tags objects carry and game code finds them by; Content tags with these same names.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";

    /// <summary>The level controller's object, found by the game state hub.</summary>
    public const string GameController = "GameController";

    /// <summary>Every hero root.</summary>
    public const string Player = "Player";

    /// <summary>Objects a hero knocks over and sends flying.</summary>
    public const string Props = "Props";

    /// <summary>Points the tornado hooks objects to.</summary>
    public const string HookPoint = "HookPoint";

    /// <summary>The point on a hero or enemy that others aim at.</summary>
    public const string LookAt = "LookAt";

    public const string MainCamera = Camera.MainCameraTag;
}
