namespace Gearstorm.Platform;

/// <summary>
/// An outside game-services platform: the local player's sign-in, achievements, scores and the
/// platform's own screens. Every callback gets the platform's success flag and runs between frames;
/// no call throws.
/// </summary>
public interface IGameServices
{
    bool IsAuthenticated { get; }

    void Authenticate(Action<bool> done);

    /// <summary>Reports progress (0-100) of an achievement; 100 unlocks it.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> done);

    void ReportScore(long score, string leaderboardId, Action<bool> done);

    void ShowAchievementsUI();

    void ShowLeaderboardUI();
}
