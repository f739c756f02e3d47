using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The keyboard and pad shortcuts of the form controls: each presses its on-screen control, and only while
/// that control is shown and usable, so a key can do no more than the button the level offers.
/// </summary>
public sealed class FormShortcuts : Behaviour
{
    protected override void Update()
    {
        if (LevelManager.Instance is not { } level) return;
        if (VirtualInput.GetButtonDown(InputNames.Transform)) Press(level.CarTransform);
        if (VirtualInput.GetButtonDown(InputNames.Giant)) Press(level.GiantTransform);
        if (VirtualInput.GetButtonDown(InputNames.SwapHero)) Press(level.SwapButton);
    }

    /// <summary>True when the control was there to press.</summary>
    public static bool Press(GameObject? control)
    {
        if (!control.IsAlive() || !control.ActiveInHierarchy || GameManager.Instance.isTransforming) return false;
        if (control.GetComponent<Button>() is not { } button || !button.Interactable || !button.Enabled) return false;
        button.OnSubmit();
        return true;
    }
}
