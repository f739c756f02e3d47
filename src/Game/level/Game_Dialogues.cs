/*
 * Holds references to the level's UI objects and no logic of its own; each field is null until
 * assigned, so readers must check.
 */
using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>The level's dialogs and HUD pieces.</summary>
public sealed class Game_Dialogues
{
    public GameObject? LevelComplete;
    public GameObject? FinalComplete;
    public GameObject? LevelFailed;
    public GameObject? ReasonObject;
    public Image? GameOverLogo;
    public Text? GameOverText;
    public GameObject? GameExit;
    public GameObject? PauseMenu;
    public GameObject? HelpScreen;
    public GameObject? LoadingScreen;
    public GameObject? Timer;
    public Text? Timer_txt;
    /// <summary>
    /// A ChaseObjective without a live Progress text takes this one and overwrites its words during
    /// the chase.
    /// </summary>
    public Text? InstructionText;
}
