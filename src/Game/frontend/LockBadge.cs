using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>Shows a lock over a button while it cannot be pressed.</summary>
public sealed class LockBadge : Behaviour
{
    public Button? Button;
    public GameObject? Badge;

    protected override void LateUpdate()
    {
        if (Button is null || Badge is null) return;
        bool locked = !Button.Interactable;
        if (Badge.ActiveSelf != locked) Badge.SetActive(locked);
    }
}
