namespace Gearstorm.Platform;

/// <summary>
/// The real scenes, the build list that names and numbers them (<see cref="SceneEntry"/>), the active
/// scene and loading. A load is queued and happens at the end of the frame: every object not kept
/// across loads is destroyed, the builder runs, then <see cref="SceneLoaded"/>. An asynchronous load
/// runs one builder step at the end of each frame into a scene whose objects stay inactive, and
/// switches to it once the last step is done. A second load asked for while one is under way is
/// refused with a warning.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Share of <see cref="AsyncLoad.Progress"/> the build steps fill; the rest comes with activation.</summary>
    public const float BuiltProgress = 0.9f;

    private readonly Engine _engine;
    private readonly Dictionary<string, SceneDefinition> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneEntry> _byName = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, SceneEntry> _byIndex = new();
    private SceneEntry? _queued;
    private AsyncLoad? _async;
    private Scene? _building;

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

    /// <summary>Where an object made without a parent goes: the scene a builder step is filling, else the active one.</summary>
    internal Scene SceneForNewRoots => _building ?? ActiveScene;

    /// <summary>Raised after a scene finished building and became active.</summary>
    public EngineEvent<Scene> SceneLoaded { get; } = new();

    /// <summary>Rows of the build list.</summary>
    public int SceneCount => _byIndex.Count;

    public IEnumerable<SceneEntry> Entries => _byIndex.Values;

    public bool IsLoading => _queued is not null || _async is not null;

    /// <summary>A real scene built in one go, with a build-list row of the same name.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        Register(SceneDefinition.InOneStep(name, build));
        AddEntry(new SceneEntry(name, buildIndex, name));
    }

    /// <summary>A real scene; rows of the build list open it by name or number.</summary>
    public void Register(SceneDefinition scene) => _scenes[scene.Name] = scene;

    public void AddEntry(SceneEntry entry)
    {
        if (!_scenes.ContainsKey(entry.SceneName))
            throw new ArgumentException($"build-list row '{entry.Name}' opens the scene '{entry.SceneName}', which is not registered", nameof(entry));
        if (_byIndex.TryGetValue(entry.BuildIndex, out var old)) _byName.Remove(old.Name);
        _byName[entry.Name] = entry;
        _byIndex[entry.BuildIndex] = entry;
    }

    public bool Exists(string name) => _byName.ContainsKey(name) || _scenes.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (Resolve(name) is { } entry) Queue(entry);
    }

    public void LoadScene(int buildIndex)
    {
        if (Resolve(buildIndex) is { } entry) Queue(entry);
    }

    public AsyncLoad? LoadSceneAsync(string name) => Resolve(name) is { } entry ? QueueAsync(entry) : null;

    public AsyncLoad? LoadSceneAsync(int buildIndex) => Resolve(buildIndex) is { } entry ? QueueAsync(entry) : null;

    internal void MakePersistent(GameObject root)
    {
        if (root.RootScene == PersistentScene) return;
        root.RootScene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
    }

    /// <summary>A row by name, or a real scene by its own name (numbered like the first row that opens it).</summary>
    private SceneEntry? Resolve(string name)
    {
        if (_byName.TryGetValue(name, out var entry)) return entry;
        if (_scenes.ContainsKey(name))
        {
            int index = -1;
            foreach (var row in _byIndex.Values)
                if (row.SceneName == name) { index = row.BuildIndex; break; }
            return new SceneEntry(name, index, name);
        }
        Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
        return null;
    }

    private SceneEntry? Resolve(int index)
    {
        if (_byIndex.TryGetValue(index, out var entry)) return entry;
        Log.Error($"Scene with build index {index} couldn't be loaded because it has not been added to the build settings");
        return null;
    }

    private bool Refused(SceneEntry entry)
    {
        if (!IsLoading) return false;
        Log.Warning($"Load of scene '{entry.Name}' refused: another scene load is already under way");
        return true;
    }

    private void Queue(SceneEntry entry)
    {
        if (!Refused(entry)) _queued = entry;
    }

    private AsyncLoad? QueueAsync(SceneEntry entry)
    {
        if (Refused(entry)) return null;
        return _async = new AsyncLoad(entry, _scenes[entry.SceneName]);
    }

    /// <summary>End of frame: the next step of an asynchronous load, or a queued load whole.</summary>
    internal void ProcessEndOfFrame()
    {
        if (_async is { } load)
        {
            if (!load.Built) BuildStep(load);
            if (load.Built && load.AllowSceneActivation)
            {
                _async = null;
                ActivateStaged(load.Staged!);
                load.Complete();
            }
            return;
        }
        if (_queued is { } entry)
        {
            _queued = null;
            Activate(entry);
        }
    }

    /// <summary>Builds the first scene at once, outside any frame (host start-up).</summary>
    public void LoadImmediately(string name)
    {
        if (Resolve(name) is { } entry) Activate(entry);
    }

    /// <summary>Destroys the objects of a load that never finished (engine shutdown).</summary>
    internal void DiscardStaged()
    {
        if (_async?.Staged is { } staged)
            foreach (var root in staged.RootObjects.ToArray()) _engine.Destruction.DestroyNow(root);
        _async = null;
        _queued = null;
    }

    private void Activate(SceneEntry entry)
    {
        var def = _scenes[entry.SceneName];
        var scene = new Scene(def.Name, entry.BuildIndex, entry.Panel);
        SwitchTo(scene);
        using (_engine.Lifecycle.BeginConstruction())
        {
            try
            {
                foreach (var _ in def.Build(scene)) { }
            }
            catch (Exception e) { Log.Error($"Scene '{def.Name}' failed to build: {e}"); }
        }
        SceneLoaded.Invoke(scene);
    }

    private void BuildStep(AsyncLoad load)
    {
        var def = load.Definition;
        if (load.Staged is null)
        {
            load.Staged = new Scene(def.Name, load.Entry.BuildIndex, load.Entry.Panel) { IsStaged = true };
            load.Steps = def.Build(load.Staged).GetEnumerator();
        }
        _building = load.Staged;
        try
        {
            using (_engine.Lifecycle.BeginConstruction())
            {
                if (load.Steps!.MoveNext())
                {
                    float share = float.IsFinite(load.Steps.Current) ? Math.Clamp(load.Steps.Current, 0f, 1f) : 0f;
                    load.Progress = Math.Max(load.Progress, BuiltProgress * share);
                    return;
                }
            }
        }
        catch (Exception e) { Log.Error($"Scene '{def.Name}' failed to build: {e}"); }
        finally { _building = null; }
        load.Steps?.Dispose();
        load.Built = true;
        load.Progress = BuiltProgress;
    }

    /// <summary>The built scene becomes active, and its objects wake together as after a one-go build.</summary>
    private void ActivateStaged(Scene scene)
    {
        SwitchTo(scene);
        using (_engine.Lifecycle.BeginConstruction())
        {
            scene.IsStaged = false;
            foreach (var root in scene.RootObjects.ToArray())
                if (!root.IsDestroyed && root.ActiveSelf) _engine.Lifecycle.HierarchyActiveChanged(root, true);
        }
        SceneLoaded.Invoke(scene);
    }

    private void SwitchTo(Scene scene)
    {
        var old = ActiveScene;
        // Active before the old roots go, so objects made in their OnDestroy belong to the new scene.
        ActiveScene = scene;
        foreach (var root in old.RootObjects.ToArray()) _engine.Destruction.DestroyNow(root);
        old.IsLoaded = false;
        _engine.Clock.SceneLoadedAt = _engine.Clock.ScaledTime;
    }
}
