/*
 * Sets up a level in Start, in a fixed order: it takes level and hero from GameManager, hides
 * dialogs, heroes and finish points, places the heroes, removes the other levels, then shows the
 * first objective and starts the timer. From there it is driven by calls: TimerTick reports a
 * timeout to GameManager, which finds this controller by tag and calls OnLevelCheck, and that ends
 * in EndOfLevel. GameManager holds what must outlive the scene, such as the level number and
 * status, while the fields here serve one run of it.
 */
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>
/// Runs one level of the gameplay scene from its start to the win or loss dialog: keeps the chosen
/// level, places the heroes, shows the objectives in turn, runs the countdown, decides the outcome,
/// unlocks the next level and hands each transition to the ads. Sits on the object tagged "GameController".
/// </summary>
public sealed partial class Orva_GameController : Behaviour, ILevelController
{
    // Configuration, set by the scene.
    public Scenes NextScene = Scenes.GamePlay;
    public Player_Attributes[] Players = [];
    public Game_Dialogues Game_Elements = new();
    public SFX_Objects SFX_Elements = new();
    /// <summary>
    /// Number of the last level: winning it shows FinalComplete instead of LevelComplete, and
    /// NextLevel does nothing on it.
    /// </summary>
    public int PlayableLevels = 6;
    public Level_Data[] Levels = [];
    public bool ReasonBased = true;
    public GameOver[] States = [];
    public float GameWinDelay = 1f;
    public float GameLooseDelay = 1f;

    // Run-time state.
    public int currentLevel;
    /// <summary>
    /// Starts as the 1-based hero number from GameManager; SwitchPlayer then overwrites it with a
    /// 0-based index into Players.
    /// </summary>
    public int currentPlayer;
    public GameObject? PlayerMain;
    public GameObject? AudioSource_Parent;
    public GameObject? FX_AudioSource;
    public int FinishCount;
    public bool isTimerEnabled;
    /// <summary>
    /// Seconds left, lowered by TimerTick; GiveRewards reads what remains on a win.
    /// </summary>
    public float LevelTime;
    public int minutes;
    public int seconds;
    public string time = "";
    public int reward;
    public float TimePerct;

    /// <summary>
    /// TimerTick goes on firing while this is set but returns at once, so the countdown resumes
    /// where it stood.
    /// </summary>
    public bool TimerPaused { get; set; }

    /// <summary>The level being played, or null when the level number has no entry.</summary>
    public Level_Data? CurrentLevelData => currentLevel >= 1 && currentLevel <= Levels.Length ? Levels[currentLevel - 1] : null;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        // GameManager outlives the scene, so a loss from the previous run would still be set and
        // GameLoose would ignore a new one.
        gm.GameStatus = "";
        // EndOfLevel and PauseGame leave the scale at 0, which would stall the timer and the waits
        // here.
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
        if (!level.Playable)
        {
            HideDialogs();
            Log.Error($"Level {currentLevel} cannot be played: its file was refused");
            return;
        }

        isTimerEnabled = level.isTimeBased;
        Game_Elements.Timer?.SetActive(isTimerEnabled);

        // Covers a run that opens on this scene; CheckFirstPlay and the win payout need the save
        // loaded.
        if (!gm.Initialized) InitializeGame.Run();

        InitializeLevel(level);
        PrepareRewardLines(level);
        CreateEffectsAudio();
        SpawnPlayers(level);
        // Must precede ShowTime and the timer, as it sets the LevelTime and Objectives count they
        // read.
        ActivateLevel(level);
        GameTrace.LevelStart(currentLevel, gm.CurrentPlayer);
        if (level.Objectives.Length > 0) ShowInstruction();
        if (isTimerEnabled)
        {
            // The placeholder text would stand until the first tick, which a win or a paused timer can forestall.
            ShowTime();
            // With no initial delay the first tick takes a second at once, so a 90 s level goes to
            // 89 straight away.
            InvokeRepeating(nameof(TimerTick), 0f, 1f);
        }
        CheckFirstPlay();
    }

    private void InitializeLevel(Level_Data level)
    {
        Time.TimeScale = 1f;
        HideDialogs();

        if (Players.Length == 0) Log.Error("No Players have been assigned in the inspector !");
        else
            foreach (var p in Players)
            {
                // Heroes start hidden with their controls off; SwitchPlayer later shows the one in
                // play.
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

    /// <summary>
    /// Makes the source on which OnLevelCheck plays the win or loss clip; when the named parent
    /// object is not found, it is created without a parent and keeps its default pose.
    /// </summary>
    private void CreateEffectsAudio()
    {
        AudioSource_Parent = GameObject.Find(SceneObjectNames.SFXController);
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
            // SessionStatus 1 plays the hero chosen in GameManager, so CurrentPlayer 2 gives index
            // 1; otherwise the level's own primary is used.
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
        // Secondary heroes are only moved to their points; they stay inactive until SwitchPlayer
        // picks them.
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
        // The previous hero is hidden here because the loop below only activates the new one and
        // does not hide the rest; passing the current index again hides that hero and then shows
        // it.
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
        // The other levels are destroyed, not just hidden, so moving to one takes a scene load,
        // which is how NextLevel does it.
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
        // TaskComplete counts this down and OnLevelCheck treats 0 as won.
        GameManager.Instance.Objectives = current.Objectives.Length;
        LevelTime = current.Minutes * 60 + current.Seconds;
    }

    /// <summary>
    /// Alpha alone would hide the group but leave it able to take input, so all three settings are
    /// switched together.
    /// </summary>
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
