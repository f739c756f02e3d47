namespace Gearstorm.Content;

/// <summary>
/// An objective; its finish point is a glowing beacon the hero walks into. One with <see cref="TornadoWrecks"/>
/// is done when the big tornado has wrecked that many things since it was shown; a <see cref="Tutorial"/> one
/// when the level's tutorial is finished; a <see cref="Chase"/> one when its getaway car is caught.
/// </summary>
public sealed record ObjectiveEntry(string Instruction, FinishPointEntry? FinishPoint)
{
    public int TornadoWrecks { get; init; }
    public bool Tutorial { get; init; }
    public ChaseEntry? Chase { get; init; }
}
