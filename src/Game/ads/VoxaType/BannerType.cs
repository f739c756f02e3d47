/*
 * Tells two kinds of banner apart; an unset value reads as NORMAL.
 */
namespace VoxaType;

public enum BannerType
{
    NORMAL = 0,
    NATIVE = 1,
}
