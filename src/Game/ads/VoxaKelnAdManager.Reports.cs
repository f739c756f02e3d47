/*
 * Takes the native side's reports and runs the actions that requests left waiting. A report
 * carries only the slot's number as text; TryParam reads it, and the number finds the action that
 * Dispatch or ShowRewardVideo stored under it. Actions are removed before they run, so a repeated
 * report does not run them twice and an action may store a new request under the same number.
 */
using System.Globalization;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace VoxaAdManager;

public sealed partial class VoxaKelnAdManager
{
    public void RewardVideo(string param)
    {
        if (!TryParam(param, out int p)) return;
        if (rewardCompleteDict.Remove(p, out var action))
        {
            TraceReport(p, GameTrace.AdRewarded, Gearstorm.Game.Ads.AdRule.RewardReport);
            action?.Invoke();
        }
    }

    public void RewardIsReady(string param)
    {
        if (TryParam(param, out int p)) rewardReadyDict[p] = true;
    }

    public void RewardFailVideo(string param)
    {
        if (!TryParam(param, out int p)) return;
        TraceReport(p, GameTrace.AdFailed, Gearstorm.Game.Ads.AdRule.FailReport);
        if (!rewardFailDict.Remove(p, out var action) || action is null) return;
        action();
        rewardReadyDict[p] = false;
    }

    public void InterstitialClose(string param) => Close(param, interstitialCloseDict, interstitialClosePauseDict);

    public void NativeInterstitialClose(string param) => Close(param, nativeInterstitialCloseDict, nativeInterstitialClosePauseDict);

    public void NativeBannerClose(string param) { }

    public void NativePatchClose(string param) { }

    // The caller's action runs while the game is still held; the time scale comes back right after it.
    private void Close(string param, Dictionary<int, Action?> callers, Dictionary<int, Action?> resumes)
    {
        if (!TryParam(param, out int p)) return;
        // Read before the removals below. A stored null still counts as waiting, since Dispatch
        // stores an entry even when the request had no action.
        bool waited = callers.ContainsKey(p) || resumes.ContainsKey(p);
        if (waited) TraceReport(p, GameTrace.AdCompleted, Gearstorm.Game.Ads.AdRule.CloseReport);
        if (callers.Remove(p, out var action) && action is not null) action();
        if (resumes.Remove(p, out var resume) && resume is not null) resume();
    }

    private void TraceReport(int param, string decision, string rule)
    {
        if (!GameTrace.IsOpen) return;
        // Only requested keys are in this pool, and the first with the number wins, though a show
        // and a close entry can share one. With no match the number itself stands for the key.
        foreach (var (key, entry) in adParamPool)
            if (entry?.param == param)
            {
                Trace(key, decision, rule);
                return;
            }
        Trace(param.ToString(CultureInfo.InvariantCulture), decision, rule);
    }

    /// <summary>
    /// Accepts a sign and digits only: "-3" gives -3, while null, " 7" and "1,000" are refused.
    /// </summary>
    private static bool TryParam(string? param, out int p) => int.TryParse(param, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out p);
}
