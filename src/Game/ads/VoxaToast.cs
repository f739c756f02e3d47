/*
 * Counts unscaled time each frame, so a toast still fades and destroys its own object while the
 * game is paused.
 */
using Gearstorm.Platform;

namespace Gearstorm.Game.Ads;

/// <summary>A toast: shown for a while in real time, faded out, then gone.</summary>
public sealed class VoxaToast : Behaviour
{
    public const float ShowSeconds = 2f;
    public const float FadeSeconds = 0.4f;

    private float _age;
    private CanvasGroup? _group;

    protected override void Awake() => _group = GameObject.GetComponent<CanvasGroup>();

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        // Above 1 until ShowSeconds, so clamped to full; at 2.2 s, (2.4 - 2.2) / 0.4 gives half.
        if (_group is not null) _group.Alpha = Math.Clamp((ShowSeconds + FadeSeconds - _age) / FadeSeconds, 0f, 1f);
        if (_age >= ShowSeconds + FadeSeconds) DestroySelf();
    }

    public void DestroySelf() => Destroy(GameObject);
}
