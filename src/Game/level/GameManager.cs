using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>
/// Process-wide game state and the relay of gameplay events to the level controller.
/// Created on first use, never destroyed (one per process state); main thread only.
/// </summary>
public sealed class GameManager
{
    public const string LostStatus = "Loose";

    private static readonly ProcessLocal<GameManager> Current = new(() => new GameManager());
    private static readonly ProcessLocal<bool> Started = new();

    private GameManager() { }

    public static GameManager Instance => Current.Value;

    /// <summary>Set by the menu controller the first time it starts.</summary>
    public static bool gameStarted
    {
        get => Started.Value;
        set => Started.Value = value;
    }

    public bool Initialized { get; set; }

    public int CurrentLevel { get; set; } = 1;

    public int CurrentPlayer { get; set; } = 1;

    /// <summary>Empty while a level runs, "Loose" once it is lost.</summary>
    public string GameStatus { get; set; } = "";

    public int Objectives { get; set; }

    public int SessionStatus { get; set; }

    public bool isTransforming { get; set; }

    public void TaskComplete()
    {
        if (Objectives > 0) Objectives--;
        FindLevelController(nameof(TaskComplete))?.OnLevelCheck(0);
    }

    public void GameLoose(int reasonIndex)
    {
        if (GameStatus == LostStatus)
        {
            Log.Warning("Game loose being called multiple times !");
            return;
        }
        GameStatus = LostStatus;
        FindLevelController(nameof(GameLoose))?.OnLevelCheck(reasonIndex);
    }

    public void PauseTimer()
    {
        var controller = FindLevelController(nameof(PauseTimer));
        if (controller is not null) controller.TimerPaused = true;
    }

    public void ResumeTimer()
    {
        var controller = FindLevelController(nameof(ResumeTimer));
        if (controller is not null) controller.TimerPaused = false;
    }

    public void SwitchPlayer(int index, bool active) => FindLevelController(nameof(SwitchPlayer))?.SwitchPlayer(index, active);

    /// <summary>Called by the store after a coin purchase; the balance lives in the save record, so nothing to do.</summary>
    public void UpdateInventory() { }

    // Looked up at each call: the controller belongs to the gameplay scene, this object outlives it.
    private static ILevelController? FindLevelController(string relay)
    {
        var holder = Engine.HasCurrent ? GameObject.FindWithTag(Tags.GameController) : null;
        var controller = holder?.GetComponent<ILevelController>();
        if (controller is null)
            Log.Warning($"{relay} not relayed: no level controller on an object tagged \"{Tags.GameController}\" in this scene");
        return controller;
    }
}
