using Gearstorm.Platform;

namespace Gearstorm.Desktop.Services;

/// <summary>
/// No game-services platform on the desktop yet: sign-in and reports are logged and answered, between
/// frames, as failures, so the game takes its signed-out paths.
/// </summary>
internal sealed class DesktopGameServices : IGameServices
{
    public bool IsAuthenticated => false;

    public void Authenticate(Action<bool> done) => Answer("sign-in", done);

    public void ReportProgress(string achievementId, double progress, Action<bool> done) => Answer($"achievement {achievementId} at {progress:0.#}", done);

    public void ReportScore(long score, string leaderboardId, Action<bool> done) => Answer($"score {score} for {leaderboardId}", done);

    public void ShowAchievementsUI() => Log.Info("Game services: no achievements screen on the desktop.");

    public void ShowLeaderboardUI() => Log.Info("Game services: no leaderboard screen on the desktop.");

    private static void Answer(string what, Action<bool> done)
    {
        Log.Info($"Game services: {what} not sent, no game services on the desktop.");
        Engine.Current.Post(() => done(false));
    }
}
