namespace Gearstorm.Game;

/// <summary>Physics layers of the game's objects.</summary>
public static class Layers
{
    /// <summary>Walls and buildings: they block movement and sight.</summary>
    public const int Default = 0;

    /// <summary>Hit boxes: triggers that rays and the ground checks pass through.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>On-screen controls and menus.</summary>
    public const int UI = 5;

    /// <summary>Ground, floors and ramps: what heroes and enemies stand on.</summary>
    public const int Ground = 8;

    public const int Enemy = 9;
    public const int Player = 10;

    /// <summary>Enemy bullets: they pass through enemies and each other.</summary>
    public const int EnemyBullet = 12;

    /// <summary>Loose props the big tornado catches: crates and barrels.</summary>
    public const int Props = 13;

    /// <summary>Cars driving and people walking the level's traffic circuits.</summary>
    public const int Traffic = 14;

    /// <summary>What the big tornado spins: it meets nothing, so whirling bodies never shove each other or the street.</summary>
    public const int Caught = 15;

    /// <summary>Everything the big tornado catches: loose props, traffic and enemies.</summary>
    public const int TornadoMask = (1 << Props) | (1 << Traffic) | (1 << Enemy);

    /// <summary>What a body stands on and a camera cannot see through.</summary>
    public const int GroundMask = (1 << Default) | (1 << Ground);
}
