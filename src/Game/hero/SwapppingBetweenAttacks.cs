/*
 * Toggles the hero between Melee and Sword on each SwapPower call, taking the current state from
 * Player.Attack and keeping none of its own. Each switch plays the sword animation, passes the new
 * type to UpdateEnum, which also refreshes the fire controls, and then changes both icons. A hero
 * in Shoot is left as it is.
 */
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>The on-screen control that switches a hero between fists and sword, with the sword drawn or put back.</summary>
public sealed class SwapppingBetweenAttacks : Behaviour
{
    public const string SwordBackState = "SwordBack";
    public const string SwordOutState = "SwordOut";

    public Image? ImageComp;
    public Sprite? Punch;
    public Sprite? Sword;
    public Image? ImageCompAttack;
    public Sprite? PunchAttack;
    public Sprite? SwordAttack;
    public PlayerController? Player;
    public Animator? Anim;

    public void SwapPower()
    {
        if (!Player.IsAlive()) return;
        switch (Player.Attack)
        {
            case AttackType.Sword:
                Anim?.Play(SwordBackState);
                Player.UpdateEnum(AttackType.Melee);
                // This icon offers the next swap, so it shows the sword while fists are active;
                // ImageCompAttack shows the attack now in use.
                SetSprite(ImageComp, Sword);
                SetSprite(ImageCompAttack, PunchAttack);
                break;
            case AttackType.Melee:
                Anim?.Play(SwordOutState);
                Player.UpdateEnum(AttackType.Sword);
                SetSprite(ImageComp, Punch);
                SetSprite(ImageCompAttack, SwordAttack);
                break;
        }
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image.IsAlive()) image.Sprite = sprite;
    }
}
