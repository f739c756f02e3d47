/*
 * Holds one version text as a compile-time constant.
 */
namespace Gearstorm.Game.Ads;

public static class VoxaConfig
{
    public const string Version = "Version-3.1.5";
}
