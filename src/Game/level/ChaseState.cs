namespace Gearstorm.Game.Level;

/// <summary>Where a chase stands.</summary>
public enum ChaseState
{
    Running,
    Caught,
    Escaped,
}
