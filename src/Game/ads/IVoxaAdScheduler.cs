using VoxaType;

namespace Gearstorm.Game.Ads;

/// <summary>What the facade needs of the ad scheduler; the scheduler component implements it.</summary>
public interface IVoxaAdScheduler
{
    Channel channel { get; }

    /// <summary>The last banner order; setting it shows or hides the banner of that key.</summary>
    (string key, bool isShow) ShowBannerAble { get; set; }

    void ShowAD(string key, Action? callBack, Action? failCallBack);

    bool IsRewardAdAvaliable(string key);

    void ShowToast(string msg);

    void ShowMoreGame();
}
