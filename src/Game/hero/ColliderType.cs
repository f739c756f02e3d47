namespace Gearstorm.Game.Hero;

/// <summary>Which body hit box strikes; heroes and enemies share it.</summary>
public enum ColliderType
{
    RightHand = 0,
    LeftHand = 1,
    RightKick = 2,
    LeftKick = 3,
    Sword = 4,
    Base = 5,
}
