using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>The main menu: Play leads to level selection; help, exit and the wipe of the progress.</summary>
public sealed class Orva_MainMenu : Behaviour
{
    public GameObject? HelpScreen, ExitDialogue;

    protected override void Start() => Initialize();

    public void ReInitializeObject() => Initialize();

    public void PlayBtn()
    {
        InterstitialHandOff.Run();
        MenusController.Instance?.GotoLevelSelection();
    }

    public void Exit() => AppInfo.Quit();

    /// <summary>Wipes the save file only: the settings store (achievement flags, video counters, settings) stays.</summary>
    public void ResetSaveData()
    {
        Orva_SaveLoad.DeleteProgress();
        SaveData.Instance = new SaveData();
        Orva_SaveLoad.LoadProgress();
    }

    private void Initialize()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        if (!GameManager.Instance.Initialized) InitializeGame.Run();
        HelpScreen?.SetActive(false);
        ExitDialogue?.SetActive(false);
    }
}
