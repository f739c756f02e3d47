namespace VoxaType;

/// <summary>The scheduler's memory of the latest native set-up of one ad id.</summary>
public struct Ads
{
    public int param;
    public InitAdType adType;
    public string openId;
}
