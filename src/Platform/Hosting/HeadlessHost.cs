namespace Gearstorm.Platform;

/// <summary>
/// Runs an engine without a window at a fixed frame time: for tests, benchmarks and the desktop's
/// headless mode. Creating a host makes its engine current.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(int seed = 1, float frameTime = DefaultFrameTime)
    {
        GameRandom.InitState(seed);
        Engine = new Engine();
        FrameTime = frameTime;
    }

    public Engine Engine { get; }

    public float FrameTime { get; set; }

    public SceneManager Scenes => Engine.Scenes;

    /// <summary>Registers and builds a scene at once, as the first scene of a run.</summary>
    public Scene Start(string sceneName, Action<Scene> build, int buildIndex = 0)
    {
        Engine.Scenes.Register(sceneName, buildIndex, build);
        Engine.Scenes.LoadImmediately(sceneName);
        return Engine.Scenes.ActiveScene;
    }

    /// <summary>Builds an already registered scene at once.</summary>
    public Scene Start(string sceneName)
    {
        Engine.Scenes.LoadImmediately(sceneName);
        return Engine.Scenes.ActiveScene;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(FrameTime);
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within <paramref name="timeoutSeconds"/> of frames.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds)
    {
        int limit = (int)MathF.Ceiling(timeoutSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Engine.Frame(FrameTime);
        }
        return condition();
    }

    public void Dispose() => Engine.Shutdown();
}
