namespace Gearstorm.Game.Hero;

/// <summary>Which form of the current hero is showing.</summary>
public enum TransformType
{
    Transformer = 0,
    Car = 1,
}
