namespace Gearstorm.Content;

/// <summary>An achievement as the player reads it: its identifier, title and how it is earned.</summary>
public sealed record AchievementEntry(string Id, string Title, string HowToEarn);
