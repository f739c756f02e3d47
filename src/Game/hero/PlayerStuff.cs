using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>One robot hero of the roster with its second form, as placed in the level.</summary>
public struct PlayerStuff
{
    public string Name;
    /// <summary>The hero may be swapped to.</summary>
    public bool status;
    /// <summary>The special control is shown for this hero.</summary>
    public bool useSpecial;
    public GameObject? Player;
    public GameObject? Camera;
    public GameObject? PlayerControls;
    public GameObject? TransformedObject;
    public GameObject? TransformedCamera;
    public GameObject? TransformedControls;
    public GameObject? TransformAnimation;
    public Transformation? TransformScript;
    public Sprite? Attack;
}
