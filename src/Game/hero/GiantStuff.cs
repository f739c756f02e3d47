using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>The giant: its robot-side fields are filled in with the current hero's objects when it arrives.</summary>
public struct GiantStuff
{
    public string Name;
    public bool status;
    public bool useSpecial;
    /// <summary>The attack-swap control is shown for the giant.</summary>
    public bool useSwapAttack;
    public GameObject? Player;
    public GameObject? Camera;
    public GameObject? PlayerControls;
    /// <summary>The giant itself.</summary>
    public GameObject? TransformedObject;
    public GameObject? TransformedCamera;
    public GameObject? TransformedControls;
    public GameObject? TransformAnimation;
    public Transformation? TransformScript;
    public Sprite? Attack;
    public GameObject? SpecialButton;
    public GameObject? SwapingAttack;
}
