using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>How a loss reason is shown: an icon and a line of text.</summary>
public sealed class GameOver
{
    public Sprite? Icon;
    public string Reason = "";
}
