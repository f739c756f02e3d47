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
}
