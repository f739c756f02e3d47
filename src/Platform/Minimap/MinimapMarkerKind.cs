namespace Gearstorm.Platform;

/// <summary>How a marker is drawn on the minimap.</summary>
public enum MinimapMarkerKind
{
    /// <summary>An arrow pointing the way its object faces: the hero.</summary>
    Player,
    /// <summary>A small dot.</summary>
    Enemy,
    /// <summary>A ring of the marker's radius in world metres.</summary>
    Area,
    /// <summary>A diamond, held at the map's rim when out of range.</summary>
    Objective,
}
