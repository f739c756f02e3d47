using Gearstorm.Platform;

namespace Gearstorm.Desktop.Services;

/// <summary>
/// The desktop's game services, kept on this computer in the data folder: sign-in needs no network,
/// achievements are unlocked with their date, each leaderboard keeps the player's best scores, and
/// the two screens are drawn in the game's window. A simulated signed-out player (the setting
/// <see cref="SignedOutKey"/> or <c>--signed-out</c>) is refused at sign-in; the achievements such a
/// player earns are kept and reported at the next sign-in. Answers come between frames. Main thread only.
/// </summary>
internal sealed class LocalGameServices : IGameServices
{
    public const string SignedOutKey = "desktop.game-services-signed-out";
    public const int ScoresKept = 10;

    private readonly bool _signedOutByOption;
    private readonly Func<DateTime> _now;
    private GameServicesRecord? _record;

    public LocalGameServices(bool signedOut = false, Func<DateTime>? now = null)
    {
        _signedOutByOption = signedOut;
        _now = now ?? (() => DateTime.UtcNow);
    }

    public bool IsAuthenticated { get; private set; }

    /// <summary>Whether the player is to be treated as signed out of the services.</summary>
    public bool SimulatesSignedOut => _signedOutByOption || SettingsStore.GetInt(SignedOutKey) == 1;

    /// <summary>What is kept, read from the file on first use.</summary>
    public GameServicesRecord Record => _record ??= GameServicesFile.Load();

    /// <summary>Forgets what was read, so the file is read again: after a demo played in a folder of its own.</summary>
    public void Reload() => _record = null;

    public void Authenticate(Action<bool> done)
    {
        if (SimulatesSignedOut)
        {
            IsAuthenticated = false;
            Log.Info("Game services: the player is signed out; sign-in refused.");
            Answer(done, false);
            return;
        }
        IsAuthenticated = true;
        var record = Record;
        if (record.Pending.Count > 0)
        {
            foreach (var (id, earned) in record.Pending) record.Unlocked.TryAdd(id, earned);
            Log.Info($"Game services: {record.Pending.Count} achievement(s) earned while signed out reported at sign-in.");
            record.Pending.Clear();
            GameServicesFile.Save(record);
        }
        Log.Info("Game services: signed in on this computer.");
        Answer(done, true);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> done)
    {
        var record = Record;
        // No achievement of the game has steps: anything short of complete changes nothing.
        if (progress < 100.0 || record.Unlocked.ContainsKey(achievementId))
        {
            Answer(done, IsAuthenticated);
            return;
        }
        if (IsAuthenticated) record.Unlocked[achievementId] = _now();
        else if (!record.Pending.TryAdd(achievementId, _now()))
        {
            Answer(done, false);
            return;
        }
        GameServicesFile.Save(record);
        Answer(done, IsAuthenticated);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        if (!IsAuthenticated)
        {
            Answer(done, false);
            return;
        }
        var record = Record;
        if (!record.Scores.TryGetValue(leaderboardId, out var scores)) record.Scores[leaderboardId] = scores = new();
        int at = scores.FindIndex(s => s.Score < score);
        if (at < 0) at = scores.Count;
        if (at < ScoresKept)
        {
            scores.Insert(at, (score, _now()));
            if (scores.Count > ScoresKept) scores.RemoveRange(ScoresKept, scores.Count - ScoresKept);
            GameServicesFile.Save(record);
        }
        Answer(done, true);
    }

    public void ShowAchievementsUI() => GameServicesScreen.Open(GameServicesView.Achievements, Record);

    public void ShowLeaderboardUI() => GameServicesScreen.Open(GameServicesView.Leaderboard, Record);

    private static void Answer(Action<bool> done, bool success) => Engine.Current.Post(() => done(success));
}
