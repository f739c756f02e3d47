namespace Gearstorm.Content;

/// <summary>The emblem on a promoted game's icon.</summary>
public enum PromoIconShape
{
    Gear = 0,
    Bolt = 1,
    Spiral = 2,
    Diamond = 3,
    Wheel = 4,
}
