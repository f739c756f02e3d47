/*
 * Records show, schedule, cancel and banner requests as strings in one list, in call order, so a
 * test can compare the exact sequence. Nothing completes by itself: ShowAD only stores the
 * completion action, and a test runs it later through Close, which may lead to further entries.
 */
using Gearstorm.Game.Ads;
using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Game.Tests.Level;

/// <summary>Stands in for the whole ad layer and writes every request into one ordered journal.</summary>
public sealed class AdJournal : Behaviour, IVoxaAdScheduler, IVoxaEventPool
{
    public readonly List<string> Entries = new();
    private readonly Dictionary<string, Action?> _callbacks = new();

    public Channel channel => Channel.VIVO;

    public (string key, bool isShow) ShowBannerAble
    {
        get => default;
        set => Entries.Add($"banner {value.isShow}");
    }

    public void ShowAD(string key, Action? callBack, Action? failCallBack)
    {
        Entries.Add(key);
        // A repeated key replaces the stored action, so Close runs the latest one; the fail action
        // is not kept.
        _callbacks[key] = callBack;
    }

    /// <summary>The ad of <paramref name="key"/> closes: its completion action runs.</summary>
    public void Close(string key) => _callbacks[key]?.Invoke();

    public bool IsRewardAdAvaliable(string key) => false;

    public void ShowToast(string msg) { }

    public void ShowMoreGame() { }

    public void Execute(Action? action, float intervalTime, string key, bool isOnce, float dealyTime)
        => Entries.Add($"schedule {key} every {intervalTime}s after {dealyTime}s");

    public void RemoveKey(string key) => Entries.Add($"cancel {key}");

    public List<string> Take()
    {
        // Copied before the clear, because returning the list itself would hand back an emptied
        // one.
        var copy = Entries.ToList();
        Entries.Clear();
        return copy;
    }
}
