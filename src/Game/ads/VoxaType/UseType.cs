namespace VoxaType;

/// <summary>How an ad-layer button is pressed: as a UI button, or by touching its scene object's collider.</summary>
public enum UseType
{
    UGUI = 0,
    COLLISION = 1,
}
