using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>One level of the gameplay scene, in level order (index = level number − 1).</summary>
public sealed class Level_Data
{
    public GameObject? LevelObject;
    public PlayerSpawn PrimaryPlayer = new();
    public bool EnableSecondarySpawns;
    public PlayerSpawn[] SecondaryPlayers = [];
    public ItemSpawner[] Items = [];
    public Objectives_Info[] Objectives = [];
    public bool isTimeBased;
    public int Minutes;
    public int Seconds;
    public bool GiveReward;
    public Reward_Data[] RewardLevels = [];

    /// <summary>False for a level that cannot be played (its file was refused): Next Level and the unlock pass over it.</summary>
    public bool Playable = true;
}
