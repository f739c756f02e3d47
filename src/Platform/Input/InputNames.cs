namespace Gearstorm.Platform;

/// <summary>The virtual axes and buttons: what the default bindings and on-screen controls feed and game code reads.</summary>
public static class InputNames
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";

    public const string Jump = "Jump";
    public const string FireBullets = "FireBullets";
    public const string Special = "Special";
    public const string Fire2 = "Fire2";
    /// <summary>Swaps a hero's fists and sword.</summary>
    public const string SwapAttack = "SwapAttack";
    /// <summary>Takes the gun out and aims, or puts it away.</summary>
    public const string Aim = "Aim";
    /// <summary>Fires the bazooka's missile while aiming.</summary>
    public const string Missile = "Missile";
}
