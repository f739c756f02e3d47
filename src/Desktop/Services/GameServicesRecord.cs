namespace Gearstorm.Desktop.Services;

/// <summary>What the local game services keep for the player: unlocked achievements, those earned while signed out, best scores.</summary>
internal sealed class GameServicesRecord
{
    public readonly Dictionary<string, DateTime> Unlocked = new(StringComparer.Ordinal);
    /// <summary>Achievements earned while signed out, with when; reported at the next sign-in.</summary>
    public readonly Dictionary<string, DateTime> Pending = new(StringComparer.Ordinal);
    /// <summary>Each leaderboard's best scores, highest first.</summary>
    public readonly Dictionary<string, List<(long Score, DateTime Date)>> Scores = new(StringComparer.Ordinal);
}
