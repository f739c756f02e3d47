using Gearstorm.Game.Ads;

namespace Gearstorm.Game.Level;

/// <summary>The ad sequence run at screen transitions: "ci", cancel the repeating "si", then "ins".</summary>
public static class InterstitialHandOff
{
    public const float SiInterval = 10f;

    public static void Run() => Run(beforeSi: null);

    /// <summary>The level's end variant: the "ins" completion first runs <paramref name="beforeSi"/> (it requests "sp").</summary>
    public static void Run(Action? beforeSi)
    {
        Request(AdSlotKeys.Ci);
        VoxaGlobal.CancelSchedule(AdSlotKeys.Si);
        Request(AdSlotKeys.Ins, () =>
        {
            beforeSi?.Invoke();
            RequestAndRepeatSi();
        });
    }

    /// <summary>Requests "si" and schedules it again every 10 s.</summary>
    public static void RequestAndRepeatSi()
    {
        Request(AdSlotKeys.Si);
        VoxaGlobal.Schedule(AdSlotKeys.Si, () => Request(AdSlotKeys.Si), SiInterval, 0f);
    }

    public static void Request(string key, Action? callBack = null) => VoxaGlobal.StartAds().CallAds(key, callBack, null);
}
