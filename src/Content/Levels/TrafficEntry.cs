namespace Gearstorm.Content;

/// <summary>
/// The level's street life: at most <see cref="Cars"/> cars and <see cref="Pedestrians"/> people on the lanes
/// around the hero, new ones placed out of view at least <see cref="SpawnDistance"/> away, those farther than
/// <see cref="RemoveDistance"/> taken off.
/// </summary>
public sealed record TrafficEntry(int Cars, int Pedestrians, float SpawnDistance, float RemoveDistance, IReadOnlyList<TrafficLaneEntry> Lanes);
