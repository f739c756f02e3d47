/*
 * Writes down each call to the event pool and keeps the given action without running it, so a test
 * can decide when it runs.
 */
using Gearstorm.Game.Ads;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Ads;

public sealed class RecordingEventPool : Behaviour, IVoxaEventPool
{
    public List<string> Calls { get; } = [];

    public List<Action?> Actions { get; } = [];

    public void Execute(Action? action, float intervalTime, string key, bool isOnce, float dealyTime)
    {
        Calls.Add($"Execute({key}, {intervalTime}, once {isOnce}, delay {dealyTime})");
        Actions.Add(action);
    }

    public void RemoveKey(string key) => Calls.Add($"RemoveKey({key})");
}
