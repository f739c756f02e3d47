using Gearstorm.Game.Frontend;

namespace Gearstorm.Content;

/// <summary>
/// One tutorial message of a level and what the player does to move past it. With an <see cref="Objective"/>
/// (1-based) the message waits until that objective is on show.
/// </summary>
public sealed record TutorialStepEntry(TutorialStepKind Step, string Message)
{
    public int Objective { get; init; }
}
