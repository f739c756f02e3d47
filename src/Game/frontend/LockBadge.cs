using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>Shows a lock over a button while it cannot be pressed, and dims the button's words meanwhile.</summary>
public sealed class LockBadge : Behaviour
{
    /// <summary>Share of its own alpha a locked button's label keeps.</summary>
    public const float LockedLabelAlpha = 0.45f;

    public Button? Button;
    public GameObject? Badge;
    public Text? Label;
    private Color _labelColor;
    private bool _shown = true;

    protected override void Awake()
    {
        if (Label is not null) _labelColor = Label.Color;
    }

    protected override void LateUpdate()
    {
        if (Button is null || Badge is null) return;
        bool locked = !Button.Interactable;
        if (Badge.ActiveSelf != locked) Badge.SetActive(locked);
        if (Label is null || _shown == !locked) return;
        _shown = !locked;
        Label.Color = locked ? _labelColor.WithAlpha(_labelColor.A * LockedLabelAlpha) : _labelColor;
    }
}
