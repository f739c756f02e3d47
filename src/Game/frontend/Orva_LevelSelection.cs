using System.Collections;
using Gearstorm.Game.Ads;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The level grid: levels open in order as they are won, a click records the level and moves on to
/// hero selection, and a rewarded video opens them all. Back returns to the main menu.
/// </summary>
public sealed class Orva_LevelSelection : Behaviour
{
    /// <summary>The highest level number when the scene does not say: the buttons cached and what unlocking all opens.</summary>
    public const int DefaultHighestLevel = 20;

    /// <summary>The game's highest level number, at least 20; a game with more levels sets it to their count.</summary>
    public int HighestLevel = DefaultHighestLevel;
    public const float LoadingDelay = 0.1f;

    public bool Locked = true;
    public int PlayableLevels = 6;
    public GameObject? LoadingScreen, LevelsPanel, unlock;
    public Image? FillBar;
    public AudioSource? ButtonClick;
    public bool LoadingSequence;
    public List<Button> LevelButtons = [];

    private bool _cached;

    protected override void Awake()
    {
        var back = GameObject.AddComponent(new BackKeyHandler { Layer = BackLayer.Panel });
        back.OnBack.AddListener(BackBtn);
    }

    protected override void Start() => Initialize();

    public void ReInitializeObject() => Initialize();

    public void PlayLevel(int level)
    {
        var gm = GameManager.Instance;
        gm.CurrentLevel = level;
        gm.SessionStatus = 1;
        LoadingScreen?.SetActive(true);
        StartCoroutine(MoveOn());
    }

    public void BackBtn() => MenusController.Instance?.GotoMainMenu();

    public void UnlockAllLevels(int _) => VoxaGlobal.StartAds().CallAds(AdSlotKeys.Video, () =>
    {
        unlock?.SetActive(false);
        SaveData.Instance.Level = HighestLevel;
        Orva_SaveLoad.SaveProgress();
        SetInteractable();
    }, null);

    private void Initialize()
    {
        if (FillBar is not null) FillBar.FillAmount = 0f;
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        LoadingScreen?.SetActive(false);
        if (!GameManager.Instance.Initialized) InitializeGame.Run();
        CacheButtons();
        SetInteractable();
        if (SaveData.Instance.Level == HighestLevel) unlock?.SetActive(false);
    }

    private void CacheButtons()
    {
        if (_cached || LevelsPanel is null) return;
        _cached = true;
        foreach (var button in LevelsPanel.GetComponentsInChildren<Button>())
            if (LevelButtons.Count < HighestLevel) LevelButtons.Add(button);
        // A stable sort: List.Sort is not.
        var sorted = LevelButtons.OrderBy(b => LevelNumber(b)).ToList();
        LevelButtons.Clear();
        LevelButtons.AddRange(sorted);
        for (int i = 0; i < LevelButtons.Count; i++)
        {
            int level = i + 1;
            Log.Info("J" + i);
            LevelButtons[i].OnClick.AddListener(() => PlayLevel(level));
            LevelButtons[i].OnClick.AddListener(() =>
            {
                InterstitialHandOff.Run();
                if (ButtonClick is not null && ButtonClick.Clip is not null) ButtonClick.Play();
            });
        }
    }

    private static int LevelNumber(Button button)
    {
        if (int.TryParse(button.GameObject.Name, out int n)) return n;
        Log.Error($"Level button \"{button.GameObject.Name}\" is not named by its level number; it is placed last");
        return int.MaxValue;
    }

    private void SetInteractable()
    {
        for (int i = 0; i < LevelButtons.Count; i++)
            LevelButtons[i].Interactable = i < PlayableLevels && (!Locked || i < SaveData.Instance.Level);
    }

    private IEnumerator MoveOn()
    {
        if (LoadingSequence) yield return new WaitForSeconds(LoadingDelay);
        MenusController.Instance?.GotoPlayerSelection();
    }
}
