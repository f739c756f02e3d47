namespace Gearstorm.Platform;

/// <summary>The full state of <see cref="GameRandom"/>, to put a sequence aside and replay it.</summary>
public readonly record struct GameRandomState(uint S0, uint S1, uint S2, uint S3);
