/*
 * Holds the texts that name a scheduler decision in the event trace, as compile-time constants, so
 * code that writes a trace and code that compares one can share the same spelling.
 */
namespace Gearstorm.Game.Ads;

/// <summary>The names of the scheduler's rules as the event trace gives them, saying what decided a request.</summary>
public static class AdRule
{
    public const string NoAds = "channel NONE";
    public const string NoSlot = "no slot";
    public const string FirstTimeLock = "first-time lock";
    /// <summary>
    /// This text is also the start of "interval open", so match a trace entry by its whole text,
    /// not by its beginning.
    /// </summary>
    public const string Interval = "interval";
    public const string IntervalOpen = "interval open";
    public const string CoolDown = "cool-down";
    public const string Delay = "delay";
    public const string NoRule = "no rule";
    public const string CloseEntry = "close entry";
    public const string Refresh = "refresh";
    public const string BannerOrder = "banner order";
    public const string BannerReshow = "banner re-show";
    public const string SceneBanner = "scene banner";
    public const string CloseReport = "close report";
    public const string RewardReport = "reward report";
    public const string FailReport = "fail report";
}
