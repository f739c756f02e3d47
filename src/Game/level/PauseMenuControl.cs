using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>
/// Opens and closes the pause menu from its buttons and the back key (Escape). Pausing is only for a
/// level in play: not twice, not once it is won or lost, not while time is frozen by the ending.
/// </summary>
public sealed class PauseMenuControl : Behaviour
{
    public Orva_GameController? Controller;
    public GameObject? PauseMenu;

    public bool CanPause
    {
        get
        {
            var gm = GameManager.Instance;
            return Controller is not null && PauseMenu is not null && !PauseMenu.ActiveSelf && Time.TimeScale > 0f
                && gm.GameStatus != GameManager.LostStatus && gm.Objectives > 0;
        }
    }

    public void Pause()
    {
        if (!CanPause) return;
        PauseMenu!.SetActive(true);
        Controller!.PauseGame();
    }

    public void Resume()
    {
        if (PauseMenu is not { ActiveSelf: true } || Controller is null) return;
        PauseMenu.SetActive(false);
        Controller.ResumeGame();
    }

    protected override void Update()
    {
        if (!Input.BackKeyDown) return;
        if (PauseMenu is { ActiveSelf: true }) Resume();
        else Pause();
    }
}
