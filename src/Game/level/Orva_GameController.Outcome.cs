/*
 * Moves a level through its objectives and settles its result. GameManager lowers Objectives or
 * sets the lost status and then calls OnLevelCheck, which shows the next objective while some
 * remain, or else records the outcome and starts EndOfLevel. FinishCount is the number of
 * objectives shown so far, so the current one sits at FinishCount - 1.
 */
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>Objectives in turn and the level check that decides a win or a loss.</summary>
public sealed partial class Orva_GameController
{
    /// <summary>Hides the finished objective's point and shows the next objective with its instruction.</summary>
    public void ShowInstruction()
    {
        var objectives = CurrentLevelData?.Objectives ?? [];
        Objectives_Info next;
        if (FinishCount == 0)
        {
            if (objectives.Length == 0) return;
            next = objectives[0];
        }
        else
        {
            // With two objectives, the second call hides point 0 and shows point 1; the call made
            // on the win hides point 1 and returns, leaving FinishCount at 2.
            objectives[FinishCount - 1].FinishPoint?.SetActive(false);
            if (FinishCount == objectives.Length) return;
            next = objectives[FinishCount];
        }
        next.FinishPoint?.SetActive(true);
        if (Game_Elements.InstructionText is { } text) text.Content = next.Instruction;
        GameTrace.Objective(FinishCount, next.Instruction, completed: false);
        FinishCount++;
    }

    /// <summary>"won" or "lost" once a level check has decided the level, empty before.</summary>
    public string Decided { get; private set; } = "";

    public void OnLevelCheck(int reasonIndex)
    {
        // A beacon reached in the loss delay, or a death after the win, must not turn the outcome round.
        if (Decided.Length > 0)
        {
            Log.Warning($"Level {currentLevel} is already {Decided}; a later report (reason {reasonIndex}) is ignored");
            return;
        }
        var gm = GameManager.Instance;
        var level = CurrentLevelData;
        bool lost = gm.GameStatus == GameManager.LostStatus;
        // FinishCount is 0 when no objective was shown, so the range check keeps the index below
        // valid.
        if (!lost && level is not null && FinishCount >= 1 && FinishCount <= level.Objectives.Length)
            GameTrace.Objective(FinishCount - 1, level.Objectives[FinishCount - 1].Instruction, completed: true);
        // TaskComplete has already counted down: from 2 it arrives here with 1 and play goes on,
        // from 1 it arrives with 0 and falls through to the win.
        if (gm.Objectives > 0 && !lost)
        {
            if (level is { Objectives.Length: > 0 }) ShowInstruction();
            else Log.Warning("No Objectives have been defined in the inspector !");
            return;
        }

        GameTrace.LevelEnd(won: gm.Objectives <= 0, reasonIndex);
        AudioClip? clip;
        if (gm.Objectives > 0)
        {
            StopMusic();
            if (ReasonBased) ShowLossReason(reasonIndex);
            clip = SFX_Elements.LevelFailedSFX;
            Decided = "lost";
        }
        else
        {
            if (level is { Objectives.Length: > 0 }) ShowInstruction();
            else Log.Warning("No Objectives have been defined in the inspector !");
            // Reads LevelTime for the tiers now; the coins and XP are added later by
            // GrantWinPayout.
            if (level?.GiveReward == true) GiveRewards();
            StopMusic();
            clip = SFX_Elements.LevelCompleteSFX;
            Decided = "won";
        }
        if (clip is not null) FX_AudioSource?.GetComponent<AudioSource>()?.PlayOneShot(clip);
        StartCoroutine(EndOfLevel());
    }

    private void StopMusic()
    {
        foreach (var music in SFX_Elements.BGMusicLoops) music?.SetActive(false);
    }

    private void ShowLossReason(int reasonIndex)
    {
        // States is set by the scene while the index comes from the caller, so an unknown reason
        // is only logged and the dialog keeps the text it had.
        if (States.Length == 0 || reasonIndex < 0 || reasonIndex >= States.Length)
        {
            Log.Error("Game over reason for index " + reasonIndex + " does not exist !");
            return;
        }
        var ui = Game_Elements;
        ui.ReasonObject?.SetActive(true);
        if (ui.GameOverLogo is { } logo) logo.Sprite = States[reasonIndex].Icon;
        if (ui.GameOverText is { } text) text.Content = States[reasonIndex].Reason;
    }
}
