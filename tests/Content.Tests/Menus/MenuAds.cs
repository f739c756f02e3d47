using Gearstorm.Game.Ads;
using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Content.Tests.Menus;

/// <summary>Stands in for the ad layer: journals every request, and completes or fails them as a test says.</summary>
public sealed class MenuAds : Behaviour, IVoxaAdScheduler, IVoxaEventPool
{
    public readonly List<string> Entries = new();
    public readonly List<string> Toasts = new();

    /// <summary>Whether a request's completion runs at once (a watched video) or its failure does.</summary>
    public bool Completes = true;

    public Channel channel => Channel.VIVO;

    public (string key, bool isShow) ShowBannerAble { get; set; }

    public void ShowAD(string key, Action? callBack, Action? failCallBack)
    {
        Entries.Add(key);
        if (Completes) callBack?.Invoke();
        else failCallBack?.Invoke();
    }

    public bool IsRewardAdAvaliable(string key) => Completes;

    public void ShowToast(string msg) => Toasts.Add(msg);

    public const string MoreGamesEntry = "more games";

    public void ShowMoreGame() => Entries.Add(MoreGamesEntry);

    public void Execute(Action? action, float intervalTime, string key, bool isOnce, float dealyTime)
        => Entries.Add($"schedule {key} every {intervalTime}s after {dealyTime}s");

    public void RemoveKey(string key) => Entries.Add($"cancel {key}");

    public List<string> Take()
    {
        var copy = Entries.ToList();
        Entries.Clear();
        return copy;
    }

    /// <summary>Made kept across scene loads, as the real layer is.</summary>
    public static MenuAds Create()
    {
        var go = new GameObject("Ads");
        EngineObject.DontDestroyOnLoad(go);
        return go.AddComponent<MenuAds>();
    }
}
