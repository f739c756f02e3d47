namespace Gearstorm.Game.Frontend;

/// <summary>
/// One line of the settings screen: the settings-store keys it writes and its choices, each a value
/// per key with the name shown. <see cref="DefaultChoice"/> is what a missing key means.
/// </summary>
public sealed record SettingOption(string Label, string[] Keys, int[][] Choices, string[] Names, int DefaultChoice);
