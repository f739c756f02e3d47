namespace VoxaType;

/// <summary>What pressing an ad-layer button does; the numbers are stored on scene objects.</summary>
public enum BtnType
{
    AGE = 0,
    PRIVACY = 1,
    AD_CLICK_EVENT = 2,
    ACCOMPANYING = 3,
    MORE_GAME = 4,
}
