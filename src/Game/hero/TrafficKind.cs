namespace Gearstorm.Game.Hero;

/// <summary>What moves along a traffic circuit.</summary>
public enum TrafficKind
{
    Car = 0,
    Pedestrian = 1,
}
