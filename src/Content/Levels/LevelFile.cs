namespace Gearstorm.Content;

/// <summary>One level as a designer writes it: where things stand, what to do, how long it takes.</summary>
public sealed record LevelFile(
    string Source,
    string Name,
    SpawnEntry PrimarySpawn,
    IReadOnlyList<SpawnEntry> SecondarySpawns,
    IReadOnlyList<ItemEntry> Items,
    IReadOnlyList<ObjectiveEntry> Objectives,
    TimerEntry? Timer,
    bool GiveReward,
    IReadOnlyList<RewardTierEntry> Rewards,
    GroundEntry Ground,
    IReadOnlyList<BlockEntry> Blocks,
    LevelExtras Extras)
{
    public IReadOnlyList<HealthPackEntry> HealthPacks { get; init; } = [];
    public IReadOnlyList<KillZoneEntry> KillZones { get; init; } = [];
    public IReadOnlyList<HazardEntry> Hazards { get; init; } = [];
    public IReadOnlyList<CircuitEntry> Circuits { get; init; } = [];
    public IReadOnlyList<EnemyEntry> Enemies { get; init; } = [];
    public IReadOnlyList<EnemyAreaEntry> EnemyAreas { get; init; } = [];
    /// <summary>Messages shown in turn as what they teach becomes relevant.</summary>
    public IReadOnlyList<TutorialStepEntry> Tutorial { get; init; } = [];
    /// <summary>The hero can turn into the giant in this level.</summary>
    public bool Giant { get; init; }
    /// <summary>The big tornado the hero can start and steer here, if the level has one.</summary>
    public TornadoEntry? Tornado { get; init; }
    /// <summary>Cars and people on the level's lanes, if it has a street.</summary>
    public TrafficEntry? Traffic { get; init; }
    /// <summary>Loose things the tornado catches: crates, barrels, lamp posts, parked cars.</summary>
    public IReadOnlyList<PropEntry> Props { get; init; } = [];
    public IReadOnlyList<AttractorEntry> Attractors { get; init; } = [];
    public IReadOnlyList<HookPointEntry> HookPoints { get; init; } = [];
    public IReadOnlyList<EnemyKillZoneEntry> EnemyKillZones { get; init; } = [];
}
