/*
 * Notes each call with its arguments as text in Calls, in the order received, and does nothing
 * else with it.
 */
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Level;

public sealed class RecordingLevelController : Behaviour, ILevelController
{
    public List<string> Calls { get; } = [];

    public bool TimerPaused { get; set; }

    public void OnLevelCheck(int reasonIndex) => Calls.Add($"OnLevelCheck({reasonIndex})");

    public void SwitchPlayer(int PlayerIndex, bool isActive) => Calls.Add($"SwitchPlayer({PlayerIndex}, {isActive})");
}
