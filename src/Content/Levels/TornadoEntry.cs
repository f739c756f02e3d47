namespace Gearstorm.Content;

/// <summary>The level's big tornado: how far it reaches and how fast the movement axes steer it, in m/s.</summary>
public sealed record TornadoEntry(float Radius, float Speed);
