using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>Scene-bound relay for triggers, buttons and animation events; forwards to <see cref="GameManager"/>.</summary>
public sealed class OrvaDemo : Behaviour
{
    public void TaskComplete() => GameManager.Instance.TaskComplete();

    public void GameLoose(int index) => GameManager.Instance.GameLoose(index);

    public void PauseTimer() => GameManager.Instance.PauseTimer();

    public void ResumeTimer() => GameManager.Instance.ResumeTimer();

    public void SwitchPlayer(int index) => GameManager.Instance.SwitchPlayer(index, true);
}
