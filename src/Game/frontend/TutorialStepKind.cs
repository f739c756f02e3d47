namespace Gearstorm.Game.Frontend;

/// <summary>What the player does to finish a tutorial step.</summary>
public enum TutorialStepKind
{
    Move = 0,
    Jump = 1,
    Attack = 2,
    Aim = 3,
    Transform = 4,
    Tornado = 5,
    /// <summary>Turns into the giant, where the level has one.</summary>
    Giant = 6,
    /// <summary>Swaps to another hero, where the level offers it.</summary>
    Swap = 7,
}
