namespace Gearstorm.Platform;

/// <summary>
/// A real scene: its name and the builder that fills it. The builder does its work in steps and
/// yields after each the share of the work done (0 to 1), so an asynchronous load can follow it.
/// </summary>
public sealed record SceneDefinition(string Name, Func<Scene, IEnumerable<float>> Build)
{
    /// <summary>A scene whose builder does all its work at once.</summary>
    public static SceneDefinition InOneStep(string name, Action<Scene> build) => new(name, scene => OneStep(build, scene));

    private static IEnumerable<float> OneStep(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }
}
