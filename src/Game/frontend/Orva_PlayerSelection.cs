/*
 * Drives the hero podium from one index, current: Step moves it, and UpdateUI sets the models,
 * arrows and the buy or play button from it. Initialize runs at Start and again through
 * ReInitializeObject, bringing the lock states in Players into line with the save before drawing.
 * Both ways of buying end alike: they clear Locked, save through LocalSavePlayersData, redraw and
 * close the dialog. PlayLevel records the choice in GameManager and starts LoadNextScene, which
 * sets _loading; from then on Update moves the loading bar.
 */
using System.Collections;
using Gearstorm.Game.Ads;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Hero selection: step through the heroes, buy a locked one with coins or rewarded videos, and start
/// the chosen level with the chosen hero behind a loading bar that follows the real load.
/// </summary>
public sealed class Orva_PlayerSelection : Behaviour
{
    /// <summary>
    /// Settings keys counting the videos still to watch for the heroes at positions 1 and 2;
    /// CounterKey picks between them.
    /// </summary>
    public const string Curr1 = "Curr1";
    public const string Curr2 = "Curr2";
    public const string NotEnoughCoins = "金币不足";
    public const float LoadingDelay = 2f;

    public Scenes NextScene = Scenes.GamePlay;
    public Selection_Elements Selection_UI = new();
    /// <summary>
    /// Order matters: saved states and video counters are matched to heroes by position, not by
    /// name.
    /// </summary>
    public PlayerAttributes[] Players = [];
    public bool LoadingSequence;
    public int current;
    /// <summary>
    /// Presses of Previous and Next so far, used to run the interstitial on every second one.
    /// </summary>
    public int num;

    /// <summary>
    /// Null until LoadNextScene has started the load; Update leaves the bar alone until then.
    /// </summary>
    private AsyncLoad? _loading;

    private static readonly ProcessLocal<float?> HeldAt = new();

    /// <summary>
    /// For a look at the loading panel: the level's load never finishes, and the bar stops at this
    /// share (0..1) once the load has passed it. Null loads as usual.
    /// </summary>
    public static float? HoldLoadingAt
    {
        get => HeldAt.Value;
        set => HeldAt.Value = value;
    }

    /// <summary>
    /// Throws when Players is empty, so callers must know there is a hero.
    /// </summary>
    public PlayerAttributes Shown => Players[current];

    protected override void Start() => Initialize();

    public void ReInitializeObject() => Initialize();

    public void Previous() => Step(-1);

    public void Next() => Step(+1);

    public void BuyCurrentPlayerWithCashPrice()
    {
        var hero = Shown;
        if (SaveData.Instance.Coins < hero.cashPrice)
        {
            VoxaGlobal.ShowToast(NotEnoughCoins);
            return;
        }
        // Taken before LocalSavePlayersData, so the new balance and the unlocked hero are both in
        // place when progress is saved.
        SaveData.Instance.Coins -= hero.cashPrice;
        Log.Info("Current player index: " + current);
        hero.Locked = false;
        LocalSavePlayersData();
        UpdateUI();
        Selection_UI.buyDialog?.SetActive(false);
    }

    public void BuyCurrentPlayerWithRewardedVideo() => VoxaGlobal.StartAds().CallAds(AdSlotKeys.Video, OnVideoWatched, null);

    public void CheckRewardedVideo() => Selection_UI.buyWithRewardedVideoBtn?.GameObject.SetActive(true);

    public void PlayLevel()
    {
        var gm = GameManager.Instance;
        gm.SessionStatus = 1;
        // GameManager counts heroes from 1, current from 0.
        gm.CurrentPlayer = current + 1;
        Selection_UI.LoadingScreen?.SetActive(true);
        GameTrace.Panel("LoadingScreen");
        StartCoroutine(LoadNextScene());
        InterstitialHandOff.Run();
    }

    public void BackBtn() => MenusController.Instance?.GotoLevelSelection();

