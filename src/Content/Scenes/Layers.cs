namespace Gearstorm.Content;

/// <summary>Physics layers of the game's objects.</summary>
public static class Layers
{
    /// <summary>Walls and buildings: they block movement and sight.</summary>
    public const int Default = 0;

    /// <summary>Ground, floors and ramps: what heroes and enemies stand on.</summary>
    public const int Ground = 8;

    public const int Enemy = 9;
    public const int Player = 10;

    public const int GroundMask = (1 << Default) | (1 << Ground);
}
