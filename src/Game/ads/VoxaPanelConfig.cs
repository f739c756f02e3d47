using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Game.Ads;

/// <summary>A compliance panel's look for one channel: its text, pictures, the text's insets in canvas units and its colour.</summary>
public class VoxaPanelConfig
{
    public string content = "";
    public Sprite? close;
    public Sprite? panel;
    public int top;
    public int bottom;
    public int right;
    public int left;
    public VoxaWordColor color = VoxaWordColor.WHITE;
}
