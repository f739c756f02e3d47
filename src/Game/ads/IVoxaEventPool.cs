namespace Gearstorm.Game.Ads;

/// <summary>What the facade needs of the ad tools object's pool of named, timed actions.</summary>
public interface IVoxaEventPool
{
    /// <summary>Starts the routine that registers <paramref name="action"/> under <paramref name="key"/> after the delay.</summary>
    void Execute(Action? action, float intervalTime, string key, bool isOnce, float dealyTime);

    void RemoveKey(string key);
}
