using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The desktop's and the on-screen aim control's way to the gun: the aim control takes the gun out and aims
/// from fists or sword, and aiming again puts it away, back to the weapon held before; the swap key swaps
/// fists and sword as the swap control does.
/// </summary>
public sealed class AttackSwitches : Behaviour
{
    public PlayerController? Player;
    public SwapppingBetweenAttacks? Swap;
    /// <summary>The weapon to return to when the gun is put away.</summary>
    public AttackType Holstered = AttackType.Melee;

    protected override void Update()
    {
        if (!Player.IsAlive() || !Player.IsActiveAndEnabled) return;
        if (VirtualInput.GetButtonDown(InputNames.SwapAttack)) Swap?.SwapPower();
        if (VirtualInput.GetButtonDown(InputNames.Aim)) ToggleAim();
    }

    public void ToggleAim()
    {
        if (!Player.IsAlive() || !Player.Enabled) return;
        if (Player.shootingMode)
        {
            // Changing the type leaves aim mode.
            Player.UpdateEnum(Holstered);
            return;
        }
        if (Player.Attack != AttackType.Shoot)
        {
            Holstered = Player.Attack;
            Player.UpdateEnum(AttackType.Shoot);
        }
        Player.GroundShootingMode();
    }
}
