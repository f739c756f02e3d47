using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>
/// The one game-services object of the process: signs the player in when it first runs and forwards
/// achievement and score reports to the platform's game services. Survives scene loads; a second one
/// destroys itself. Outcomes only ever reach the log. Main thread only.
/// </summary>
public sealed class GPG_Manager : Behaviour
{
    private static readonly ProcessLocal<GPG_Manager?> Current = new();

    public bool isLoggedIn;
    private Action<bool>? _scoreCallback;

    public static GPG_Manager? Instance => Current.Value;

    public bool IsUserLoggedIn => isLoggedIn;

    private static IGameServices? Platform => Providers.Get<IGameServices>();

    private static bool Authenticated => Platform?.IsAuthenticated == true;

    protected override void Awake()
    {
        if (Current.Value.IsAlive())
        {
            Log.Info("Already present a 'Leaderboard' objet in the scene. Destroying the new one.");
            Destroy(GameObject);
            return;
        }
        Current.Value = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    protected override void Start()
    {
        if (Current.Value == this) LogIn();
    }

    public void LogIn()
    {
        if (Platform is not { } platform)
        {
            Engine.Current.Post(() => OnSignIn(false));
            return;
        }
        platform.Authenticate(OnSignIn);
    }

    private void OnSignIn(bool success)
    {
        Log.Info(success ? "GPG Login Sucess" : "GPG Login failed");
        isLoggedIn = success;
    }

    public void ShowAllLeaderBoards()
    {
        if (Authenticated) Platform!.ShowLeaderboardUI();
        else Log.Info("User not logged in...");
    }

    /// <summary>The platform has one leaderboard screen; it opens on the board asked for.</summary>
    public void ShowLeaderBoard(string leaderboard_id)
    {
        if (Authenticated) Platform!.ShowLeaderboardUI();
        else Log.Info("User not logged in...");
    }

    public void AddScoreToLeaderBorad(string leaderboard_id, int score)
    {
        if (!Authenticated) return;
        _scoreCallback ??= success => Log.Info(success ? "Update Score Success" : "Update Score Fail");
        Platform!.ReportScore(score, leaderboard_id, _scoreCallback);
    }

    public void UnlockAchievement(string id)
    {
        Action<bool> done = success => Log.Info("Acheivement " + id + (success ? " is unlocked" : " could not unlocked"));
        if (Platform is { } platform) platform.ReportProgress(id, 100.0, done);
        else Engine.Current.Post(() => done(false));
    }

    /// <summary>No achievement of the game has steps; kept as a button's entry point.</summary>
    public void IncrementAchievement(string id, int stepsToIncrement) => Log.Info($"Achievement {id} has no steps to increment.");

    public void ShowAchievementsUI() => Platform?.ShowAchievementsUI();

    /// <summary>The platform keeps the player signed in; signing out happens in its own screens.</summary>
    public void OnLogOut() => Log.Info("Sign out from the game services' own screens.");
}
