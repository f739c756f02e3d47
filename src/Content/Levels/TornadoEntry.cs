namespace Gearstorm.Content;

/// <summary>
/// The level's big tornado: how far it reaches, how fast the movement axes steer it (m/s), and how hard it
/// draws in what it catches (metres a second per kilogram of the caught body).
/// </summary>
public sealed record TornadoEntry(float Radius, float Speed, float Pull = 0.1f);
