/*
 * Holds references only, with no logic of its own; each one is nullable, so code using a widget
 * must allow for it being unset.
 */
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>The widgets of the hero selection panel.</summary>
public sealed class Selection_Elements
{
    public Image? lockedIndicator;
    public GameObject? LoadingScreen;
    public Image? FillBar;
    public Button? PlayBtn;
    public GameObject? NextBtn, PrevBtn;
    public Button? buyBtn;
    public GameObject? buyDialog;
    public Text? cashText;
    public Button? buyWithCashBtn, buyWithRewardedVideoBtn;
}
