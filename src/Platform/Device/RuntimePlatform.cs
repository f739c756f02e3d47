/*
 * Names the platforms by which AppInfo chooses its web address opener.
 */
namespace Gearstorm.Platform;

public enum RuntimePlatform
{
    LinuxPlayer = 0,
    WindowsPlayer = 1,
    OSXPlayer = 2,
    Android = 3,
}
