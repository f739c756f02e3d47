namespace Gearstorm.Platform;

/// <summary>
/// Registered scenes, the active scene and loading. A load is queued and happens at the end of the
/// frame: every object not kept across loads is destroyed, the builder runs, then <see cref="SceneLoaded"/>.
/// A second load asked for while one is queued is refused with a warning.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load spends "loading" before it activates, so a bar can show progress.</summary>
    public const int AsyncLoadFrames = 4;

    private readonly Engine _engine;
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, SceneDefinition> _byIndex = new();
    private SceneDefinition? _queued;
    private AsyncLoad? _async;
    private int _asyncFrames;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("Untitled", -1);
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
    }

    /// <summary>The current engine's scene manager.</summary>
    public static SceneManager Current => Engine.Current.Scenes;

    public Scene ActiveScene { get; private set; }

    internal Scene PersistentScene { get; }

    /// <summary>Raised after a scene finished building and became active.</summary>
    public event Action<Scene>? SceneLoaded;

    public int SceneCount => _byIndex.Count;

    public bool IsLoading => _queued is not null || _async is not null;

    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        var def = new SceneDefinition(name, buildIndex, build);
        _byName[name] = def;
        _byIndex[buildIndex] = def;
    }

    public bool Exists(string name) => _byName.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (Resolve(name) is { } def) Queue(def);
    }

    public void LoadScene(int buildIndex)
    {
        if (Resolve(buildIndex) is { } def) Queue(def);
    }

    public AsyncLoad? LoadSceneAsync(string name) => Resolve(name) is { } def ? QueueAsync(def) : null;

    public AsyncLoad? LoadSceneAsync(int buildIndex) => Resolve(buildIndex) is { } def ? QueueAsync(def) : null;

    internal void MakePersistent(GameObject root)
    {
        if (root.RootScene == PersistentScene) return;
        root.RootScene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
    }

    private SceneDefinition? Resolve(string name)
    {
        if (_byName.TryGetValue(name, out var def)) return def;
        Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
        return null;
    }

    private SceneDefinition? Resolve(int index)
    {
        if (_byIndex.TryGetValue(index, out var def)) return def;
        Log.Error($"Scene with build index {index} couldn't be loaded because it has not been added to the build settings");
        return null;
    }

    private bool Refused(SceneDefinition def)
    {
        if (!IsLoading) return false;
        Log.Warning($"Load of scene '{def.Name}' refused: another scene load is already under way");
        return true;
    }

    private void Queue(SceneDefinition def)
    {
        if (!Refused(def)) _queued = def;
    }

    private AsyncLoad? QueueAsync(SceneDefinition def)
    {
        if (Refused(def)) return null;
        _async = new AsyncLoad(def);
        _asyncFrames = 0;
        return _async;
    }

    /// <summary>End of frame: advance an asynchronous load or perform a queued one.</summary>
    internal void ProcessEndOfFrame()
    {
        if (_async is { } load)
        {
            _asyncFrames++;
            load.Progress = Math.Min(0.9f, 0.9f * _asyncFrames / AsyncLoadFrames);
            if (_asyncFrames >= AsyncLoadFrames && load.AllowSceneActivation)
            {
                _async = null;
                Activate(load.Target);
                load.Complete();
            }
            return;
        }
        if (_queued is { } def)
        {
            _queued = null;
            Activate(def);
        }
    }

    /// <summary>Builds the first scene at once, outside any frame (host start-up).</summary>
    public void LoadImmediately(string name)
    {
        if (Resolve(name) is { } def) Activate(def);
    }

    private void Activate(SceneDefinition def)
    {
        var old = ActiveScene;
        var scene = new Scene(def.Name, def.BuildIndex);
        // Active before the old roots go, so objects made in their OnDestroy belong to the new scene.
        ActiveScene = scene;
        foreach (var root in old.RootObjects.ToArray()) _engine.Destruction.DestroyNow(root);
        old.IsLoaded = false;
        _engine.Clock.SceneLoadedAt = _engine.Clock.ScaledTime;
        using (_engine.Lifecycle.BeginConstruction())
        {
            try { def.Build(scene); }
            catch (Exception e) { Log.Error($"Scene '{def.Name}' failed to build: {e}"); }
        }
        SceneLoaded?.Invoke(scene);
    }
}
