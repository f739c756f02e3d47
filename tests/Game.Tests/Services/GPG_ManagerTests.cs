/*
 * Checks sign-in, score and achievement reporting against a recording service instead of a real
 * one. The constructor registers that service and two scenes that each create a manager; a test
 * picks its sign-in answer, starts a scene, and then reads the service's records and the log. The
 * last test drives the leaderboard buttons, which sign in on their own after a delay.
 */
using Gearstorm.Game.Services;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Services;

public sealed class GPG_ManagerTests : IDisposable
{
    private readonly LogLines _log;
    private readonly HeadlessHost _host;
    private readonly FakeGameServices _services = new();

    public GPG_ManagerTests()
    {
        ProcessState.Reset();
        // The log is captured before the host exists and released after it, so messages from the
        // whole life of the scenes can be counted.
        _log = new();
        _host = new();
        Providers.Register<IGameServices>(_services);
        _host.Scenes.Register("A", 0, _ => new GameObject("GPG").AddComponent<GPG_Manager>());
        _host.Scenes.Register("B", 1, _ => new GameObject("GPG again").AddComponent<GPG_Manager>());
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void The_first_manager_survives_scene_loads_signs_in_once_and_a_second_one_destroys_itself()
    {
        _host.Start("A");
        _host.Step();
        var first = GPG_Manager.Instance;
        Assert.True(first!.IsUserLoggedIn);
        Assert.Equal(1, _log.Count("GPG Login Sucess"));

        _host.Scenes.LoadScene("B");
        // Scene B brings its own manager, and these frames let it find the first one and be
        // destroyed. One sign-in in total shows that it never reached the service.
        _host.Step(3);
        Assert.Same(first, GPG_Manager.Instance);
        Assert.True(first.IsAlive());
        Assert.Equal(1, _log.Count("Already present a 'Leaderboard' objet in the scene. Destroying the new one."));
        Assert.Null(GameObject.Find("GPG again"));
        Assert.Equal(1, _services.SignIns);
    }

    [Fact]
    public void Signed_out_scores_are_dropped_and_screens_refused_but_achievements_are_still_reported()
    {
        // This has to be set before the scene starts, because the manager signs in as it comes up
        // and takes the answer then.
        _services.IsAuthenticated = false;
        _host.Start("A");
        _host.Step();
        var gpg = GPG_Manager.Instance!;
        Assert.False(gpg.IsUserLoggedIn);
        Assert.Equal(1, _log.Count("GPG Login failed"));

        gpg.AddScoreToLeaderBorad(GPGSIds.leaderboard_high_xp, 1200);
        gpg.ShowAllLeaderBoards();
        gpg.UnlockAchievement(GPGSIds.achievement_silver_cup);
        Assert.Empty(_services.Scores);
        Assert.Equal(0, _services.LeaderboardScreens);
        Assert.Equal(1, _log.Count("User not logged in..."));
        // The achievement reaches the service at full progress, but the service answers false
        // while signed out, hence the failure message.
        Assert.Equal([(GPGSIds.achievement_silver_cup, 100.0)], _services.Progress);
        Assert.Equal(1, _log.Count("Acheivement CgkITk4wHm2XEAIQBQ could not unlocked"));
    }

    [Fact]
    public void A_negative_score_passes_on_sign_extended()
    {
        _host.Start("A");
        _host.Step();
        // The int is widened to a long with its sign kept: -5 arrives as -5L, not as the large
        // positive number that zero extension would give.
        GPG_Manager.Instance!.AddScoreToLeaderBorad(GPGSIds.leaderboard_high_xp, -5);
        Assert.Equal([(-5L, GPGSIds.leaderboard_high_xp)], _services.Scores);
        Assert.Equal(1, _log.Count("Update Score Success"));
    }

    [Fact]
    public void Every_identifier_is_eighteen_characters_with_the_shared_prefix_and_unique()
    {
        // Reflection reads all the public fields, so a newly added identifier is checked too and
        // the count of 12 must be raised with it.
        var ids = typeof(GPGSIds).GetFields().Select(f => (string)f.GetValue(null)!).ToArray();
        Assert.Equal(12, ids.Length);
        // The pattern is a prefix of 16 characters, one capital letter and one letter or digit, 18
        // in all.
        Assert.All(ids, id => Assert.Matches("^CgkITk4wHm2XEAIQ[A-Z][A-Za-z0-9]$", id));
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, 1)]
    [InlineData(NetworkReachability.NotReachable, 0)]
    public void The_leaderboard_buttons_sign_in_two_seconds_after_the_start_only_when_online_and_post_a_fixed_100(NetworkReachability net, int signIns)
    {
        AppInfo.InternetReachabilityOverride = net;
        _host.Start("Board", _ => new GameObject("Board").AddComponent<LeaderBoardScript>());
        // 1.9 s stays short of the two second delay and the next 0.2 s crosses it, at 2.1 s.
        _host.RunSeconds(1.9f);
        Assert.Equal(0, _services.SignIns);
        _host.RunSeconds(0.2f);
        Assert.Equal(signIns, _services.SignIns);
        Assert.Equal(signIns, _log.Count("Login Sucess"));

        GameObject.Find("Board")!.GetComponent<LeaderBoardScript>()!.OnAddScoreToLeaderBorad();
        // The service records scores whether or not anyone is signed in, so an empty list offline
        // proves that the button script itself held the score back.
        Assert.Equal(signIns == 1 ? [(100L, GPGSIds.leaderboard_high_xp)] : [], _services.Scores);
    }
}
