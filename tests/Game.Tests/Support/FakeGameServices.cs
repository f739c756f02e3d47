/*
 * Lets a test choose the service's answers and then read what was asked of it. Callbacks run
 * before the call returns, so no frame has to pass, and calls are recorded even when the answer is
 * a refusal.
 */
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Support;

/// <summary>Game services that record every report and answer at once with <see cref="Accepts"/>.</summary>
public sealed class FakeGameServices : IGameServices
{
    public bool IsAuthenticated { get; set; } = true;
    public bool Accepts { get; set; } = true;
    public readonly List<(string Id, double Progress)> Progress = new();
    public readonly List<(long Score, string Board)> Scores = new();
    public int SignIns;
    public int AchievementScreens;
    public int LeaderboardScreens;

    public void Authenticate(Action<bool> done)
    {
        SignIns++;
        done(IsAuthenticated);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> done)
    {
        Progress.Add((achievementId, progress));
        done(Accepts && IsAuthenticated);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        Scores.Add((score, leaderboardId));
        // Unlike progress, a score's answer ignores the sign-in state, so a test for signed-out
        // scores must look at the recorded list.
        done(Accepts);
    }

    public void ShowAchievementsUI() => AchievementScreens++;

    public void ShowLeaderboardUI() => LeaderboardScreens++;
}
