namespace Gearstorm.Game.Level;

/// <summary>First-use load of the save file; whichever screen runs first in the process does it.</summary>
public static class InitializeGame
{
    public static void Run()
    {
        var game = GameManager.Instance;
        if (game.Initialized) return;
        SaveData.Instance = new SaveData();
        Orva_SaveLoad.LoadProgress();
        game.Initialized = true;
    }
}
