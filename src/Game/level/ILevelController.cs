namespace Gearstorm.Game.Level;

/// <summary>What the game state relays need of the level controller on the object tagged "GameController".</summary>
public interface ILevelController
{
    bool TimerPaused { get; set; }

    void OnLevelCheck(int reasonIndex);

    void SwitchPlayer(int PlayerIndex, bool isActive);
}
