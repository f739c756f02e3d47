namespace VoxaType;

/// <summary>The colour of a compliance panel's text.</summary>
public enum VoxaWordColor
{
    BLACK = 0,
    WHITE = 1,
}
