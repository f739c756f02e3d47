using Gearstorm.Game.Frontend;

namespace Gearstorm.Content;

/// <summary>One tutorial message of a level and what the player does to move past it.</summary>
public sealed record TutorialStepEntry(TutorialStepKind Step, string Message);
