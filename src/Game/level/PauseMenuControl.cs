using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>
/// Opens and closes the pause menu from its buttons and the back key. Pausing is only for a level in
/// play: not twice, not once it is won or lost, not while time is frozen by the ending. The back key
/// reaches it through the back stack: a dialog opened over the pause menu closes first, then the
/// menu resumes the level, and only when no dialog or screen wants the key does it pause.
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

    /// <summary>A window that loses focus pauses the level; coming back leaves the pause menu up.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Pause();
    }

    protected override void Awake()
    {
        var pause = GameObject.AddComponent(new BackKeyHandler { Layer = BackLayer.Pause, Accepts = () => CanPause });
        pause.OnBack.AddListener(Pause);
        if (PauseMenu is null) return;
        var resume = PauseMenu.AddComponent(new BackKeyHandler { Layer = BackLayer.Dialog });
        resume.OnBack.AddListener(Resume);
    }
}
