using Gearstorm.Platform;

namespace Gearstorm.Desktop.Services;

/// <summary>The desktop asks the player for no permission: every one is granted, and a request is answered between frames.</summary>
internal sealed class DesktopPermissions : IRuntimePermissions
{
    public bool IsGranted(string permission) => true;

    public void Request(IReadOnlyList<string> permissions, Action<string> granted, Action<string> denied)
    {
        var asked = permissions.ToArray();
        Log.Info($"Permissions {string.Join(", ", asked)} granted: the desktop needs no grant.");
        Engine.Current.Post(() =>
        {
            foreach (var p in asked) granted(p);
        });
    }
}
