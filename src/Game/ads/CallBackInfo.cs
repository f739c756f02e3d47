namespace Gearstorm.Game.Ads;

/// <summary>The JSON payload of a native report: ad kind code, the param as decimal text, a free text.</summary>
public sealed class CallBackInfo
{
    public string? type;
    public string? param;
    public string? msg;
}
