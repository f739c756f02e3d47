namespace Gearstorm.Game.Ads;

/// <summary>The slot keys game code asks for ads by; the per-channel slot records name their slots with these.</summary>
public static class AdSlotKeys
{
    /// <summary>First of the screen-transition sequence.</summary>
    public const string Ci = "ci";

    /// <summary>Cancelled and re-requested every 10 s by the screen-transition sequence.</summary>
    public const string Si = "si";

    /// <summary>Last of the screen-transition sequence; its completion starts "si" again.</summary>
    public const string Ins = "ins";

    /// <summary>Asked for when the game is paused.</summary>
    public const string Ins1 = "ins1";

    /// <summary>Asked for after the pause interstitial and at the level's end.</summary>
    public const string Sp = "sp";

    /// <summary>Asked for on resume, retry, next level and main menu.</summary>
    public const string Cp = "cp";

    public const string Banner = "banner";

    /// <summary>A rewarded video: its completion gives the reward.</summary>
    public const string Video = "video";
}
