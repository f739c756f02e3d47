using System.Collections;
using Gearstorm.Game.Ads;
using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>
/// The special button's cool-down: a radial fill over the button that empties in steps of
/// <see cref="delay"/> while the button is locked. A second start while one runs restarts the count.
/// </summary>
public sealed class CountDown : Behaviour
{
    public float delay = 1f;
    public Image? FillImage;
    public Button? SpecialButton;
    public float MaxTime;
    public float CurrentTime;

    private Routine? _running;

    protected override void Awake() => VoxaGlobal.StartAds().CallRefreshBanner(AdSlotKeys.Banner, true);

    public void StartTimer(float time)
    {
        MaxTime = time;
        if (FillImage is { } fill) fill.Enabled = true;
        if (SpecialButton is { } button) button.Interactable = false;
        // Overlapping counts would share CurrentTime and step twice as fast: the newest start wins.
        if (_running is { } running) StopCoroutine(running);
        CurrentTime = 0f;
        _running = StartCoroutine(Count());
    }

    private IEnumerator Count()
    {
        if (delay <= 0f)
        {
            Log.Error("CountDown delay must be above 0 in the inspector !");
            CurrentTime = MaxTime;
        }
        while (CurrentTime < MaxTime)
        {
            yield return new WaitForSeconds(delay);
            CurrentTime += delay;
            if (FillImage is { } fill) fill.FillAmount = 1f - CurrentTime / MaxTime;
        }
        CurrentTime = 0f;
        if (FillImage is { } image)
        {
            image.Enabled = false;
            image.FillAmount = 1f;
        }
        if (SpecialButton is { } button) button.Interactable = true;
        _running = null;
    }
}
