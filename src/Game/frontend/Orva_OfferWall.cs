using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The revive offer: a panel with a countdown bar that offers to go on after a rewarded video. The
/// countdown running out loses the level (reason 0); a completed video restores the hero's full health
/// and counts a revive. The countdown runs in real time, so it goes on while the game is frozen behind it.
/// </summary>
public sealed class Orva_OfferWall : Behaviour
{
    private static readonly ProcessLocal<Orva_OfferWall?> Current = new();

    public float offerwallTime = 5f;
    public GameObject? OfferWall;
    public Image? timerProgressBar;
    public readonly List<Action> OnVideoCompleted = new();
    public Tween? timer;

    public static Orva_OfferWall? Instance => Current.Value;

    protected override void Awake()
    {
        if (!Current.Value.IsAlive()) Current.Value = this;
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
        timer?.Kill();
    }

    protected override void Start()
    {
        if (OfferWall is not null) OfferWall.SetActive(false);
    }

    /// <summary>Shows the offer over the frozen game and starts its countdown; false when the scene has no offer panel.</summary>
    public bool TryOffer()
    {
        if (!OfferWall.IsAlive()) return false;
        GameObject.SetActive(true);
        OfferWall.SetActive(true);
        Time.TimeScale = 0f;
        Log.Info("Revive offered");
        StartTimer();
        return true;
    }

    public void StartTimer()
    {
        timer?.Kill();
        if (timerProgressBar is { } bar) bar.FillAmount = 1f;
        timer = Tween.To(1f, 0f, offerwallTime, SetFill).SetEase(Ease.Linear).SetUpdate(realTime: true).SetTarget(this).OnComplete(TimeUp);
    }

    private void SetFill(float fill)
    {
        if (timerProgressBar.IsAlive()) timerProgressBar.FillAmount = fill;
    }

    private void TimeUp()
    {
        timer = null;
        Time.TimeScale = 1f;
        Log.Info("Revive offer ran out");
        GameManager.Instance.GameLoose(0);
        GameObject.SetActive(false);
    }

    /// <summary>Stops the countdown where it stands; a stopped countdown never completes.</summary>
    public void ShowRewardedVideo()
    {
        timer?.Kill();
        timer = null;
    }

    public void Cancel()
    {
        Time.TimeScale = 1f;
        OfferWall?.SetActive(false);
    }

    public void RewardedVideoCompleted()
    {
        Time.TimeScale = 1f;
        foreach (var action in OnVideoCompleted.ToArray()) action();
        OfferWall?.SetActive(false);
        if (HealthManager.instance is not { } health)
        {
            Log.Error("No hero health to revive.");
            return;
        }
        health.playerHealth = health.MaxHealth;
        health.deadOnce = false;
        health.revivesTaken++;
        health.SetHealthValue();
        Log.Info("Revived, revives taken: " + health.revivesTaken);
    }
}
