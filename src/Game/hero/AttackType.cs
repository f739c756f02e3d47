namespace Gearstorm.Game.Hero;

/// <summary>How a hero attacks; the numbers are stored and compared.</summary>
public enum AttackType
{
    Melee = 0,
    Shoot = 1,
    Sword = 2,
}
