using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>A hero of the gameplay scene and its on-screen control panel.</summary>
public sealed class Player_Attributes
{
    public GameObject? PlayerObject;
    public CanvasGroup? PlayerControls;
}
