namespace Gearstorm.Game.Hero;

/// <summary>The parameters hero behaviours set on the hero's state machine; the controller Content builds declares each of them.</summary>
public static class HeroAnimatorParameters
{
    /// <summary>Float: forward amount, 0 standing to 1 running.</summary>
    public const string Forward = "Forward";

    /// <summary>Float: turning amount, negative to the left.</summary>
    public const string Turn = "Turn";

    /// <summary>Float: vertical speed in the air, 0 on the ground.</summary>
    public const string Jump = "Jump";

    /// <summary>Float: the leading leg of a jump, -1 or 1.</summary>
    public const string JumpLeg = "JumpLeg";

    /// <summary>Bool: standing on the ground.</summary>
    public const string OnGround = "OnGround";

    /// <summary>Bool: crouching.</summary>
    public const string Crouch = "Crouch";

    /// <summary>Bool: fire held with fists.</summary>
    public const string Melee = "Melee";

    /// <summary>Bool: fire held with the sword.</summary>
    public const string Sword = "Sword";

    /// <summary>Bool: fire held with the gun.</summary>
    public const string Shoot = "Shoot";

    /// <summary>Bool: aim mode on.</summary>
    public const string Aim = "Aim";

    /// <summary>Int: a fresh draw 0..9 each frame fire is held, picking among the base attacks.</summary>
    public const string Special = "Special";

    /// <summary>Int: the special attack to start, 1-based; 0 once it has started.</summary>
    public const string SpecialBase = "SpecialBase";

    /// <summary>Trigger: a blow taken, short of death.</summary>
    public const string Hurt = "Hurt";

    /// <summary>Trigger: the robot dies.</summary>
    public const string Dead = "Dead";

    /// <summary>Trigger: the car or animal form dies.</summary>
    public const string Death = "Death";

    /// <summary>Bool: the car or animal form acts.</summary>
    public const string Action = "Action";
}
