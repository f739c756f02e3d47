using Gearstorm.Desktop.Services;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Services;

public sealed class LocalGameServicesTests : IDisposable
{
    private readonly string _folder;
    private readonly HeadlessHost _host;
    private readonly List<string> _answers = new();
    /// <summary>
    /// The services read this field through a lambda, so changing it moves the time for instances
    /// that already exist.
    /// </summary>
    private DateTime _now = new(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);

    public LocalGameServicesTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-services-").FullName;
        // Set before any service is made, so that the record is read from and written to the
        // temporary folder.
        DataFolder.Override(_folder);
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string FilePath => Path.Combine(_folder, GameServicesFile.FileName);

    private LocalGameServices Services(bool signedOut = false) => new(signedOut, () => _now);

    private void SignIn(LocalGameServices s)
    {
        // The step after the request gives the answer a frame to arrive before the caller looks at
        // the list.
        s.Authenticate(ok => _answers.Add($"sign-in {ok}"));
        _host.Step();
    }

    private void Unlock(LocalGameServices s, string id)
    {
        // A progress of 100 is what counts as an unlock.
        s.ReportProgress(id, 100.0, ok => _answers.Add($"{id} {ok}"));
        _host.Step();
    }

    [Fact]
    public void Sign_in_succeeds_offline_and_an_unlock_is_kept_in_the_file_with_its_date()
    {
        var s = Services();
        SignIn(s);
        Unlock(s, GPGSIds.achievement_broze_cup);
        Assert.Equal(["sign-in True", GPGSIds.achievement_broze_cup + " True"], _answers);
        Assert.True(s.IsAuthenticated);

        var again = GameServicesFile.Load();
        Assert.Equal(_now, again.Unlocked[GPGSIds.achievement_broze_cup]);
        Assert.Contains("\"CgkITk4wHm2XEAIQBA\": \"2026-12-24T10:00:00Z\"", File.ReadAllText(FilePath));
        Assert.False(File.Exists(AtomicFile.TempPathFor(FilePath)));
    }

    [Fact]
    public void A_signed_out_players_achievements_are_kept_and_reported_at_the_next_sign_in_with_the_date_they_were_earned()
    {
        var outside = Services(signedOut: true);
        SignIn(outside);
        // Signed out, the caller is told False, but the achievement is kept as pending and not
        // lost.
        Unlock(outside, GPGSIds.achievement_welcome_reward);
        outside.ReportScore(1500, GPGSIds.leaderboard_high_xp, ok => _answers.Add($"score {ok}"));
        _host.Step();
        Assert.Equal(["sign-in False", GPGSIds.achievement_welcome_reward + " False", "score False"], _answers);
        Assert.Empty(GameServicesFile.Load().Unlocked);

        // A day passes before the sign-in so that the two dates differ: the unlock must carry 24
        // December, when it was earned, not 25 December, when it was reported.
        _now = _now.AddDays(1);
        var next = Services();
        // This new instance has only the file to learn from, so the pending entry must have been
        // saved while signed out.
        Assert.Equal(GPGSIds.achievement_welcome_reward, Assert.Single(next.Record.Pending).Key);
        SignIn(next);
        var record = GameServicesFile.Load();
        Assert.Empty(record.Pending);
        Assert.Equal(_now.AddDays(-1), record.Unlocked[GPGSIds.achievement_welcome_reward]);
    }

    [Fact]
    public void The_setting_signs_the_player_out_too()
    {
        // The stored setting has the same effect as the constructor's signedOut argument, which is
        // false here.
        SettingsStore.SetInt(LocalGameServices.SignedOutKey, 1);
        var s = Services();
        SignIn(s);
        Assert.False(s.IsAuthenticated);
        Assert.Equal(["sign-in False"], _answers);
    }

    [Fact]
    public void A_leaderboard_keeps_the_ten_best_scores_highest_first()
    {
        var s = Services();
        SignIn(s);
        // Twelve scores from 100 to 1200 go in, lowest first, so 100 and 200 must be pushed out by
        // later ones. The extra 50 is below all ten that remain and must not enter.
        for (int i = 1; i <= 12; i++)
        {
            _now = _now.AddMinutes(1);
            s.ReportScore(i * 100, GPGSIds.leaderboard_high_xp, _ => { });
        }
        s.ReportScore(50, GPGSIds.leaderboard_high_xp, _ => { });
        var scores = GameServicesFile.Load().Scores[GPGSIds.leaderboard_high_xp];
        Assert.Equal(Enumerable.Range(3, 10).Reverse().Select(i => (long)i * 100), scores.Select(x => x.Score));
        // The second-best score, 1100, was reported one minute before 1200, so each score keeps
        // its own date through the sorting.
        Assert.Equal(_now.AddMinutes(-1), scores[1].Date);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"achievements\": {\"CgkITk4wHm2XEAIQBA\": 12}}")]
    [InlineData("{\"leaderboards\": {\"x\": [{\"score\": \"high\", \"date\": \"2026-12-24T10:00:00Z\"}]}}")]
    public void An_unreadable_file_is_set_aside_and_the_services_start_afresh(string content)
    {
        // Written before the service is made, because the service reads its record when it is
        // constructed.
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        var s = Services();
        Assert.Empty(s.Record.Unlocked);
        var aside = Assert.Single(Directory.GetFiles(_folder, GameServicesFile.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("set aside"));

        // Having refused the old file, the service must still be able to write a new one, which
        // holds this single unlock.
        SignIn(s);
        Unlock(s, GPGSIds.achievement_silver_cup);
        Assert.Single(GameServicesFile.Load().Unlocked);
    }
}
