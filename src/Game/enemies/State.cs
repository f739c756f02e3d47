namespace Gearstorm.Game.Enemies;

/// <summary>The enemy AI's states; the numbers are stored and compared.</summary>
public enum State
{
    Idle = 0,
    Rampage = 1,
    Patrol = 2,
    Chase = 3,
    Attack = 4,
    Dead = 5,
}
