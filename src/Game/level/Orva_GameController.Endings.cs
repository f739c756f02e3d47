/*
 * Closes a level once OnLevelCheck has decided it and started this coroutine. The countdown stops
 * first, then the won or lost branch waits its delay and picks one dialog, and the ads and the
 * freeze follow for both.
 */
using System.Collections;
using Gearstorm.Game.Ads;
using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>The end-of-level routine: unlock, the outcome dialog, the ad hand-off, then time frozen.</summary>
public sealed partial class Orva_GameController
{
    public const float EndFreezeDelay = 2f;

    private IEnumerator EndOfLevel()
    {
        CancelInvoke(nameof(TimerTick));
        GameManager.Instance.PauseTimer();
        SFX_Elements.CountDown?.SetActive(false);

        GameObject? dialog;
        if (GameManager.Instance.GameStatus == GameManager.LostStatus)
        {
            yield return new WaitForSeconds(GameLooseDelay);
            dialog = Game_Elements.LevelFailed;
        }
        else
        {
            // Saved before the delay, so a quit during the wait keeps the next level.
            UnlockNextLevel();
            yield return new WaitForSeconds(GameWinDelay);
            // Paid before the dialog is activated, because LevelRewardsView reads Rewards in
            // OnEnable.
            GrantWinPayout();
            if (currentLevel == PlayableLevels) dialog = Game_Elements.FinalComplete;
            else
            {
                UnlockAchievements();
                dialog = Game_Elements.LevelComplete;
            }
        }
        dialog?.SetActive(true);

        InterstitialHandOff.Run(beforeSi: () => InterstitialHandOff.Request(AdSlotKeys.Sp));
        VoxaGlobal.StartAds().CallRefreshBanner(AdSlotKeys.Banner, false);

        yield return new WaitForSeconds(EndFreezeDelay);
        // Comes last, since the waits above run on scaled time and would not end at scale 0.
        Time.TimeScale = 0f;
    }

    private void UnlockNextLevel()
    {
        var save = SaveData.Instance;
        Log.Info("C:" + currentLevel);
        Log.Info("L" + save.Level);
        // Replaying an earlier level, say 2 with 5 saved, leaves the saved level alone.
        if (currentLevel != save.Level) return;
        Log.Info("UP");
        save.Level = NextPlayableLevel(currentLevel);
        Orva_SaveLoad.SaveProgress();
    }
}
