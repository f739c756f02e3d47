/*
 * Starts the ad layer by instantiating the scheduler's object template, guarded by a process-wide
 * flag so that repeated calls do nothing.
 */
using Gearstorm.Platform;
using VoxaAdManager;

namespace Gearstorm.Game.Ads;

/// <summary>Creates the ad scheduler once per process, before the first scene loads.</summary>
public static class VoxaInit
{
    private static readonly ProcessLocal<bool> Initialized = new();

    public static bool isInit => Initialized.Value;

    public static void AdManageInit()
    {
        if (Initialized.Value) return;
        // Set before loading, so a missing template is logged once and not retried; isInit is true
        // even then.
        Initialized.Value = true;
        if (ResourceStore.LoadTemplate(VoxaKelnAdManager.TemplateName) is not { } template)
        {
            Log.Error($"Ad layer: no object template {VoxaKelnAdManager.TemplateName}; the game runs without ads.");
            return;
        }
        template.Instantiate().Name = VoxaKelnAdManager.TemplateName;
    }
}
