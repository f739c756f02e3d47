namespace Gearstorm.Content.Heroes;

/// <summary>How a special's burst spreads.</summary>
public enum BurstShape
{
    Ring,
    Quake,
    Beam,
    Rise,
    Swirl,
}
