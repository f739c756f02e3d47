namespace Gearstorm.Desktop.Services;

/// <summary>The game services' own screens.</summary>
public enum GameServicesView
{
    Achievements = 0,
    Leaderboard = 1,
}
