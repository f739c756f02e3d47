namespace Gearstorm.Content;

/// <summary>One level as a designer writes it: where things stand, what to do, how long it takes.</summary>
public sealed record LevelFile(
    string Source,
    string Name,
    SpawnSpec PrimarySpawn,
    IReadOnlyList<SpawnSpec> SecondarySpawns,
    IReadOnlyList<ItemSpec> Items,
    IReadOnlyList<ObjectiveSpec> Objectives,
    TimerSpec? Timer,
    bool GiveReward,
    IReadOnlyList<RewardTierSpec> Rewards,
    GroundSpec Ground,
    IReadOnlyList<BlockSpec> Blocks,
    LevelExtras Extras);
