namespace Gearstorm.Platform;

/// <summary>
/// A row of the build list: loading <see cref="Name"/> or <see cref="BuildIndex"/> opens the real scene
/// <see cref="SceneName"/>, on <see cref="Panel"/> when the scene shows one of several panels.
/// </summary>
public sealed record SceneEntry(string Name, int BuildIndex, string SceneName, string? Panel = null);
