using System.Collections;
using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>
/// Sign-in and score buttons for a scene: two seconds after it first runs it signs the player in
/// when the internet is reachable; its score button posts a fixed 100 to <see cref="leaderboard"/>.
/// Outcomes only ever reach the log.
/// </summary>
public sealed class LeaderBoardScript : Behaviour
{
    public const float SignInDelay = 2f;
    public const int FixedScore = 100;

    public string leaderboard = GPGSIds.leaderboard_high_xp;

    private static IGameServices? Platform => Providers.Get<IGameServices>();

    private static bool Online => AppInfo.InternetReachability != NetworkReachability.NotReachable;

    protected override void Start() => StartCoroutine(SignInLater());

    private IEnumerator SignInLater()
    {
        yield return new WaitForSeconds(SignInDelay);
        if (Online) LogIn();
    }

    public void LogIn()
    {
        void Done(bool success) => Log.Info(success ? "Login Sucess" : "Login failed");
        if (Platform is { } platform) platform.Authenticate(Done);
        else Engine.Current.Post(() => Done(false));
    }

    /// <summary>The leaderboard screen opens through the game-services object; this only asks whether it could.</summary>
    public void OnShowLeaderBoard() => Log.Info("Internet " + AppInfo.InternetReachability);

    public void OnAddScoreToLeaderBorad()
    {
        if (!Online || Platform is not { IsAuthenticated: true } platform) return;
        platform.ReportScore(FixedScore, leaderboard, success => Log.Info(success ? "Update Score Success" : "Update Score Fail"));
    }

    /// <summary>The platform keeps the player signed in; signing out happens in its own screens.</summary>
    public void OnLogOut() => Log.Info("Sign out from the game services' own screens.");

    public void OnNextScene() => SceneManager.Current.LoadScene(1);

    public void OnNotificationScene() => SceneManager.Current.LoadScene(3);
}
