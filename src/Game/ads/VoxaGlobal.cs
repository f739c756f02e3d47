using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Game.Ads;

/// <summary>
/// The one door to the ad layer. Each call finds the scheduler or tools object anew; when they are
/// absent the game runs as a build without ads: no ad is shown, nothing is scheduled.
/// </summary>
public static class VoxaGlobal
{
    public static VoxaResolve StartAds() => new();

    public static Channel GetChannel() => VoxaLookup.Find<IVoxaAdScheduler>()?.channel ?? Channel.NONE;

    public static bool IsRewardAdAvaliable(string key) => VoxaLookup.Find<IVoxaAdScheduler>()?.IsRewardAdAvaliable(key) ?? false;

    public static void ShowToast(string msg)
    {
        var scheduler = VoxaLookup.Find<IVoxaAdScheduler>();
        if (scheduler is not null) scheduler.ShowToast(msg);
        else Log.Info("toast (no ad layer to show it): " + msg);
    }

    public static void MoreGame() => VoxaLookup.Find<IVoxaAdScheduler>()?.ShowMoreGame();

    /// <summary>After <paramref name="dealyTime"/> s of game time, runs <paramref name="action"/> every <paramref name="intervalTime"/> s of real time.</summary>
    public static void Schedule(string key, Action? action, float intervalTime, float dealyTime)
        => VoxaLookup.Find<IVoxaEventPool>()?.Execute(action, intervalTime, key, false, dealyTime);

    public static void ScheduleOnce(string key, Action? action, float intervalTime, float dealyTime)
        => VoxaLookup.Find<IVoxaEventPool>()?.Execute(action, intervalTime, key, true, dealyTime);

    public static void CancelSchedule(string key) => VoxaLookup.Find<IVoxaEventPool>()?.RemoveKey(key);
}
