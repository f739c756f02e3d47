/*
 * Checks for storage access and requests it through whichever IRuntimePermissions provider is
 * registered. InitiatePermissionsUsage is the usual way in: it asks only when the check fails.
 */
using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>Checks and asks for the storage permissions through the platform's permission provider.</summary>
public sealed class AndroidPermissionsUsage
{
    public const string WRITE_STORAGE_PERMISSION = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string READ_STORAGE_PERMISSION = "android.permission.READ_EXTERNAL_STORAGE";

    public readonly string[] permissionNames = [WRITE_STORAGE_PERMISSION, READ_STORAGE_PERMISSION];

    private static readonly ProcessLocal<AndroidPermissionsUsage?> _instance = new();

    private AndroidPermissionsUsage() { }

    /// <summary>
    /// Created on first use; the private constructor leaves this as the way for other classes to
    /// get one.
    /// </summary>
    public static AndroidPermissionsUsage Instance => _instance.Value ??= new AndroidPermissionsUsage();

    public void InitiatePermissionsUsage()
    {
        if (!CheckPermissions()) AskForGrantPermissions();
    }

    /// <summary>Off the phone there is nothing to grant: true.</summary>
    public bool CheckPermissions()
    {
        if (AppInfo.Platform != RuntimePlatform.Android) return true;
        // With no provider the null result becomes false, so InitiatePermissionsUsage goes on to
        // the request, which logs the warning.
        return Providers.Get<IRuntimePermissions>()?.IsGranted(WRITE_STORAGE_PERMISSION) ?? false;
    }

    public void AskForGrantPermissions()
    {
        if (Providers.Get<IRuntimePermissions>() is not { } permissions)
        {
            Log.Warning("No permission provider: permissions not asked for");
            return;
        }
        // The answer arrives in the callbacks and is only logged; a caller that needs it has to
        // call CheckPermissions again.
        permissions.Request(permissionNames, _ => Log.Info("permissions granted"), _ => Log.Info("permissions denied"));
    }
}
