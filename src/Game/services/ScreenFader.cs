using System.Collections;
using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>
/// Fades a full-screen image in and out for transitions. The image is switched off whenever no fade
/// is showing, so it never blocks input. The first fader made is <see cref="Instance"/> while it lives.
/// </summary>
public sealed class ScreenFader : Behaviour
{
    private static readonly ProcessLocal<ScreenFader?> Current = new();

    private Image? _image;

    public static ScreenFader? Instance => Current.Value;

    /// <summary>Fades run on real time, so a fade between scenes goes on while the game is paused.</summary>
    public bool UsesRealTime;

    // Taken at creation rather than first run, so a fade asked for in the same frame is not switched off.
    protected override void Awake()
    {
        if (!Current.Value.IsAlive()) Current.Value = this;
        _image = GameObject.GetComponent<Image>();
        if (_image is not null) _image.Enabled = false;
    }

    /// <summary>The overlay's alpha now; 0 while it is off.</summary>
    public float Alpha => _image is { Enabled: true } image ? image.Color.A : 0f;

    public void DoFade(float from, float to, float duration, Action? onEnd)
    {
        _image ??= GameObject.GetComponent<Image>();
        if (_image is null) { onEnd?.Invoke(); return; }
        var image = _image;
        image.Enabled = true;
        image.Color = image.Color.WithAlpha(from);
        image.TweenAlpha(to, duration).SetUpdate(UsesRealTime).OnComplete(() =>
        {
            if (image.IsAlive()) image.Enabled = false;
            onEnd?.Invoke();
        });
    }

    public void FadeIn(float duration, Action? onEnd) => DoFade(0f, 1f, duration, onEnd);

    public void FadeOut(float duration, Action? onEnd) => DoFade(1f, 0f, duration, onEnd);

    public void FadeInOut(float duration, float inBwDelay, Action? inBwAction, Action? onEnd)
        => StartCoroutine(FadeInOutRoutine(duration, inBwDelay, inBwAction, onEnd));

    private IEnumerator FadeInOutRoutine(float duration, float inBwDelay, Action? inBwAction, Action? onEnd)
    {
        float half = duration * 0.5f;
        // The first half's completion switches the image off; keep it on for the dark middle.
        DoFade(0f, 1f, half, () => { if (_image.IsAlive()) _image!.Enabled = true; });
        if (UsesRealTime) yield return new WaitForSecondsRealtime(inBwDelay + half);
        else yield return new WaitForSeconds(inBwDelay + half);
        inBwAction?.Invoke();
        DoFade(1f, 0f, half, onEnd);
    }
}
