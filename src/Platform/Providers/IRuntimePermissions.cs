namespace Gearstorm.Platform;

/// <summary>Permissions the player grants while the game runs. Answers arrive between frames.</summary>
public interface IRuntimePermissions
{
    bool IsGranted(string permission);

    /// <summary>Asks for all of <paramref name="permissions"/> at once; each answer names its permission.</summary>
    void Request(IReadOnlyList<string> permissions, Action<string> granted, Action<string> denied);
}