    /// <summary>Opens the buy dialog for the hero shown; bound to the buy button while that hero is locked.</summary>
    public void OpenBuyDialog()
    {
        var ui = Selection_UI;
        ui.buyDialog?.SetActive(true);
        if (ui.cashText is not null) ui.cashText.Content = SaveData.Instance.Coins.ToString();
        SetLabel(ui.buyWithCashBtn, Shown.cashPrice.ToString());
        if (CounterKey() is { } key) SetLabel(ui.buyWithRewardedVideoBtn, SettingsStore.GetInt(key).ToString());
        ui.buyWithRewardedVideoBtn?.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_loading is null || Selection_UI.FillBar is not { } bar) return;
        // A load at BuiltProgress counts as complete, so the bar fills before the scene changes.
        // With a hold of 0.6, progress of 0.4 shows as 0.4 and 0.7 shows as 0.6.
        float shown = _loading.Progress >= SceneManager.BuiltProgress ? 1f : _loading.Progress;
        bar.FillAmount = HoldLoadingAt is { } hold ? MathF.Min(shown, hold) : shown;
    }

    private void Initialize()
    {
        // Written only when absent, so coming back to this panel does not reset a count already
        // under way.
        if (!SettingsStore.HasKey(Curr1)) SettingsStore.SetInt(Curr1, 1);
        if (!SettingsStore.HasKey(Curr2)) SettingsStore.SetInt(Curr2, 1);
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        if (Selection_UI.FillBar is { } bar) bar.FillAmount = 0f;
        Selection_UI.LoadingScreen?.SetActive(false);
        if (!GameManager.Instance.Initialized) InitializeGame.Run();
        var saved = SaveData.Instance.players;
        // Loading indexes the saved array up to Players.Length, so it needs at least that many
        // entries; a missing or shorter array is replaced with the states Players holds now.
        if (saved is not null && saved.Length >= Players.Length) LocalLoadSavedPlayersData();
        else LocalSavePlayersData();
        UpdateUI();
    }

    private void Step(int by)
    {
        // Tests the count before this press: 0 passes, 1 runs the interstitial, 2 passes, 3 runs
        // it. A press that cannot move past either end still counts.
        int before = num++;
        if (before % 2 == 1) InterstitialHandOff.Run();
        // With no heroes the upper bound would be -1, below the lower one, and Clamp would throw;
        // Max keeps it at 0.
        current = Math.Clamp(current + by, 0, Math.Max(0, Players.Length - 1));
        UpdateUI();
    }

    private void OnVideoWatched()
    {
        if (CounterKey() is not { } key) return;
        int left = SettingsStore.GetInt(key) - 1;
        SettingsStore.SetInt(key, left);
        // The hero opens when the count reaches exactly 0. From the starting 1, one video does it;
        // from 3, the first video only changes the label to 2.
        if (left != 0)
        {
            SetLabel(Selection_UI.buyWithRewardedVideoBtn, left.ToString());
            return;
        }
        Log.Info("Current player index: " + current);
        Shown.Locked = false;
        LocalSavePlayersData();
        UpdateUI();
        Selection_UI.buyDialog?.SetActive(false);
    }

    /// <summary>
    /// Heroes at other positions have no counter, and a null key makes OnVideoWatched return
    /// without changing anything.
    /// </summary>
    private string? CounterKey() => current switch { 1 => Curr1, 2 => Curr2, _ => null };

    private void LocalLoadSavedPlayersData()
    {
        var saved = SaveData.Instance.players;
        for (int i = 0; i < Players.Length; i++)
        {
            Players[i].rewardedVideoPrice = saved[i].rewardedVideoPrice;
            Players[i].Locked = saved[i].Locked;
        }
    }

    private void LocalSavePlayersData()
    {
        var states = new PlayerSaveableAttributes[Players.Length];
        for (int i = 0; i < Players.Length; i++)
            states[i] = new PlayerSaveableAttributes { Name = Players[i].Name, rewardedVideoPrice = Players[i].rewardedVideoPrice, Locked = Players[i].Locked };
        SaveData.Instance.players = states;
        Orva_SaveLoad.SaveProgress();
    }

    private void UpdateUI()
    {
        var ui = Selection_UI;
        ui.buyBtn?.GameObject.SetActive(false);
        for (int i = 0; i < Players.Length; i++) Players[i].PlayerObject?.SetActive(i == current);
        ui.PrevBtn?.SetActive(current != 0);
        ui.NextBtn?.SetActive(current < Players.Length - 1);
        // The length check comes first because Shown would index an empty array.
        if (Players.Length > 0 && Shown.Locked)
        {
            ui.PlayBtn?.GameObject.SetActive(false);
            ui.lockedIndicator?.GameObject.SetActive(true);
            if (ui.buyBtn is { } buy)
            {
                buy.GameObject.SetActive(true);
                // This runs on each step and purchase; without the removal, listeners would pile
                // up and one click would open the dialog several times.
                buy.OnClick.RemoveAllListeners();
                buy.OnClick.AddListener(OpenBuyDialog);
            }
        }
        else
        {
            ui.PlayBtn?.GameObject.SetActive(true);
            ui.lockedIndicator?.GameObject.SetActive(false);
            ui.buyBtn?.GameObject.SetActive(false);
        }
    }

    private IEnumerator LoadNextScene()
    {
        // During this wait _loading is still null, so the bar stays at zero.
        if (LoadingSequence) yield return new WaitForSeconds(LoadingDelay);
        _loading = SceneManager.Current.LoadSceneAsync(NextScene.ToString());
        // Withholding activation keeps the loading panel on screen even when the level is ready.
        if (HoldLoadingAt is not null && _loading is not null) _loading.AllowSceneActivation = false;
    }

    private static void SetLabel(Button? button, string text)
    {
        // Inactive children are searched too, since OpenBuyDialog labels the video button before
        // showing it.
        if (button?.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Content = text;
    }
}
