using System.Collections;
using Gearstorm.Game.Ads;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>
/// Runs one level of the gameplay scene from its start to the win or loss dialog: keeps the chosen
/// level, places the heroes, shows the objectives in turn, runs the countdown, decides the outcome,
/// unlocks the next level and hands each transition to the ads. Sits on the object tagged "GameController".
/// </summary>
public sealed class Orva_GameController : Behaviour, ILevelController
{
    public const int CountDownSeconds = 15;
    public const float EndFreezeDelay = 2f;
    public const string MenusScene = "Menus";

    // Configuration, set by the scene.
    public Scenes NextScene = Scenes.GamePlay;
    public Player_Attributes[] Players = [];
    public Game_Dialogues Game_Elements = new();
    public SFX_Objects SFX_Elements = new();
    public int PlayableLevels = 6;
    public Level_Data[] Levels = [];
    public bool ReasonBased = true;
    public GameOver[] States = [];
    public float GameWinDelay = 1f;
    public float GameLooseDelay = 1f;

    // Run-time state.
    public int currentLevel;
    public int currentPlayer;
    public GameObject? PlayerMain;
    public GameObject? AudioSource_Parent;
    public GameObject? FX_AudioSource;
    public int FinishCount;
    public bool isTimerEnabled;
    public float LevelTime;
    public int minutes;
    public int seconds;
    public string time = "";
    public int reward;
    public float TimePerct;

    public bool TimerPaused { get; set; }

    private static readonly Color TimerWarningColour = Color.FromHex("#ff3b30");

    /// <summary>The level being played, or null when the level number has no entry.</summary>
    public Level_Data? CurrentLevelData => currentLevel >= 1 && currentLevel <= Levels.Length ? Levels[currentLevel - 1] : null;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        gm.GameStatus = "";
        Time.TimeScale = 1f;
        AudioListener.Pause = false;

        currentLevel = gm.CurrentLevel;
        currentPlayer = gm.CurrentPlayer;
        var level = CurrentLevelData;
        if (level is null)
        {
            HideDialogs();
            Log.Error($"Level {currentLevel} has not been assigned in the inspector !");
            return;
        }

        isTimerEnabled = level.isTimeBased;
        Game_Elements.Timer?.SetActive(isTimerEnabled);

        if (!gm.Initialized) InitializeGame.Run();

