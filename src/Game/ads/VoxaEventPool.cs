namespace Gearstorm.Game.Ads;

/// <summary>One timed action of the tools object's pool: real seconds since its last run, its period, whether it runs once.</summary>
public struct VoxaEventPool
{
    public float time;
    public float intervalTime;
    public bool isOnce;
    public Action? action;
}
