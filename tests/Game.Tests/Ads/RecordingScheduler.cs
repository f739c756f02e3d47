/*
 * Answers as an ad scheduler without any native side: orders are written to Calls as text, and
 * reward readiness is whatever the test put in ReadyRewards. The given actions are kept and not
 * run, so a test plays the reward itself.
 */
using Gearstorm.Game.Ads;
using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Game.Tests.Ads;

public sealed class RecordingScheduler : Behaviour, IVoxaAdScheduler
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Indexed by ShowAD request, not by position in Calls, which also holds other orders.
    /// </summary>
    public List<(Action? callBack, Action? failCallBack)> Actions { get; } = [];

    public Channel channel { get; set; } = Channel.VIVO;

    public HashSet<string> ReadyRewards { get; } = [];

    private (string key, bool isShow) _banner;

    public (string key, bool isShow) ShowBannerAble
    {
        get => _banner;
        set
        {
            _banner = value;
            Calls.Add($"banner({value.key}, {value.isShow})");
        }
    }

    public void ShowAD(string key, Action? callBack, Action? failCallBack)
    {
        Calls.Add($"ShowAD({key})");
        Actions.Add((callBack, failCallBack));
    }

    public bool IsRewardAdAvaliable(string key) => ReadyRewards.Contains(key);

    public void ShowToast(string msg) => Calls.Add($"ShowToast({msg})");

    public void ShowMoreGame() => Calls.Add("ShowMoreGame");
}
