using System.Runtime.CompilerServices;
using VoxaType;

namespace Gearstorm.Game.Ads;

/// <summary>
/// One ad placement of one channel: how it is set up on the native side and the rules of its requests.
/// The derived kinds name their channel; a plain record keeps its values as authored.
/// </summary>
public class AdData
{
    public Channel channel = Channel.NONE;
    public InitAdType adType = InitAdType.initNativeBanner;
    public string showKey = "";
    public string closeKey = "";
    public string openId = "";
    public int param;
    public int limit = -1;
    public string style = "";
    public string adId = "";
    public string testAdId = "";
    public bool isFirst = true;
    public bool isInterval;
    public int interval;
    public bool stopInterval;
    public bool isPause;
    public bool isCD;
    public int CDTime;
    public bool stopCDTime;
    public bool isDealyTime;
    public int delayTime;
    public bool isRefresh;
    public int refreshTime;
    public bool isRemoveKey;
    public string removeKey = "";
    public bool isBannerRefreshForScene;
    public string sceneName = "";
    public string height = "";
    public string width = "";
    public AlignAdType alignAdType = AlignAdType.TOP_LEFT;
    public string top = "";
    public string left = "";
    public string bottom = "";
    public string right = "";

    /// <summary>The channel a record of this kind belongs to; null for a plain record.</summary>
    protected virtual Channel? KindChannel => null;

    /// <summary>Run once the record is loaded: a channel kind sets its channel and, when none was authored, a param of its own.</summary>
    public void OnLoaded()
    {
        if (KindChannel is not { } kind) return;
        channel = kind;
        if (param == 0) param = IdentityParam(this);
    }

    /// <summary>A positive number from the record's identity hash.</summary>
    internal static int IdentityParam(object record)
    {
        int hash = RuntimeHelpers.GetHashCode(record) & int.MaxValue;
        return hash == 0 ? 1 : hash;
    }
}