        InitializeLevel(level);
        CreateEffectsAudio();
        SpawnPlayers(level);
        ActivateLevel(level);
        GameTrace.LevelStart(currentLevel, gm.CurrentPlayer);
        if (level.Objectives.Length > 0) ShowInstruction();
        if (isTimerEnabled) InvokeRepeating(nameof(TimerTick), 0f, 1f);
    }

    private void InitializeLevel(Level_Data level)
    {
        Time.TimeScale = 1f;
        HideDialogs();

        if (Players.Length == 0) Log.Error("No Players have been assigned in the inspector !");
        else
            foreach (var p in Players)
            {
                p.PlayerObject?.SetActive(false);
                SetControls(p, false);
            }

        if (level.Objectives.Length == 0) Log.Error("No Objectives have been defined in the inspector !");
        else
            for (int i = 0; i < level.Objectives.Length; i++)
            {
                var o = level.Objectives[i];
                o.FinishPoint?.SetActive(false);
                if (o.Instruction.Length == 0)
                    Log.Warning("Please write insctruction for Level->" + GameManager.Instance.CurrentLevel + " Objective->" + (i + 1) + " in the inspector !");
            }

        foreach (var item in level.Items)
            if (item.Item is not null && item.SpawnPoint is not null) MoveTo(item.Item, item.SpawnPoint);

        if (level.GiveReward && level.RewardLevels.Length == 0) Log.Error("No Rewards have been defined in the inspector !");
    }

    private void HideDialogs()
    {
        var ui = Game_Elements;
        foreach (var dialog in new[] { ui.LevelComplete, ui.FinalComplete, ui.LevelFailed, ui.GameExit, ui.LoadingScreen, ui.PauseMenu, ui.HelpScreen })
            dialog?.SetActive(false);
    }

    private void CreateEffectsAudio()
    {
        AudioSource_Parent = GameObject.Find("SFXController");
        var parent = AudioSource_Parent?.Transform;
        FX_AudioSource = new GameObject("FX_AudioSource", parent);
        if (parent is not null) FX_AudioSource.Transform.SetPositionAndRotation(parent.Position, parent.Rotation);
        FX_AudioSource.AddComponent<AudioSource>().Priority = 128;
    }

    private void SpawnPlayers(Level_Data level)
    {
        if (Players.Length == 0) return;
        // A hero number below 1 is as unassigned as one past the end; both would index outside the list.
        if (currentPlayer - 1 >= Players.Length || currentPlayer < 1)
        {
            Log.Error("Player->" + currentPlayer + " has not been assigned in the inspector !");
            return;
        }
        var primary = level.PrimaryPlayer;
        if (primary.PlayerIndex < 0 || primary.PlayerIndex >= Players.Length)
            Log.Error("Player at Index->" + primary.PlayerIndex + " has not been assigned in the inspector !");
        else
        {
            int index = GameManager.Instance.SessionStatus == 1 ? currentPlayer - 1 : primary.PlayerIndex;
            if (primary.SpawnPoint is not null && Players[index].PlayerObject is { } hero) MoveTo(hero, primary.SpawnPoint);
            SwitchPlayer(index, true);
        }

        if (!level.EnableSecondarySpawns) return;
        if (level.SecondaryPlayers.Length == 0)
        {
            Log.Warning("You have not specified any secondary players for Level->" + currentLevel);
            return;
        }
        foreach (var s in level.SecondaryPlayers)
        {
            if (s.PlayerIndex == primary.PlayerIndex) Log.Error("Secondary player at Index->" + s.PlayerIndex + " already specified as primary !");
            else if (s.PlayerIndex < 0 || s.PlayerIndex >= Players.Length) Log.Error("Player at Index->" + s.PlayerIndex + " has not been assigned in the inspector !");
            else if (s.SpawnPoint is not null && Players[s.PlayerIndex].PlayerObject is { } hero) MoveTo(hero, s.SpawnPoint);
        }
    }

    public void SwitchPlayer(int PlayerIndex, bool isActive)
    {
        if (PlayerIndex < 0 || PlayerIndex >= Players.Length)
        {
            Log.Error("Player at index-> " + PlayerIndex + " does not exist !");
            return;
        }
        if (PlayerMain.IsAlive() && PlayerMain.ActiveSelf && isActive) PlayerMain.SetActive(false);
        currentPlayer = PlayerIndex;
        for (int i = 0; i < Players.Length; i++)
        {
            if (i == currentPlayer) Players[i].PlayerObject?.SetActive(true);
            SetControls(Players[i], i == currentPlayer);
        }
        PlayerMain = Players[currentPlayer].PlayerObject;
        PlayerMain?.SetActive(true);
    }

    private void ActivateLevel(Level_Data current)
    {
        foreach (var level in Levels)
        {
            if (level == current)
            {
                level.LevelObject?.SetActive(true);
                continue;
            }
            if (level.PrimaryPlayer.SpawnPoint.IsAlive()) Destroy(level.PrimaryPlayer.SpawnPoint.GameObject);
            if (level.LevelObject.IsAlive()) Destroy(level.LevelObject);
        }
        GameManager.Instance.Objectives = current.Objectives.Length;
        LevelTime = current.Minutes * 60 + current.Seconds;
    }

    /// <summary>Hides the finished objective's point and shows the next objective with its instruction.</summary>
    public void ShowInstruction()
    {
        var objectives = CurrentLevelData?.Objectives ?? [];
        Objectives_Info next;
        if (FinishCount == 0)
        {
            if (objectives.Length == 0) return;
            next = objectives[0];
        }
        else
        {
            objectives[FinishCount - 1].FinishPoint?.SetActive(false);
            if (FinishCount == objectives.Length) return;
            next = objectives[FinishCount];
        }
        next.FinishPoint?.SetActive(true);
        if (Game_Elements.InstructionText is { } text) text.Content = next.Instruction;
        GameTrace.Objective(FinishCount, next.Instruction, completed: false);
        FinishCount++;
    }

    private void TimerTick()
    {
        if (TimerPaused) return;
        var gm = GameManager.Instance;
        bool playing = gm.GameStatus != GameManager.LostStatus && gm.Objectives > 0;
        if (LevelTime >= 0 && playing) LevelTime -= 1f;
        LevelTime = MathF.Truncate(LevelTime);
        int left = Math.Max(0, (int)LevelTime);
        minutes = left / 60;
        seconds = left % 60;
        time = $"{minutes:00}:{seconds:00}";
        if (Game_Elements.Timer_txt is { } timerText) timerText.Content = time;

        var countDown = SFX_Elements.CountDown;
        if (LevelTime > 0 && LevelTime <= CountDownSeconds)
        {
            if (Game_Elements.Timer_txt is { } t) t.Color = TimerWarningColour;
            countDown?.SetActive(true);
            if (gm.Objectives <= 0) countDown?.SetActive(false);
        }
        else if (LevelTime == 0 && playing)
        {
            countDown?.SetActive(false);
            gm.GameLoose(0);
        }
    }

    public void OnLevelCheck(int reasonIndex)
    {
        var gm = GameManager.Instance;
        var level = CurrentLevelData;
        bool lost = gm.GameStatus == GameManager.LostStatus;
        if (!lost && level is not null && FinishCount >= 1 && FinishCount <= level.Objectives.Length)
            GameTrace.Objective(FinishCount - 1, level.Objectives[FinishCount - 1].Instruction, completed: true);
        if (gm.Objectives > 0 && !lost)
        {
            if (level is { Objectives.Length: > 0 }) ShowInstruction();
            else Log.Warning("No Objectives have been defined in the inspector !");
            return;
        }

        GameTrace.LevelEnd(won: gm.Objectives <= 0, reasonIndex);
        AudioClip? clip;
        if (gm.Objectives > 0)
        {
            StopMusic();
            if (ReasonBased) ShowLossReason(reasonIndex);
            clip = SFX_Elements.LevelFailedSFX;
        }
        else
        {
            if (level is { Objectives.Length: > 0 }) ShowInstruction();
            else Log.Warning("No Objectives have been defined in the inspector !");
            StopMusic();
            clip = SFX_Elements.LevelCompleteSFX;
        }
        if (clip is not null) FX_AudioSource?.GetComponent<AudioSource>()?.PlayOneShot(clip);
        StartCoroutine(EndOfLevel());
    }

    private void StopMusic()
    {
        foreach (var music in SFX_Elements.BGMusicLoops) music?.SetActive(false);
    }

    private void ShowLossReason(int reasonIndex)
    {
        if (States.Length == 0 || reasonIndex < 0 || reasonIndex >= States.Length)
        {
            Log.Error("Game over reason for index " + reasonIndex + " does not exist !");
            return;
        }
        var ui = Game_Elements;
        ui.ReasonObject?.SetActive(true);
        if (ui.GameOverLogo is { } logo) logo.Sprite = States[reasonIndex].Icon;
        if (ui.GameOverText is { } text) text.Content = States[reasonIndex].Reason;
    }

    private IEnumerator EndOfLevel()
    {
        CancelInvoke(nameof(TimerTick));
        GameManager.Instance.PauseTimer();
        SFX_Elements.CountDown?.SetActive(false);

        GameObject? dialog;
        if (GameManager.Instance.GameStatus == GameManager.LostStatus)
        {
            yield return new WaitForSeconds(GameLooseDelay);
            dialog = Game_Elements.LevelFailed;
        }
        else
        {
            UnlockNextLevel();
            yield return new WaitForSeconds(GameWinDelay);
            dialog = currentLevel == PlayableLevels ? Game_Elements.FinalComplete : Game_Elements.LevelComplete;
        }
        dialog?.SetActive(true);

        InterstitialHandOff.Run(beforeSi: () => InterstitialHandOff.Request("sp"));
        VoxaGlobal.StartAds().CallRefreshBanner("banner", false);

        yield return new WaitForSeconds(EndFreezeDelay);
        Time.TimeScale = 0f;
    }

    private void UnlockNextLevel()
    {
        var save = SaveData.Instance;
        Log.Info("C:" + currentLevel);
        Log.Info("L" + save.Level);
        if (currentLevel != save.Level) return;
        Log.Info("UP");
        save.Level++;
        Orva_SaveLoad.SaveProgress();
    }

    public void PauseGame()
    {
        InterstitialHandOff.Request("ci");
        VoxaGlobal.CancelSchedule("si");
        InterstitialHandOff.Request("ins1", () =>
        {
            InterstitialHandOff.RequestAndRepeatSi();
            VoxaGlobal.StartAds().CallRefreshBanner("banner", false);
            InterstitialHandOff.Request("sp", () => { });
        });
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
    }

    public void ResumeGame()
    {
        VoxaGlobal.StartAds().CallRefreshBanner("banner", true);
        InterstitialHandOff.Request("cp");
        InterstitialHandOff.Run();
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
    }

    public void RetryLevel()
    {
        Game_Elements.LoadingScreen?.SetActive(true);
        InterstitialHandOff.Run();
        InterstitialHandOff.Request("cp");
        SceneManager.Current.LoadScene(SceneManager.Current.ActiveScene.BuildIndex);
    }

    public void NextLevel()
    {
        if (currentLevel == PlayableLevels) return;
        GameManager.Instance.CurrentLevel++;
        Game_Elements.LoadingScreen?.SetActive(true);
        InterstitialHandOff.Run();
        InterstitialHandOff.Request("cp");
        SceneManager.Current.LoadScene(NextScene.ToString());
    }

    public void MainMenu()
    {
        InterstitialHandOff.Request("cp");
        VoxaGlobal.StartAds().CallRefreshBanner("banner", false);
        InterstitialHandOff.Run();
        Game_Elements.LoadingScreen?.SetActive(true);
        SceneManager.Current.LoadScene(MenusScene);
    }

    private static void SetControls(Player_Attributes p, bool on)
    {
        if (p.PlayerControls is not { } group) return;
        group.Alpha = on ? 1f : 0f;
        group.Interactable = on;
        group.BlocksRaycasts = on;
    }

    private static void MoveTo(GameObject target, Transform spawnPoint)
        => target.Transform.SetPositionAndRotation(spawnPoint.Position, spawnPoint.Rotation);
}
