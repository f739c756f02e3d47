using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>The back key (Escape) opens the pause menu while a level runs and closes it again.</summary>
public sealed class BackKeyPause : Behaviour
{
    public Orva_GameController? Controller;
    public GameObject? PauseMenu;

    protected override void Update()
    {
        if (!Input.BackKeyDown || Controller is null || PauseMenu is null) return;
        if (PauseMenu.ActiveSelf)
        {
            PauseMenu.SetActive(false);
            Controller.ResumeGame();
        }
        else if (Time.TimeScale > 0f)
        {
            PauseMenu.SetActive(true);
            Controller.PauseGame();
        }
    }
}
