namespace Gearstorm.Platform;

/// <summary>A scene as registered: a name, its build index and the builder that fills it.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);
