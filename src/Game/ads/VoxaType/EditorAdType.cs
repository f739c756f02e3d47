/*
 * Numbers three ad kinds; an unset value reads as BANNER.
 */
namespace VoxaType;

public enum EditorAdType
{
    BANNER = 0,
    NATIVEBANNER = 1,
    NATIVEPATCH = 2,
}
