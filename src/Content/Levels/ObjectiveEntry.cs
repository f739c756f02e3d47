namespace Gearstorm.Content;

/// <summary>An objective; its finish point is a glowing beacon the hero walks into.</summary>
public sealed record ObjectiveEntry(string Instruction, FinishPointEntry? FinishPoint);
