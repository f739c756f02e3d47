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
    /// <summary>Turns the hero into its second form and back.</summary>
    public const string Transform = "Transform";
    /// <summary>Turns the hero into the giant and back, where the level has one.</summary>
    public const string Giant = "Giant";
    /// <summary>Swaps to the next hero, where the level allows it.</summary>
    public const string SwapHero = "SwapHero";
    /// <summary>Throws the small tornado.</summary>
    public const string ThrowTornado = "ThrowTornado";
    /// <summary>Starts the level's big tornado, or stops it; while it runs the movement axes steer it.</summary>
    public const string Tornado = "Tornado";
}
